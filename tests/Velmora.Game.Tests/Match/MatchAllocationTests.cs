using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmor;

namespace Velmora.Game.Tests.CombatMatch;

public class MatchAllocationTests
{
    [Fact]
    public void A_full_match_with_deaths_allocates_nothing_per_frame_outside_Aether_until_its_end()
    {
        // Twenty units in the largest arena, every bot fighting, units dying of shots and of the zone. Left out, as
        // once-per-match costs: a pooled copy's first use (it builds its body), the zone's climb starting, and the frame
        // the end is detected in (rewards, the end routine) with what follows it. Aether's own time-of-impact pass
        // allocates in steps with a fast body; it is counted apart.
        using var rig = new MatchRig(seed: 7, battles: null);
        var mode = rig.Start("Combat:LVL_5" + Scenes.CombatScene.FullSuffix, maxFrames: 2000);
        mode.m_camController!.VCam!.OrthographicSize = 30;
        var host = rig.Host;
        void Frame() => host.Frame(host.FrameTime, render: false);
        var taken = new List<SceneObject>();
        foreach (var pool in TheObjectPool.I.PoolDict!.Values)
            while (pool.HasAvailableObjects() && pool.Get(new Vector3(0, -1000, 0), Quaternion.Identity, true) is { } copy) taken.Add(copy);
        for (int i = 0; i < 3; i++) Frame();
        foreach (var copy in taken)
            if (copy.IsAlive && copy.ActiveSelf) copy.PoolDestroy();
        // The device stand-ins are made on their first use in a process (the first pulse of a hit on the player).
        _ = Device.Haptics;
        int warm = (int)MathF.Ceiling(rig.Env.m_waitingTime / host.FrameTime) + 10;
        for (int i = 0; i < warm; i++) Frame();
        Assert.Equal(CombatGameState.EState.RUNNING, rig.State.state);

        int alive = rig.State.LiveUnitsCount(), frames = 0;
        long allocated = 0;
        while (frames < 3000)
        {
            long aether = PhysicsSystem.AetherAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (PhysicsSystem.AetherAllocatedBytes - aether);
            if (rig.State.state != CombatGameState.EState.RUNNING) break;
            allocated += bytes;
            frames++;
        }
        int deaths = alive - rig.State.LiveUnitsCount();
        Assert.True(deaths >= 5, $"only {deaths} deaths in {frames} frames");
        Assert.Equal(0, allocated);
        Assert.Empty(MatchRig.Errors());
    }
}
