using System.Diagnostics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmor;
using Velmora.Game.Tests.Fixtures;
using Xunit.Abstractions;

namespace Velmora.Game.Tests.Combat.Match;

public class WholeMatchTests(ITestOutputHelper output)
{
    /// <summary>Battles after which the participant curve gives 8.</summary>
    const int EightPlayerBattles = 11;
    /// <summary>The seed whose rows give the player upgraded parts; the other seed keeps the new profile's parts.</summary>
    const int UpgradedSeed = 11;
    /// <summary>Level of every upgraded part: twenty upgrades each.</summary>
    const int UpgradedLevel = 21;

    public static TheoryData<string, int> Rows()
    {
        var rows = new TheoryData<string, int>();
        foreach (var arena in Scenes.ArenaScenes.Arenas)
            foreach (var seed in new[] { UpgradedSeed, 12 })
                rows.Add(arena, seed);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_seeded_match_of_eight_with_the_autoplayed_player_ends_within_its_limit_with_a_consistent_winner_and_pays_once(string arena, int seed)
    {
        var outcome = Play(arena, seed);
        output.WriteLine(outcome.Summary);
    }

    [Fact]
    public void The_same_seed_plays_the_same_match_and_an_upgraded_player_can_win_it()
    {
        // A row in which the upgraded player is the last one standing, so the winning end is played in every run.
        var first = Play("LVL_2", UpgradedSeed);
        Assert.True(first.Won, $"the upgraded player no longer wins this row (pick another winning one): {first.Summary}");
        Assert.Equal(first.Summary, Play("LVL_2", UpgradedSeed).Summary);
    }

    /// <summary>Strong parts owned at a high level, as a player who has bought and upgraded them has.</summary>
    static void Upgrade(User a_user)
    {
        a_user.uData.unitData = new UnitData { bodyId = "B_15", weaponId = "W_6", armorId = "A_8", faceId = "F_4" };
        a_user.inventory.Add(new Item(AttributeCarriersConfig.BODY, "B_15", UpgradedLevel));
        a_user.inventory.Add(new Item(AttributeCarriersConfig.WEAPON, "W_6", UpgradedLevel));
        a_user.inventory.Add(new Item(AttributeCarriersConfig.ARMOR, "A_8", UpgradedLevel));
        a_user.inventory.Add(new Item(AttributeCarriersConfig.FACE, "F_4", UpgradedLevel));
    }

    sealed record Outcome(bool Won, string Summary);

    /// <summary>What the match looked like at the death that ended it (the place goes on falling after it).</summary>
    sealed class EndSeen
    {
        public bool Seen, ByBotDeath, PlayerLive;
        public int LiveBots, Place, Kills;
    }

    /// <summary>Plays one match to its end, checking the units as it goes and the end against the units at its moment.</summary>
    Outcome Play(string arena, int seed)
    {
        using var rig = new MatchRig(seed: seed, battles: EightPlayerBattles);
        Assert.Equal(8, Configs.I.combat.GetEnemiesAmount(EightPlayerBattles));
        if (seed == UpgradedSeed) Upgrade(rig.User!);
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

        // Subscribed after the mode, so each handler sees the death as the mode has just handled it.
        var player = rig.State.playerUnit!;
        var end = new EndSeen();
        foreach (var unit in rig.State.units)
            unit.eventOnUnitDead += dead =>
            {
                if (end.Seen || rig.State.state != CombatGameState.EState.ENDED) return;
                end.Seen = true;
                end.ByBotDeath = dead != player;
                end.PlayerLive = player.Live;
                foreach (var u in rig.State.units) if (u != player && u.Live) end.LiveBots++;
                end.Place = rig.State.placeInGame;
                end.Kills = rig.State.killedOpponents;
            };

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
        Assert.True(end.Seen, "the end was detected at a death");
        bool won = (string)Assert.Single(rig.Events("level_end"))["result"]! == "win";
        // A win is the last bot's death with the player alive: first place, no other unit standing. A loss is the
        // player's death, at the place of the units still standing then (itself below all of them).
        Assert.Equal(won, end.ByBotDeath);
        Assert.Equal(won, end.PlayerLive);
        if (won) Assert.Equal(0, end.LiveBots);
        Assert.Equal(end.LiveBots + 1, end.Place);
        Assert.Single(rig.Events("level_start"));
        Assert.Equal(1, mode.Payments);
        var data = rig.State.endData;
        Assert.Equal(5 * end.Kills, data.softForKill);
        Assert.Equal(data.softForPlace + data.softForKill, rig.Soft - soft);
        Assert.Equal(Math.Max(0, cups + data.cupForPlace + data.cupForKill), rig.Cups);
        Assert.True(Prefs.HasKey(User.UserDataKey + Persistence.EncryptedSuffix));
        Assert.Empty(MatchRig.Errors());
        Assert.True(terrain.Mask.CountSolid() < solid, "blasts holed the terrain");
        output.WriteLine($"  played in {clock.Elapsed.TotalSeconds:F1} s of wall time");
        string parts = seed == UpgradedSeed ? "upgraded" : "starter";
        return new Outcome(won, $"{arena} seed {seed} ({parts} parts): {(won ? "won" : "lost")} at place {end.Place} with {end.Kills} kills " +
                                $"after {frames * 0.02f:F1} s, soft +{rig.Soft - soft}, cups {rig.Cups - cups:+0;-0;0}");
    }
}
