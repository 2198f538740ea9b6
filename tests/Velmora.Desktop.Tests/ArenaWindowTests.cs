using System.Diagnostics;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Tests;

/// <summary>An arena opened directly, mid-match: terrain with holes, units, shots in flight, the combat screen.</summary>
public sealed class ArenaWindowTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("velmora-arena-window-").FullName;
    public void Dispose() { try { Directory.Delete(m_dir, true); } catch (IOException) { } }

    static readonly Color Ink = Color.Hex("#1A1420");
    static readonly Color BridgeRock = Color.Hex("#7A6A58");
    static readonly Color BridgeSky = Color.Hex("#4E7A5E");
    static readonly Color[] Shots = [new(1f, 0.9f, 0.3f), new(1f, 0.55f, 0.2f), new(1f, 0.3f, 0.25f), new(0.5f, 1f, 0.4f), new(0.95f, 0.6f, 0.35f)];

    (int code, string output) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "velmora.dll"));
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

    static int CountNear(Png png, float x0, float y0, float x1, float y1, Color c, int tolerance = 24)
    {
        int n = 0;
        for (int y = (int)(y0 * png.Height); y < (int)(y1 * png.Height); y++)
            for (int x = (int)(x0 * png.Width); x < (int)(x1 * png.Width); x++)
            {
                var (r, g, b, _) = png[x, y];
                if (Math.Abs(r - c.R8) <= tolerance && Math.Abs(g - c.G8) <= tolerance && Math.Abs(b - c.B8) <= tolerance) n++;
            }
        return n;
    }

    [DisplayFact]
    public void The_bridges_arena_mid_match_shows_terrain_units_and_shots()
    {
        bool shots = false;
        foreach (int frames in new[] { 1000, 900, 1100 })
        {
            var file = Path.Combine(m_dir, $"arena{frames}.png");
            var (code, output) = Run("--scene", "Combat:LVL_4:auto", "--screenshot", file, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--seed", "4", "--data-dir", Path.Combine(m_dir, "data"));
            Assert.True(code == 0, $"exit {code}: {output}");
            var png = Png.Read(file);
            Assert.True(CountNear(png, 0f, 0f, 1f, 1f, BridgeRock, 30) > 20000, "no terrain");
            Assert.True(CountNear(png, 0f, 0f, 1f, 1f, BridgeSky, 30) > 20000, "no sky");
            // The followed unit sits at the middle of the view: its outline and colours are there.
            Assert.True(CountNear(png, 0.4f, 0.35f, 0.6f, 0.65f, Ink, 20) > 60, "no unit at the centre");
            // The combat screen's counters stand in the top-left corner, light on their dark panel.
            Assert.True(CountNear(png, 0f, 0f, 0.25f, 0.12f, Color.Hex("#F4F1E8"), 14) > 200, "no opponent and kill counters");
            foreach (var c in Shots) shots |= CountNear(png, 0f, 0.1f, 1f, 1f, c, 18) > 8;
            var keep = System.Environment.GetEnvironmentVariable("VELMORA_SCREENSHOTS");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                File.Copy(file, Path.Combine(keep, $"arena{frames}.png"), true);
            }
            if (shots) break;
        }
        Assert.True(shots, "no projectile or blast in any of the screenshots");
    }
}
