using KavrinPlugin;
using Velmora.Engine.Physics;
using Velmora.GAS;
using T = Velmora.GAS.Attribute.EType;
using Velmor;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Combat.Match;

public class MatchAllocationTests
{
    [Fact]
    public void A_full_match_allocates_nothing_per_frame_outside_Aether_from_its_start_to_the_revive_offer()
    {
        // Twenty units in the largest arena, every bot fighting, units dying of shots and of the zone, which starts its
        // climb in the measured frames; pooled copies are taken for the first time, the player is hit. Then the player
        // dies: the wait for the end and the revive offer's first opening are measured too, up to the frame it shows.
        // Aether's own time-of-impact pass allocates in steps with a fast body; it is counted apart.
        using var rig = new MatchRig(seed: 7, battles: null);
        var mode = rig.Start("Combat:LVL_5" + Scenes.CombatScene.FullSuffix, maxFrames: 2000);
        mode.m_camController!.VCam!.OrthographicSize = 30;
        var host = rig.Host;
        long allocated = 0;
        int frames = 0;
        void Measured(Action step)
        {
            long aether = PhysicsSystem.AetherAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before - (PhysicsSystem.AetherAllocatedBytes - aether);
        }
        Action step = () => host.Frame(host.FrameTime, render: false);
        void Frame() { Measured(step); frames++; }
        // The units' looks and their parts load in the first frames after the release; a first frame goes through the
        // measuring, whose own first calls are not the match's.
        host.Run(100);
        Frame();
        allocated = 0;
        frames = 0;

        // The player is hit but held alive until the zone has climbed a while, then killed.
        var player = rig.State.playerUnit!;
        bool held = true;
        int hits = 0;
        void Hold(ref AttributeModifier mf)
        {
            if (mf.aimAttribute != T.HEALTH || mf.value >= 0 || !held) return;
            hits++;
            mf = new AttributeModifier(T.HEALTH, AttributeModifier.EModifierType.ADD, 0);
        }
        AttributeSet.OnPreAttributeChange hold = Hold;
        player.Attributes!.EventOnPreAttributeChange += hold;
        int alive = rig.State.LiveUnitsCount();
        int climbAt = (int)MathF.Ceiling(rig.Env.m_waitingTime / host.FrameTime) + 200;
        while (frames < climbAt && rig.State.state == CombatGameState.EState.RUNNING) Frame();
        Assert.True(rig.Env.ZoneClimbing, "the zone climbs");
        int deaths = alive - rig.State.LiveUnitsCount();
        Assert.True(deaths >= 5 && hits > 0, $"{deaths} deaths and {hits} hits on the player in {frames} frames");

        held = false;
        var lethal = new AttributeModifier(T.HEALTH, AttributeModifier.EModifierType.ADD, -10_000, AttributeModifier.EPayloadFlags.CLAMP);
        Action kill = () => player.Apply(lethal, 1);
        if (player.Live) Measured(kill);
        Assert.False(player.Live);
        var revive = mode.UI!.m_revive!;
        int limit = frames + 200;
        while (!revive.IsOffering && frames < limit) Frame();
        Assert.True(revive.IsOffering, "the revive is offered");
        Assert.Equal(0, allocated);
        Assert.Empty(MatchRig.Errors());
    }
}
