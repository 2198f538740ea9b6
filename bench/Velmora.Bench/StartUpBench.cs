using System.Diagnostics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora;
using Velmora.Scenes;

namespace Velmora.Bench;

/// <summary>Wall time from a new host to the first frame of the scene that start-up routes to (first run, then a later run).</summary>
public static class StartUpBench
{
    public static void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmora-bench-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            Program.Report("startup", "first_run", Measure(dir, "Combat"), "ms");
            Program.Report("startup", "later_run", Measure(dir, "Lobby"), "ms");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    static double Measure(string dir, string expected)
    {
        var clock = Stopwatch.StartNew();
        using var host = new HeadlessHost(new HostOptions { DataDir = dir, LogToConsole = false });
        GameScenes.Register();
        SceneManager.LoadNow(GameScenes.StartScene);
        int frames = 0;
        while (SceneManager.GetSceneByName(expected) == null && frames++ < 600) host.Frame(host.FrameTime);
        if (SceneManager.GetSceneByName(expected) == null)
            throw new InvalidOperationException($"start-up did not reach {expected}");
        host.Frame(host.FrameTime); // the routed scene's first frame
        double ms = clock.Elapsed.TotalMilliseconds;
        if (expected == "Combat")
        {
            // Count the tutorial as played, so the next run is a later one.
            var user = GameInstance.Instance!.User!;
            user.uData.battleCount = 1;
            user.Save();
        }
        return ms;
    }
}
