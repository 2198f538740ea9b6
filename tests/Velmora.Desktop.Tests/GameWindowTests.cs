/*
 * Runs the program as a separate process and judges it by exit code, log text and the colours
 * counted in its screenshot. One test follows a player through three runs: a single frame of
 * loading, a first run into the match, and a run on the same data folder after the stored battle
 * count was raised. The other sets an environment variable for the process and looks for the terms
 * panel. The order of runs matters, because the last one reads what the earlier ones left on disk.
 */
using Velmora.Engine.Rendering;
using Velmora.Scenes;

namespace Velmora.Desktop.Tests;

/// <summary>The program with the game: loading screen, first run to the match, later runs to the lobby.</summary>
public sealed class GameWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the tests do not share profiles or pictures.
    /// </summary>
    readonly string m_dir = Directory.CreateTempSubdirectory("velmora-game-window-").FullName;
    public void Dispose() { try { Directory.Delete(m_dir, true); } catch (IOException) { } }

    [DisplayFact]
    public void First_run_passes_the_loading_screen_to_the_match_and_the_next_run_opens_the_lobby()
    {
        var loading = Path.Combine(m_dir, "loading.png");
        // One frame is enough to catch the loading screen, and its own data folder keeps this run
        // from creating the profile that the next run must find missing.
        var (code, output) = TheProgram.Run("--screenshot", loading, "--frames", "1", "--data-dir", Path.Combine(m_dir, "first"));
        Assert.True(code == 0, $"exit {code}: {output}");
        var shot = Png.Read(loading);
        Assert.True(shot.CountNear(0.3f, 0.3f, 0.7f, 0.5f, BootScene.Accent) > 2000, "no title on the loading screen");
        Assert.True(shot.CountNear(0.25f, 0.75f, 0.75f, 0.85f, BootScene.Track) > 2000, "no loading slider");

        // An empty data folder: the tutorial match first.
        string data = Path.Combine(m_dir, "data");
        var tutorial = Path.Combine(m_dir, "tutorial.png");
        (code, output) = TheProgram.Run("--screenshot", tutorial, "--frames", "300", "--data-dir", data);
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("Start-up routes to \"Combat\".", output);
        Assert.Contains("Create new user!", output);
        Assert.DoesNotContain("error:", output);
        var tutorialShot = Png.Read(tutorial);
        Assert.True(tutorialShot.CountNear(0f, 0.3f, 1f, 1f, Color.Hex("#6DBE45")) > 2000, "no tutorial ground");
        // Both units stand on the ground line (their outlines).
        Assert.True(tutorialShot.CountNear(0f, 0.4f, 1f, 0.65f, Color.Hex("#1A1420")) > 100, "no units in the tutorial");

        // The tutorial counted as played (as closing its end screen does), the next run opens the lobby.
        using (new Velmora.Engine.Hosting.HeadlessHost(new Velmora.Engine.Hosting.HostOptions { DataDir = data, LogToConsole = false }))
        {
            // Loads the profile the tutorial run wrote, through a host on the same folder. The
            // using block closes that host before the next process opens the data.
            var user = Velmor.User.Load();
            user.uData.battleCount = 1;
            user.Save();
        }

        var lobby = Path.Combine(m_dir, "lobby2.png");
        (code, output) = TheProgram.Run("--screenshot", lobby, "--frames", "90", "--data-dir", data);
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("Start-up routes to \"Lobby\".", output);
        // A second "Create new user!" would mean that the stored profile was not found.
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
        Assert.True(Png.Read(lobby).CountNear(0.2f, 0.05f, 0.8f, 0.45f, BootScene.Accent) > 500, "no lobby screen");
    }

    [DisplayFact]
    public void In_the_consent_region_the_first_run_asks_for_the_terms_over_the_loading_screen()
    {
        var shot = Path.Combine(m_dir, "terms.png");
        var (code, output) = TheProgram.RunWith(new Dictionary<string, string> { ["VELMORA_CONSENT_REGION"] = "1" },
            "--screenshot", shot, "--frames", "60", "--data-dir", Path.Combine(m_dir, "terms"));
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.DoesNotContain("error:", output);
        var png = Png.Read(shot);
        Assert.True(png.CountNear(0.42f, 0.7f, 0.58f, 0.78f, BootScene.Accent) > 2000, "no accept button");
        // Same area and colour as the title check of the other test, which wants over 2000 pixels;
        // under 50 here means something is drawn over the title.
        Assert.True(png.CountNear(0.3f, 0.3f, 0.7f, 0.5f, BootScene.Accent) < 50, "the loading title is not covered");
    }
}
