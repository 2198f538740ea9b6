using System.Diagnostics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmor;
using Xunit.Abstractions;

namespace Velmora.Game.Tests.CombatMatch;

public class WholeMatchTests(ITestOutputHelper output)
{
    /// <summary>Battles after which the participant curve gives 8.</summary>
    const int EightPlayerBattles = 11;

    public static TheoryData<string, int> Rows()
    {
        var rows = new TheoryData<string, int>();
        foreach (var arena in Scenes.ArenaScenes.Arenas)
            foreach (var seed in new[] { 11, 12 })
                rows.Add(arena, seed);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_seeded_match_of_eight_bots_and_the_autoplayed_player_ends_with_a_winner_and_pays_once(string arena, int seed)
    {
        var outcome = Play(arena, seed);
        output.WriteLine(outcome);
    }

    [Fact]
    public void The_same_seed_plays_the_same_match()
    {
        Assert.Equal(Play("LVL_2", 11), Play("LVL_2", 11));
    }

    /// <summary>Plays one match to its end, checking the units as it goes; answers a summary of the outcome.</summary>
    string Play(string arena, int seed)
    {
        using var rig = new MatchRig(seed: seed, battles: EightPlayerBattles);
        Assert.Equal(8, Configs.I.combat.GetEnemiesAmount(EightPlayerBattles));
        int soft = rig.Soft, cups = rig.Cups;
        var clock = Stopwatch.StartNew();
        var mode = rig.Start("Combat:" + arena + Scenes.CombatScene.AutoSuffix);
        Assert.Equal(8, rig.State.units!.Count);
        // Bots shoot only at what the camera sees; a view over the whole arena lets every fight happen.
        mode.m_camController!.VCam!.OrthographicSize = 30;
        var env = rig.Env;
        var terrain = SceneObject.FindFirstObjectOfType<Engine.Terrain.DestructibleTerrain>()!;
        int solid = terrain.Mask!.CountSolid();
        float limit = env.m_waitingTime + env.m_allClimbingTime + 10f;
        int frames = 0, maxFrames = (int)(limit / 0.02f);
        int playerKills = 0;
        mode.e_onUnitDead += u => { if (u.LastAttackerID == 0) playerKills++; };
        while (frames < maxFrames)
        {
            rig.Host.Run(5);
            frames += 5;
            foreach (var u in rig.State.units)
            {
                if (!u.IsAlive) continue;
                var h = u.GetAttribute(Velmora.GAS.Attribute.EType.HEALTH);
                Assert.InRange(h.current, h.min, h.max);
                Assert.Equal(h.current > 0, u.Live);
            }
            Assert.Equal(playerKills, rig.State.killedOpponents);
            // The revive offer waits for an answer: the player declines it.
            if (mode.UI?.m_revive is { IsOffering: true } revive) revive.OnCloseClick();
            if (mode.CompletedEnds > 0) break;
        }
        Assert.True(mode.CompletedEnds > 0, $"{arena}/{seed}: the match ended within {limit} s");
        var end = Assert.Single(rig.Events("level_end"));
        bool won = (string)end["result"]! == "win";
        // A win leaves the player as the last one standing; a loss is the player's death with others alive or not.
        if (won)
        {
            Assert.Equal(1, rig.State.placeInGame);
            Assert.Equal(1, rig.State.LiveUnitsCount());
        }
        else Assert.False(rig.State.playerUnit!.Live);
        Assert.Single(rig.Events("level_start"));
        Assert.Equal(1, mode.Payments);
        var data = rig.State.endData;
        Assert.Equal(data.softForPlace + data.softForKill, rig.Soft - soft);
        Assert.Equal(Math.Max(0, cups + data.cupForPlace + data.cupForKill), rig.Cups);
        Assert.True(Prefs.HasKey(User.UserDataKey + Persistence.EncryptedSuffix));
        Assert.Empty(MatchRig.Errors());
        Assert.True(terrain.Mask.CountSolid() < solid, "blasts holed the terrain");
        output.WriteLine($"  played in {clock.Elapsed.TotalSeconds:F1} s of wall time");
        return $"{arena} seed {seed}: {(won ? "won" : "lost")} at place {rig.State.placeInGame} with {rig.State.killedOpponents} kills " +
               $"after {frames * 0.02f:F1} s, soft +{rig.Soft - soft}, cups {rig.Cups - cups:+0;-0;0}";
    }
}
