using System.Diagnostics;
using KavrinPlugin;
using MAXHelper;
using Velmor;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Scenes;

namespace Velmora.Bench;

/// <summary>
/// Whole matches one after another in one process, as a player who keeps the game open plays them: the lobby's battle
/// button, the match with the player's unit autoplayed, the end screen's close, its interstitial, back to the lobby.
/// Reports the managed memory left after a full collection once a warm-up of matches is over and at the end, their
/// difference per 100 matches, the resident set and the error lines logged. VELMORA_ENDURANCE_TRACE=1 prints the
/// managed memory and the resident set every 10 matches.
/// </summary>
internal static class EnduranceBench
{
    public const int DefaultMatches = 300;
    const int WarmUp = 20;
    /// <summary>No match should take this long; past it the benchmark gives up instead of spinning.</summary>
    const float MatchLimitSeconds = 600;

    internal static int Matches = DefaultMatches;

    internal static void Run()
    {
        int matches = Matches;
        // A short run (a quick try) measures its growth over its second half.
        int warmUp = Math.Min(WarmUp, matches / 2);
        string dir = Directory.CreateTempSubdirectory("velmora-bench-endurance-").FullName;
        int errors = 0;
        var firstErrors = new List<string>();
        void CountErrors(LogEntry e)
        {
            if (e.Level != LogLevel.Error) return;
            errors++;
            if (firstErrors.Count < 5) firstErrors.Add(e.Message);
        }

        using var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 7, LogToConsole = false, CaptureLog = false }, frameTime: 0.02f);
        Log.AddSink(CountErrors);
        GameScenes.Register();
        StoreProfile();
        // The player's unit is given to the bot routines as the match scene is made, before the mode starts.
        SceneManager.SceneLoaded += AutoplayCombat;
        var ui = new UiDriver(host);
        var clock = Stopwatch.StartNew();
        double warm = 0, atStart = 0;
        try
        {
            SceneManager.LoadNow(BootScene.Name);
            if (!host.RunUntil(() => LobbyGameMode.Exist && LobbyGameMode.I.IsBegun, 3000))
                throw new InvalidOperationException("start-up did not reach the lobby");
            atStart = ManagedMegabytes();
            if (warmUp == 0) warm = atStart;
            for (int match = 1; match <= matches; match++)
            {
                PlayOne(host, ui, match);
                if (match == warmUp) warm = ManagedMegabytes();
                if (Environment.GetEnvironmentVariable("VELMORA_ENDURANCE_TRACE") != null && match % 10 == 0)
                    Console.Error.WriteLine(FormattableString.Invariant($"match {match}: {ManagedMegabytes():0.0} MB managed, {Rss():0.0} MB RSS, {clock.Elapsed.TotalSeconds:0} s"));
            }
        }
        finally
        {
            SceneManager.SceneLoaded -= AutoplayCombat;
        }
        double end = ManagedMegabytes();
        Program.Report("endurance", "matches", matches, "matches");
        Program.Report("endurance", "managed.start", atStart, "MB after a full collection, in the lobby before the first match");
        Program.Report("endurance", "managed.warm", warm, $"MB after a full collection, after {warmUp} matches");
        Program.Report("endurance", "managed.end", end, $"MB after a full collection, after {matches} matches");
        Program.Report("endurance", "growth", (end - warm) / (matches - warmUp) * 100, "MB per 100 matches after the warm-up");
        Program.Report("endurance", "rss", Rss(), "MB");
        using (var self = Process.GetCurrentProcess()) Program.Report("endurance", "rss.peak", self.PeakWorkingSet64 / 1048576.0, "MB");
        Program.Report("endurance", "errors", errors, "error lines");
        Program.Report("endurance", "wall", clock.Elapsed.TotalSeconds / matches, "s per match");
        foreach (var line in firstErrors) Console.Error.WriteLine("error: " + line);
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A profile past the tutorials, so the boot scene routes to the lobby and the lobby shows no lesson.</summary>
    static void StoreProfile()
    {
        var configs = Velmora.Engine.Assets.AssetRegistry.Instantiate(Configs.PATH_TO_CONFIG_PREFAB)!;
        var user = User.Load();
        user.uData.battleCount = 2;
        user.uData.name = "Endurance";
        user.Save();
        SceneObject.DestroyImmediate(configs);
        Prefs.Save();
    }

    static void AutoplayCombat(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name == GameInstance.CombatScene && CombatGameMode.Instance is { } combat) combat.m_autoPlay = true;
    }

    static void PlayOne(HeadlessHost host, UiDriver ui, int match)
    {
        if (!host.RunUntil(() => LobbyGameMode.Exist && LobbyGameMode.I.IsBegun, 3000))
            throw new InvalidOperationException($"match {match}: the lobby did not open ({Where()})");
        host.RunSeconds(0.7f); // the fade cover lifts
        var lobby = LobbyGameMode.I;
        for (int tries = 0; !lobby.IsLeaving; tries++)
        {
            if (tries == 20) throw new InvalidOperationException($"match {match}: the battle button did not answer ({Where()})");
            DismissPopUps(ui);
            ui.Click("LobbyCanvas/CombatButton");
            host.Run(5);
        }
        if (!host.RunUntil(() => CombatGameMode.Exist && CombatGameMode.Instance!.Started, 3000))
            throw new InvalidOperationException($"match {match}: the match did not start ({Where()})");
        var mode = CombatGameMode.Instance!;
        int frames = 0, limit = (int)(MatchLimitSeconds / host.FrameTime);
        while (!(mode.UI?.m_combatEnd is { Shown: true }))
        {
            if (frames++ > limit) throw new InvalidOperationException($"match {match}: no end after {MatchLimitSeconds} s");
            host.Run(1);
            if (mode.UI?.m_revive is { IsOffering: true } revive && revive.m_closeButton is { } decline && !revive.IsShowingAnim)
                ui.Click(RectTransform.Of(decline.Object).ScreenCenter);
            DismissPopUps(ui);
        }
        host.RunSeconds(1.5f); // the end screen's rows count up
        var end = mode.UI!.m_combatEnd!;
        // Continue, then sit through the interstitial and close it, until the lobby takes over.
        for (int i = 0; CombatGameMode.Exist || AdShowing(); i++)
        {
            if (i == 3000) throw new InvalidOperationException($"match {match}: the end screen did not lead back to the lobby ({Where()})");
            DismissPopUps(ui);
            if (end.IsAlive && end.m_closeButton is { Interactable: true } next && next.Object.ActiveInHierarchy && !AdShowing())
                ui.Click(RectTransform.Of(next.Object).ScreenCenter);
            host.Run(1);
        }
    }

    static bool AdShowing() => SceneObject.FindFirstObjectOfType<AdPlaceholderScreen>() != null;

    /// <summary>Closes the league board the end screen opens, answers "no" to the review request, closes an ad.</summary>
    static void DismissPopUps(UiDriver ui)
    {
        if (SceneObject.FindFirstObjectOfType<LeaderBoard>() is { } board && board.Object.ActiveInHierarchy && !board.IsShowingAnim
            && !board.IsClosingAnim && board.m_closeButton is { } back)
            ui.Click(RectTransform.Of(back.Object).ScreenCenter);
        if (SceneObject.FindFirstObjectOfType<UIRateUs>() is { } rate && rate.Object.ActiveInHierarchy && !rate.IsShowingAnim && rate.NoButton is { } no)
            ui.Click(RectTransform.Of(no.Object).ScreenCenter);
        if (SceneObject.FindFirstObjectOfType<AdPlaceholderScreen>() is { } ad && ad.TimeLeft <= 0 && ad.CloseButton is { } close)
            ui.Click(RectTransform.Of(close.Object).ScreenCenter);
    }

    static string Where()
    {
        var names = new List<string>();
        foreach (var s in SceneManager.LoadedScenes) names.Add(s.Name);
        return $"scenes {string.Join(", ", names)}, ad showing {AdShowing()}, frame {Time.FrameCount}";
    }

    static double ManagedMegabytes()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(false) / 1048576.0;
    }

    static double Rss()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64 / 1048576.0;
    }
}
