using System.Diagnostics;
using Velmora.Engine.Rendering;
using Velmora.Scenes;

namespace Velmora.Desktop.Tests;

/// <summary>The program with the game: loading screen, first run to the match, later runs to the lobby.</summary>
public sealed class GameWindowTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("velmora-game-window-").FullName;
    public void Dispose() { try { Directory.Delete(m_dir, true); } catch (IOException) { } }

    (int code, string output) RunProgram(params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "velmora.dll");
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

    /// <summary>Pixels near <paramref name="c"/> inside the area given in fractions of the image (top-left origin).</summary>
    static int CountNear(Png png, float x0, float y0, float x1, float y1, Color c)
    {
        int n = 0;
        for (int y = (int)(y0 * png.Height); y < (int)(y1 * png.Height); y++)
            for (int x = (int)(x0 * png.Width); x < (int)(x1 * png.Width); x++)
            {
                var (r, g, b, _) = png[x, y];
                if (Math.Abs(r - c.R8) <= 24 && Math.Abs(g - c.G8) <= 24 && Math.Abs(b - c.B8) <= 24) n++;
            }
        return n;
    }

    [DisplayFact]
    public void First_run_passes_the_loading_screen_to_the_match_and_the_next_run_opens_the_lobby()
    {
        var loading = Path.Combine(m_dir, "loading.png");
        var (code, output) = RunProgram("--screenshot", loading, "--frames", "1", "--data-dir", Path.Combine(m_dir, "first"));
        Assert.True(code == 0, $"exit {code}: {output}");
        var shot = Png.Read(loading);
        Assert.True(CountNear(shot, 0.3f, 0.3f, 0.7f, 0.5f, BootScene.Accent) > 2000, "no title on the loading screen");
        Assert.True(CountNear(shot, 0.25f, 0.75f, 0.75f, 0.85f, BootScene.Track) > 2000, "no loading slider");

        // An empty data folder: the tutorial match first.
        string data = Path.Combine(m_dir, "data");
        var tutorial = Path.Combine(m_dir, "tutorial.png");
        (code, output) = RunProgram("--screenshot", tutorial, "--frames", "300", "--data-dir", data);
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("Start-up routes to \"Combat\".", output);
        Assert.Contains("Create new user!", output);
        Assert.DoesNotContain("error:", output);
        var tutorialShot = Png.Read(tutorial);
        Assert.True(CountNear(tutorialShot, 0f, 0.3f, 1f, 1f, Color.Hex("#6DBE45")) > 2000, "no tutorial ground");
        // Both units stand on the ground line (their outlines).
        Assert.True(CountNear(tutorialShot, 0f, 0.4f, 1f, 0.65f, Color.Hex("#1A1420")) > 100, "no units in the tutorial");

        // The tutorial counted as played (as closing its end screen does), the next run opens the lobby.
        using (new Velmora.Engine.Hosting.HeadlessHost(new Velmora.Engine.Hosting.HostOptions { DataDir = data, LogToConsole = false }))
        {
            var user = Velmor.User.Load();
            user.uData.battleCount = 1;
            user.Save();
        }

        var lobby = Path.Combine(m_dir, "lobby2.png");
        (code, output) = RunProgram("--screenshot", lobby, "--frames", "90", "--data-dir", data);
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("Start-up routes to \"Lobby\".", output);
        Assert.DoesNotContain("Create new user!", output);
        var keep = Environment.GetEnvironmentVariable("VELMORA_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(loading, Path.Combine(keep, "loading.png"), true);
            File.Copy(tutorial, Path.Combine(keep, "tutorial.png"), true);
            File.Copy(lobby, Path.Combine(keep, "lobby.png"), true);
        }
        // The lobby's first visit opens its flag choice over the lobby screen: its title in the accent colour.
        Assert.True(CountNear(Png.Read(lobby), 0.2f, 0.05f, 0.8f, 0.45f, BootScene.Accent) > 500, "no lobby screen");
    }
}
