/*
 * Measures a pool of one bare template by emptying and refilling it repeatedly in a headless host.
 * Run sets up the pool, runs a few unmeasured rounds, then times Cycle alone while counting
 * allocations over the cycles and the frames between them.
 */
using System.Diagnostics;
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;

namespace Velmora.Bench;

/// <summary>Taking and returning 10,000 pooled copies: time and allocation per cycle after warm-up.</summary>
internal static class PoolBenchmark
{
    /// <summary>
    /// Both the pool's size and the number of copies a cycle takes, so a cycle asks for the whole
    /// pool.
    /// </summary>
    const int Count = 10_000;
    const int Cycles = 50;

    internal static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1, LogToConsole = false });
        try
        {
            var template = SceneObject.CreateTemplate("Shot");
            template.AddComponent<PoolObject>();
            var holder = new SceneObject("Pools");
            // Kept inactive until the pool is described, so the component becomes active with its
            // list already filled.
            holder.SetActive(false);
            holder.AddComponent<TheObjectPool>().Pools.Add(new Pool { Tag = "Shot", Size = Count, Resize = Pool.ResizePolicy.LIMIT, Prefabs = [template] });
            holder.SetActive(true);
            var taken = new SceneObject[Count];

            for (int i = 0; i < 3; i++) { Cycle(taken); host.Frame(host.FrameTime, render: false); }
            GC.Collect();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long ticks = 0;
            for (int c = 0; c < Cycles; c++)
            {
                long start = Stopwatch.GetTimestamp();
                Cycle(taken);
                // Only the cycle is inside the timestamps; the frame that follows adds to the
                // allocation figure but not to the time.
                ticks += Stopwatch.GetTimestamp() - start;
                host.Frame(host.FrameTime, render: false);
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            // Ticks become milliseconds, then an average: 500 ms in total over 50 cycles reads as
            // 10.
            Program.Report("pool", "cycle", ticks * 1000.0 / Stopwatch.Frequency / Cycles, "ms/10k take+return");
            Program.Report("pool", "allocated", (double)allocated / Cycles, "bytes/cycle (frames included)");
        }
        finally
        {
            // A directory that is missing or still in use must not fail a finished benchmark.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Takes every copy before returning any, so no copy is reused within a cycle; the caller's
    /// array is refilled to keep the benchmark's own allocations out of the count.
    /// </summary>
    static void Cycle(SceneObject[] taken)
    {
        for (int i = 0; i < taken.Length; i++) taken[i] = TheObjectPool.Get("Shot", new Vector3(i, 0, 0), Quaternion.Identity, true)!;
        for (int i = 0; i < taken.Length; i++) taken[i].CustomDestroy();
    }
}
