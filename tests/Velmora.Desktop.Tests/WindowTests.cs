/*
 * Drives the desktop program through its command line and checks exit codes, printed text and a
 * saved frame; one test builds a WindowHost directly instead. Tests that open a window carry
 * DisplayFact, which becomes a skip when DISPLAY is unset, while the help and usage test runs
 * without one. Each test gets its own temporary directory, which the window tests pass as the data
 * directory and Dispose removes.
 */
using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Tests;

/// <summary>A test that needs an X display; skipped, saying why, when none is set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// A non-null Skip makes xunit report the test as skipped with that text; left unset, the test
    /// runs. An empty DISPLAY counts the same as a missing one.
    /// </summary>
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY set: the window test needs a display (./run-tests starts Xvfb itself).";
    }
}

public sealed class WindowTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("velmora-window-").FullName;
    /// <summary>
    /// Only IOException is swallowed, so a file still in use does not fail a test that passed;
    /// other errors still surface.
    /// </summary>
    public void Dispose() { try { Directory.Delete(m_dir, true); } catch (IOException) { } }

    [DisplayFact]
    public void Screenshot_of_the_start_scene_has_the_window_size_content_and_the_text_colour_at_the_text()
    {
        var shot = Path.Combine(m_dir, "shot.png");
        var (code, output) = TheProgram.Run("--showcase", "--screenshot", shot, "--frames", "30", "--data-dir", m_dir);
        Assert.True(code == 0, $"exit {code}: {output}");
        var png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        var colours = new HashSet<int>();
        // One pixel in 64 is sampled: 160 by 90, or 14,400 samples, at 1280x720.
        for (int y = 0; y < png.Height; y += 8)
            for (int x = 0; x < png.Width; x += 8)
            {
                var (r, g, b, _) = png[x, y];
                // Packs the colour as 0xRRGGBB so the set compares plain integers; alpha is left
                // out.
                colours.Add(r << 16 | g << 8 | b);
            }
        Assert.True(colours.Count > 20, $"only {colours.Count} colours: the frame looks blank");

        var band = Showcase.TextBand(png.Width, png.Height);
        var want = Showcase.TextColor;
        // The band is counted in whole pixels, the total over the 0 to 1 range of the entire
        // frame. With 1000 matching pixels in total, more than 950 must lie in the band.
        int inBand = png.CountNearPixels((int)band.X, (int)band.Y, (int)band.XMax, (int)band.YMax, want), total = png.CountNear(0, 0, 1, 1, want);
        Assert.True(inBand > 500, $"text colour found on {inBand} pixels of the text band");
        Assert.True(inBand > total * 0.95, "the text colour shows up away from the text");
    }

    [DisplayFact]
    public void A_drawn_match_allocates_nothing_outside_Aether_after_its_first_300_frames()
    {
        // Half a minute of twenty units in the window: shots, blasts, deaths, the zone's climb, mostly the player's death
        // and the revive offer too. Frame stats give the bytes per frame, all and outside Aether, and those in all.
        var (code, output) = TheProgram.Run("--scene", "Combat:LVL_5:auto20", "--frames", "1800", "--frame-stats", "--seed", "3", "--data-dir", m_dir);
        Assert.True(code == 0, $"exit {code}: {output}");
        // Groups 1 to 3 cover the whole run and groups 4 to 6 frames 301-1800: mean bytes per
        // frame, the mean outside Aether, then the byte total outside it.
        var m = System.Text.RegularExpressions.Regex.Match(output, @"frame-stats: 1800 frames; frame mean .*; allocated ([\d.]+) B/frame \(([\d.]+) B/frame outside Aether, (\d+) B in all\); frames 301-1800 allocated ([\d.]+) B/frame \(([\d.]+) B/frame outside Aether, (\d+) B in all\)");
        Assert.True(m.Success, output);
        double N(int i) => double.Parse(m.Groups[i].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(N(1) > 0 && N(3) > 0, "loading the match allocates");
        Assert.True(N(2) <= N(1), "the bytes outside Aether are a part of all");
        // Tests the total, not the mean: 60 bytes over 1500 frames is 0.04 B/frame, which a
        // rounded mean could hide.
        Assert.True(N(6) == 0, $"frames 301-1800 allocated outside Aether: {m.Value}");
    }

    [DisplayFact]
    public void Frame_stats_over_a_run_as_long_as_the_frame_count_allows_start_without_reserving_it_all()
    {
        // The largest --frames the command line takes, with stats: the run starts, quits after three frames and prints them.
        var output = new StringWriter();
        var console = Console.Out;
        // Console.Out belongs to the whole process, so the finally block must restore it. The host
        // is disposed when the try block ends, still under the redirect.
        Console.SetOut(output);
        try
        {
            using var host = new Velmora.Engine.Hosting.WindowHost(
                new Velmora.Engine.Hosting.WindowOptions { Width = 320, Height = 180, Audio = false, VSync = false, MaxFrames = int.MaxValue, FrameStats = true },
                new Velmora.Engine.Hosting.HostOptions { DataDir = m_dir, LogToConsole = false, CaptureLog = true });
            new Velmora.Engine.Core.SceneObject("Quitter").AddComponent<QuitAfterThreeFrames>();
            Assert.Equal(0, host.Run());
        }
        finally { Console.SetOut(console); }
        Assert.StartsWith("frame-stats: 3 frames;", output.ToString());
    }

    sealed class QuitAfterThreeFrames : Velmora.Engine.Core.Component
    {
        int m_frames;
        /// <summary>
        /// The equality makes Quit run once, on the third update, and that frame still counts in
        /// the printed total of 3.
        /// </summary>
        protected override void OnUpdate() { if (++m_frames == 3) Velmora.Engine.Hosting.GameHost.Quit(); }
    }

    [Fact]
    public void Help_exits_zero_and_unknown_flags_exit_two_with_the_usage()
    {
        var (help, helpText) = TheProgram.Run("--help");
        Assert.Equal(0, help);
        Assert.Contains("--screenshot", helpText);
        var (bad, badText) = TheProgram.Run("--nonsense");
        Assert.Equal(2, bad);
        Assert.Contains("Usage:", badText);
    }

}
