using System.Diagnostics;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Tests;

/// <summary>A test that needs an X display; skipped, saying why, when none is set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY set: the window test needs a display (./run-tests starts Xvfb itself).";
    }
}

public sealed class WindowTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("velmora-window-").FullName;
    public void Dispose() { try { Directory.Delete(m_dir, true); } catch (IOException) { } }

    (int code, string output) RunProgram(params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "velmora.dll");
        Assert.True(File.Exists(program), $"The built program is missing: {program}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The program did not finish within 120 s.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [DisplayFact]
    public void Screenshot_of_the_start_scene_has_the_window_size_content_and_the_text_colour_at_the_text()
    {
        var shot = Path.Combine(m_dir, "shot.png");
        var (code, output) = RunProgram("--showcase", "--screenshot", shot, "--frames", "30", "--data-dir", m_dir);
        Assert.True(code == 0, $"exit {code}: {output}");
        var png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 8)
            for (int x = 0; x < png.Width; x += 8)
            {
                var (r, g, b, _) = png[x, y];
                colours.Add(r << 16 | g << 8 | b);
            }
        Assert.True(colours.Count > 20, $"only {colours.Count} colours: the frame looks blank");

        var band = Showcase.TextBand(png.Width, png.Height);
        var want = Showcase.TextColor;
        int inBand = CountNear(png, band, want), total = CountNear(png, new RectF(0, 0, png.Width, png.Height), want);
        Assert.True(inBand > 500, $"text colour found on {inBand} pixels of the text band");
        Assert.True(inBand > total * 0.95, "the text colour shows up away from the text");
    }

    [Fact]
    public void Help_exits_zero_and_unknown_flags_exit_two_with_the_usage()
    {
        var (help, helpText) = RunProgram("--help");
        Assert.Equal(0, help);
        Assert.Contains("--screenshot", helpText);
        var (bad, badText) = RunProgram("--nonsense");
        Assert.Equal(2, bad);
        Assert.Contains("Usage:", badText);
    }

    static int CountNear(Png png, RectF area, Color c)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)area.Y); y < Math.Min(png.Height, (int)area.YMax); y++)
            for (int x = Math.Max(0, (int)area.X); x < Math.Min(png.Width, (int)area.XMax); x++)
            {
                var (r, g, b, _) = png[x, y];
                if (Math.Abs(r - c.R8) <= 24 && Math.Abs(g - c.G8) <= 24 && Math.Abs(b - c.B8) <= 24) n++;
            }
        return n;
    }
}
