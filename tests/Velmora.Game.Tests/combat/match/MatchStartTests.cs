/*
 * Starts a combat match under different conditions and checks what the start builds, in which
 * order it releases play, and how it gives up. The `battles` value handed to `MatchRig` picks the
 * route: 0 gives the tutorial, 3 and 10 an ordinary match, and null a start without a game
 * instance. Most tests then load the "Combat" scene, advance the host until a state or a time is
 * reached, and read the mode, the state and the scene objects. The failure tests replace
 * registered scenes or prefabs, which has to happen before the load that looks them up.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.GAS;
using Velmora.Game.Tests.Fixtures;
using Velmora.Scenes;
using T = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Combat.Match;

public class MatchStartTests
{
    [Fact]
    public void The_first_run_is_the_tutorial_two_units_a_passive_bot_no_zone_no_obstacles_no_wait()
    {
        using var rig = new MatchRig(battles: 0);
        SceneManager.LoadNow("Combat");
        Assert.True(rig.Host.RunUntil(() => CombatGameMode.Instance is { Started: true }, 200));
        var mode = rig.Mode;
        Assert.True(mode.isTutor);
        Assert.NotNull(SceneManager.GetSceneByName("Tutor"));
        Assert.Equal(2, rig.State.totalPlayers);
        Assert.Equal(2, rig.State.placeInGame);
        Assert.Equal(2, rig.State.units!.Count);
        var bot = Assert.Single(rig.Bots());
        Assert.Equal(1, bot.TeamID);
        Assert.Equal(0, rig.State.playerUnit!.TeamID);
        Assert.Empty(SceneObject.FindObjectsOfType<ObstacleRicochet>());
        Assert.Empty(SceneObject.FindObjectsOfType<DestroyedObstacle>());
        Assert.False(mode.UI!.m_waitForPlayers!.Object.ActiveSelf);
        Assert.Single(rig.Events("level_start"));
        // Two seconds pass before the samples are taken, so settling after the spawn does not
        // count as movement. The 30 seconds that follow are long enough for a bot that acts, or a
        // zone that climbs, to show up as a difference.
        rig.Host.RunSeconds(2);
        var at = bot.Transform.Position;
        float zone = rig.Env.m_bottonSuddenDeathTrigger!.Position.Y;
        rig.Host.RunSeconds(30);
        Assert.True(Vector3.Distance(at, bot.Transform.Position) < 0.01f, "the bot stays put");
        Assert.Equal(zone, rig.Env.m_bottonSuddenDeathTrigger.Position.Y);
        Assert.False(rig.Env.ZoneWaiting || rig.Env.ZoneClimbing);
        Assert.Equal(999f, bot.GetAttribute(T.HEALTH).max);
    }

    [Fact]
    public void A_later_run_spawns_n_teams_three_obstacles_waits_then_releases_and_sends_level_start()
    {
        using var rig = new MatchRig(battles: 10);
        SceneManager.LoadNow("Combat");
        // Stops at RUNNING rather than at `Started`, because the wait for players lies between the
        // two. Running on to `Started` here would skip the phase that the checks below examine.
        Assert.True(rig.Host.RunUntil(() => CombatGameMode.Instance?.State?.state == CombatGameState.EState.RUNNING, 500));
        var mode = rig.Mode;
        int n = Configs.I.combat.GetEnemiesAmount(10);
        Assert.Equal(n, rig.State.totalPlayers);
        Assert.False(mode.isTutor);
        Assert.StartsWith("LVL_", SceneManager.LoadedScenes[^1].Name, StringComparison.Ordinal);
        // The sorted ids must be exactly 0 to n - 1, so with n = 4 the list is 0, 1, 2, 3. A
        // shared team, a gap or a missing unit breaks the match, which also proves there is one
        // unit per team.
        var teams = new List<int>();
        foreach (var u in rig.State.units!) teams.Add(u.TeamID);
        teams.Sort();
        Assert.Equal(Enumerable.Range(0, n), teams);
        Assert.Same(rig.State.playerController!.PossessedUnit, rig.State.playerUnit);
        Assert.Equal(0, rig.State.playerUnit!.TeamID);
        // During the wait: tracked but not yet at the playing priority, nothing released, nothing sent.
        Assert.True(rig.Host.RunUntil(() => mode.UI!.m_waitForPlayers!.Object.ActiveSelf, 300));
        Assert.Same(rig.State.playerUnit.Transform, mode.m_camController!.VCam!.Follow);
        Assert.True(mode.m_camController.VCam.Priority < CombatCameraController.PlayingPriority);
        foreach (var c in rig.State.controllers!) Assert.False(c.IsActive);
        Assert.Empty(rig.Events("level_start"));
        Assert.True(rig.Env.ZoneWaiting);
        Assert.True(rig.Host.RunUntil(() => mode.Started, 400));
        // The two obstacle kinds are summed because only the total is fixed: 2 + 1 and 0 + 3 both
        // pass.
        Assert.Equal(3, SceneObject.FindObjectsOfType<ObstacleRicochet>().Count + SceneObject.FindObjectsOfType<DestroyedObstacle>().Count);
        foreach (var c in rig.State.controllers!) Assert.True(c.IsActive);
        Assert.Equal(CombatCameraController.PlayingPriority, mode.m_camController.VCam.Priority);
        Assert.Single(rig.Events("level_start"));
        Assert.Empty(MatchRig.Errors());
    }

    [Fact]
    public void Without_a_game_instance_the_player_gets_a_random_loadout_and_no_wait()
    {
        using var rig = new MatchRig(battles: null);
        rig.Start();
        Assert.False(rig.Mode.isTutor);
        // With no battle count to go by, the expected number of participants is the one the config
        // gives for 0 battles, yet the match is not a tutorial.
        Assert.Equal(Configs.I.combat.GetEnemiesAmount(0), rig.State.totalPlayers);
        Assert.False(rig.Mode.UI!.m_waitForPlayers!.Object.ActiveSelf);
        Assert.True(rig.State.playerUnit!.UData!.IsValid());
    }

    [Fact]
    public void A_start_without_a_player_unit_logs_uncovers_shows_a_message_and_returns_to_the_lobby()
    {
        using var rig = new MatchRig(battles: 3);
        // A one-object scene stands for the lobby, so finding "LobbyMarker" later proves that the
        // lobby scene was loaded.
        SceneManager.Register(GameInstance.LobbyScene, static _ => new SceneObject("LobbyMarker"));
        AssetRegistry.RegisterPrefab(CombatGameMode.UnitAddress, static () => SceneObject.CreateTemplate("NotAUnit"));
        SceneManager.LoadNow("Combat");
        // One second is enough for the start to fail while the message is still up; the return to
        // the lobby is checked only after three more.
        rig.Host.RunSeconds(1);
        Assert.Contains(MatchRig.Errors(), e => e.Contains("could not start", StringComparison.Ordinal));
        Assert.False(UILoaderBetween.Find()!.IsEnabled());
        Assert.NotNull(SceneObject.FindFirstObjectOfType<UIPopupMessage>());
        Assert.False(rig.Mode.Started);
        rig.Host.RunSeconds(3);
        Assert.NotNull(SceneObject.Find("LobbyMarker"));
    }

    [Fact]
    public void An_arena_without_an_environment_fails_the_start_the_same_way()
    {
        using var rig = new MatchRig(battles: 3);
        SceneManager.Register(GameInstance.LobbyScene, static _ => new SceneObject("LobbyMarker"));
        // Each arena is overridden because the test does not choose which one is loaded; whichever
        // it is then holds no environment.
        foreach (var a in ArenaScenes.Arenas) SceneManager.Register(a, static _ => new SceneObject("EmptyArena"));
        SceneManager.LoadNow("Combat");
        rig.Host.RunSeconds(4);
        Assert.Contains(CombatGameMode.EnvironmentMissing, MatchRig.Errors());
        Assert.NotNull(SceneObject.Find("LobbyMarker"));
    }
}
