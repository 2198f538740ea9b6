using Velmora.Engine.Physics;
using Velmora.GAS;
using Velmora.Game.Tests.Fixtures;
using Xunit.Abstractions;
using T = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Combat.Match;

/// <summary>
/// Whole seeded matches fingerprinted frame by frame: every unit's place, turn, health and life, and the trigger pairs.
/// A change meant to make the simulation cheaper (what is computed when, how physics is synchronised) must leave every
/// frame as it was; a change of behaviour on purpose pins the new fingerprint that the failing row prints.
/// </summary>
public class MatchTraceTests(ITestOutputHelper output)
{
    /// <summary>Battles after which the participant curve gives 8.</summary>
    const int EightPlayerBattles = 11;

    [Theory]
    // Twenty, nobody hurt: a minute of every bot shooting, blasts holing the terrain, units thrown about.
    [InlineData("LVL_5", 7, 20, true, "5913b38b3f0e4496")]
    // Played to the end: twenty in the largest arena, and eight in a long match that the zone's climb decides.
    [InlineData("LVL_5", 7, 20, false, "c3c65dcc1275b381")]
    [InlineData("LVL_1", 12, 8, false, "505345d9c82f0bf5")]
    public void A_seeded_match_plays_every_frame_as_pinned(string arena, int seed, int participants, bool holdAlive, string pinned)
    {
        var (trace, summary) = Play(arena, seed, participants, holdAlive);
        output.WriteLine($"{summary}: trace {trace}");
        Assert.True(pinned == trace, $"{summary}: trace {trace}, pinned {pinned}");
    }

    internal static (string Trace, string Summary) Play(string arena, int seed, int participants, bool holdAlive)
    {
        using var rig = new MatchRig(seed: seed, battles: participants == 20 ? null : EightPlayerBattles);
        var suffix = participants == 20 ? Scenes.CombatScene.FullSuffix : Scenes.CombatScene.AutoSuffix;
        var mode = rig.Start("Combat:" + arena + suffix, maxFrames: 2000);
        Assert.Equal(participants, rig.State.units!.Count);
        mode.m_camController!.VCam!.OrthographicSize = 30;
        var units = new List<Unit>(rig.State.units);
        units.Sort(static (a, b) => a.TeamID.CompareTo(b.TeamID));
        if (holdAlive)
            foreach (var u in units) u.Attributes!.EventOnPreAttributeChange += CancelHealthChange;
        var env = rig.Env;
        int frames = 0, maxFrames = holdAlive ? 3000 : (int)((env.m_waitingTime + env.m_allClimbingTime + 10f) / 0.02f);
        ulong hash = 14695981039346656037UL;
        void Mix(uint v)
        {
            for (int i = 0; i < 4; i++, v >>= 8) hash = (hash ^ (v & 0xff)) * 1099511628211UL;
        }
        void MixFloat(float f) => Mix(BitConverter.SingleToUInt32Bits(f));
        while (frames < maxFrames && mode.CompletedEnds == 0)
        {
            rig.Host.Frame(rig.Host.FrameTime, render: false);
            frames++;
            foreach (var u in units)
            {
                if (!u.IsAlive) { Mix(0xdead); continue; }
                var p = u.Transform.Position;
                MixFloat(p.X);
                MixFloat(p.Y);
                MixFloat(u.Transform.Angle);
                MixFloat(u.GetAttribute(T.HEALTH).current);
                Mix(u.Live ? 1u : 0u);
            }
            Mix((uint)PhysicsSystem.PairCount);
            // The revive offer waits for an answer: the player declines it.
            if (mode.UI?.m_revive is { IsOffering: true } revive) revive.OnCloseClick();
        }
        if (!holdAlive) Assert.True(mode.CompletedEnds > 0, $"{arena}/{seed}: the match ended within {maxFrames} frames");
        Assert.Empty(MatchRig.Errors());
        return (hash.ToString("x16"), $"{arena} seed {seed}, {participants} {(holdAlive ? "held alive" : "to the end")}: " +
                                      $"{frames} frames, place {rig.State.placeInGame}, {rig.State.killedOpponents} kills");
    }

    static void CancelHealthChange(ref AttributeModifier a_mf)
    {
        if (a_mf.aimAttribute == T.HEALTH) a_mf = new AttributeModifier(T.HEALTH, AttributeModifier.EModifierType.ADD, 0);
    }
}
