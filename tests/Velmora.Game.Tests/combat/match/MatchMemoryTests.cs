using System.Runtime.CompilerServices;
using KavrinPlugin;
using MAXHelper;
using Velmora.Engine.Core;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Combat.Match;

/// <summary>Matches played one after another in one run: what a finished match made must go with it.</summary>
public sealed class MatchMemoryTests : LobbyTest
{
    const int Cycles = 3;

    static void Autoplay(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name == GameInstance.CombatScene && CombatGameMode.Instance is { } combat) combat.m_autoPlay = true;
    }

    [Fact]
    public void A_match_played_to_its_end_and_left_for_the_lobby_leaves_nothing_of_itself_reachable()
    {
        Boot(battles: 5);
        SceneManager.SceneLoaded += Autoplay;
        try
        {
            var earlier = new List<(string What, WeakReference Ref)>();
            for (int cycle = 1; cycle <= Cycles; cycle++)
            {
                earlier.AddRange(PlayToTheLobby(cycle));
                Assert.Empty(Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
                // Captured lines hold their context objects; the game keeps none.
                Log.ClearCaptured();
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                var alive = earlier.Where(e => e.Ref.IsAlive).Select(e => e.What).ToList();
                Assert.True(alive.Count == 0, $"after match {cycle}, with the lobby up, {alive.Count} still reachable: {string.Join(", ", alive.Take(20))}");
            }
        }
        finally { SceneManager.SceneLoaded -= Autoplay; }
    }

    /// <summary>
    /// From the lobby's battle button through the match and its end screen back to the lobby; only weak references to
    /// the match's objects leave this method (not inlined, so no local of it outlives it).
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    List<(string, WeakReference)> PlayToTheLobby(int cycle)
    {
        Click("LobbyCanvas/CombatButton");
        Assert.True(Host.RunUntil(() => CombatGameMode.Exist && CombatGameMode.I.Started, 3000), $"match {cycle} started");
        var mode = CombatGameMode.I;
        // A view over the whole arena: every bot fights, so shots, blasts, holes and deaths all happen.
        mode.m_camController!.VCam!.OrthographicSize = 30;
        var player = mode.State!.playerUnit!;
        var bot = mode.State.units!.First(u => u != player);
        var made = new List<(string, WeakReference)>
        {
            ($"match {cycle}'s mode", new WeakReference(mode)),
            ($"match {cycle}'s environment", new WeakReference(mode.Env)),
            ($"match {cycle}'s player unit", new WeakReference(player)),
            ($"match {cycle}'s bot unit", new WeakReference(bot)),
            ($"match {cycle}'s terrain", new WeakReference(SceneObject.FindFirstObjectOfType<Engine.Terrain.DestructibleTerrain>())),
        };
        var end = mode.UI!.m_combatEnd!;
        for (int frames = 0; !end.Shown; frames += 5)
        {
            Assert.True(frames < 40_000, $"match {cycle} ended");
            Host.Run(5);
            if (mode.UI!.m_revive is { IsOffering: true } revive) revive.OnCloseClick();
            if (SceneObject.FindFirstObjectOfType<UIRateUs>() is { } rate && rate.Object.ActiveInHierarchy) rate.NoButton!.OnClick.Invoke();
        }
        Host.RunSeconds(1.5f);
        // Every object the match's scenes hold at its end, pooled copies and the arena's pieces included.
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.Roots) AddTree(made, $"match {cycle}'s ", root.Transform);
        end.OnCloseClick();
        Assert.True(Host.RunUntil(() => LobbyGameMode.Exist && LobbyGameMode.I.IsBegun, 3000), $"the lobby after match {cycle}");
        // The interstitial shown on leaving is sat through and closed.
        if (SceneObject.FindFirstObjectOfType<AdPlaceholderScreen>() is { } ad)
        {
            Host.RunSeconds(AdPlaceholderScreen.CountdownSec + 0.2f);
            ad.OnCloseClick();
        }
        Host.RunSeconds(0.7f);
        return made;
    }

    static void AddTree(List<(string, WeakReference)> into, string prefix, Transform t)
    {
        into.Add((prefix + t.Object.Name, new WeakReference(t.Object)));
        for (int i = 0; i < t.ChildCount; i++) AddTree(into, prefix, t.GetChild(i));
    }
}
