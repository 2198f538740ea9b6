using System.Diagnostics;
using Velmora.Engine.Rendering;
using RFont = Raylib_cs.Font;

namespace Velmora.Bench;

/// <summary>
/// The two shipped faces loaded into glyph atlases in a real window: the first load of the process, as a player's
/// first frame pays it, and the median of later loads; with the glyph count and atlas size of each face. Needs a
/// display (xvfb-run will do).
/// </summary>
public static class FontBench
{
    const int Repeats = 7;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("fonts: no DISPLAY set; skipped (try xvfb-run)");
            return;
        }
        using var backend = new RaylibRenderBackend(320, 180, "fonts", vsync: false);
        var faces = new[] { Fonts.RegularFile, Fonts.BoldFile };
        var times = new double[Repeats];
        for (int r = 0; r < Repeats; r++)
        {
            var clock = Stopwatch.StartNew();
            foreach (var face in faces) backend.LoadFont(Path.Combine(Fonts.Directory, face), Fonts.BaseSize);
            times[r] = clock.Elapsed.TotalMilliseconds;
            if (r == 0)
            {
                Program.Report("fonts", "first_load_both", times[0], "ms");
                foreach (var face in faces)
                {
                    var font = (RFont)backend.LoadFont(Path.Combine(Fonts.Directory, face), Fonts.BaseSize).Native!;
                    string name = Path.GetFileNameWithoutExtension(face);
                    Program.Report("fonts", name + "_glyphs", font.GlyphCount, "glyphs");
                    Program.Report("fonts", name + "_atlas", font.Texture.Width * (double)font.Texture.Height / (1024 * 1024), "Mpx");
                }
            }
        }
        Array.Sort(times, 1, Repeats - 1);
        Program.Report("fonts", "later_load_both_median", times[1 + (Repeats - 1) / 2], "ms");
        Program.Report("fonts", "later_load_both_min", times[1], "ms");
    }
}
