using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;

namespace Velmora.Bench;

/// <summary>
/// Takes every parked copy of every pool once, far outside the arena, lets a few frames pass and parks them again: a
/// copy's first enable builds its physics body, which is a one-off cost and no part of the steady state.
/// </summary>
internal static class PoolWarmUp
{
    internal static int CycleEveryCopy(HeadlessHost host, Vector3 at)
    {
        var pools = TheObjectPool.I.PoolDict;
        if (pools == null) return 0;
        var taken = new List<SceneObject>();
        foreach (var pool in pools.Values)
            while (pool.HasAvailableObjects())
            {
                var copy = pool.Get(at, Quaternion.Identity, true);
                if (copy == null) break;
                taken.Add(copy);
            }
        for (int i = 0; i < 3; i++) host.Frame(host.FrameTime, render: false);
        foreach (var copy in taken)
            if (copy.IsAlive && copy.ActiveSelf) copy.PoolDestroy();
        host.Frame(host.FrameTime, render: false);
        return taken.Count;
    }
}
