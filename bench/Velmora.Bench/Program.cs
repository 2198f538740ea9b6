using System.Diagnostics;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Tweening;

namespace Velmora.Bench;

/// <summary>velmora-bench [name...]: runs the named benchmarks (all but the long ones without a name) and prints one line per figure.</summary>
public static class Program
{
    static readonly (string Name, string About, Action Run)[] s_benchmarks =
    [
        ("objects", "2,000 headless objects, each with an updating component and a looping tween", ObjectsBenchmark.Run),
        ("startup", "boot scene to the first frame of the routed scene, first run and a later run", StartUpBench.Run),
        ("ui", "a screen of about 300 widgets laid out, hit-tested and drawn (null renderer)", UiBenchmark.Run),
        ("pool", "10,000 pooled copies taken and returned per cycle", PoolBenchmark.Run),
        ("combat", "20 bots fighting on the test arena for 60 simulated seconds: update, physics, AI", CombatBench.Run),
        ("match", "the Combat scene, 20 participants in LVL_5 with the player autoplayed, 60 simulated seconds; then all held alive", MatchBench.Run),
        ("fonts", "the two shipped faces loaded into glyph atlases in a window (needs a display): first load, later loads", FontBench.Run),
        ("terrain", "physics step with 20 units, 60 projectiles, 10 explosions over a 4096x2048 terrain; 2-unit stamps", TerrainBenchmark.Run),
        ("music", "the lobby's and the combat's music loops made: first make (cold code) and median of later makes", MusicBench.Run),
        ("match.frames", $"[frames] the held-alive match alone for a fixed number of frames (default {MatchBench.DefaultFixedFrames}) after no warm pass, for exact counts (callgrind); not in the run of all", MatchBench.RunFixed),
        ("endurance", $"[matches] whole matches through lobby, battle button, match and end screen (default {EnduranceBench.DefaultMatches}); not in the run of all", EnduranceBench.Run),
    ];

    /// <summary>Minutes long, or a measuring aid: run only when named.</summary>
    static bool OnlyWhenNamed(string name) => name is "endurance" or "match.frames";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: velmora-bench [name [argument]...]");
            foreach (var b in s_benchmarks) Console.WriteLine($"  {b.Name,-10} {b.About}");
            return 0;
        }
        var chosen = new List<(string Name, string About, Action Run)>();
        for (int a = 0; a < args.Length; a++)
        {
            string name = args[a];
            if (name == "endurance" && a + 1 < args.Length && int.TryParse(args[a + 1], out int matches))
            {
                if (matches < 1)
                {
                    Console.Error.WriteLine("endurance: the number of matches must be at least 1");
                    return 2;
                }
                EnduranceBench.Matches = matches;
                a++;
            }
            if (name == "match.frames" && a + 1 < args.Length && int.TryParse(args[a + 1], out int fixedFrames))
            {
                if (fixedFrames < 1)
                {
                    Console.Error.WriteLine("match.frames: the number of frames must be at least 1");
                    return 2;
                }
                MatchBench.FixedFrames = fixedFrames;
                a++;
            }
            var found = Array.FindIndex(s_benchmarks, b => b.Name == name);
            if (found < 0)
            {
                Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", s_benchmarks.Select(b => b.Name))}");
                return 2;
            }
            chosen.Add(s_benchmarks[found]);
        }
        if (chosen.Count == 0)
            foreach (var b in s_benchmarks) if (!OnlyWhenNamed(b.Name)) chosen.Add(b);
#if DEBUG
        Console.Error.WriteLine("warning: a Debug build; run with -c Release for real figures");
#endif
        foreach (var b in chosen)
        {
            // A fight's minute lasts about a second of wall time: without a pass first it would time the JIT's tiers
            // (quick code, then call counting and recompiling) rather than the code the game runs after its first seconds.
            if (b.Name is "combat" or "match")
            {
                s_muted = true;
                try { b.Run(); }
                finally { s_muted = false; }
            }
            b.Run();
        }
        return 0;
    }

    static bool s_muted;

    /// <summary>One figure per line: "benchmark.figure value unit".</summary>
    internal static void Report(string benchmark, string figure, double value, string unit)
    {
        if (!s_muted) Console.WriteLine(FormattableString.Invariant($"{benchmark}.{figure} {value:0.###} {unit}"));
    }
}

/// <summary>Per-frame cost of times measured by a frame loop: mean, p99 and allocated bytes per frame.</summary>
internal static class FrameMeasure
{
    internal static void Run(string name, HeadlessHost host, int warmupFrames, int frames)
    {
        for (int i = 0; i < warmupFrames; i++) host.Frame(host.FrameTime, render: false);
        var ticks = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Frame(host.FrameTime, render: false);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(ticks);
        double toMicro = 1_000_000.0 / Stopwatch.Frequency;
        double mean = 0;
        foreach (var t in ticks) mean += t;
        mean = mean / frames * toMicro;
        double p99 = ticks[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)] * toMicro;
        Program.Report(name, "mean", mean, "us/frame");
        Program.Report(name, "p99", p99, "us/frame");
        Program.Report(name, "allocated", (double)allocated / frames, "bytes/frame");
    }
}

internal static class ObjectsBenchmark
{
    const int Objects = 2000;

    sealed class Spinner : Component
    {
        public float Speed;
        protected internal override void OnUpdate() => Transform.LocalAngle += Speed * Time.DeltaTime;
    }

    internal static void Run()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        for (int i = 0; i < Objects; i++)
        {
            var obj = new SceneObject("Unit" + i, root.Transform);
            obj.Transform.LocalPosition = new Vector3(i % 50, i / 50, 0);
            obj.AddComponent<Spinner>().Speed = 30 + i % 7;
            obj.Transform.DoLocalMove(obj.Transform.LocalPosition + new Vector3(0, 1, 0), 0.5f + (i % 10) * 0.05f)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        FrameMeasure.Run("objects", host, warmupFrames: 300, frames: 2000);
    }
}
