using System.Diagnostics;
using Velmor;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.GAS;
using Velmora.Scenes;

namespace Velmora.Bench;

/// <summary>
/// The real match: "Combat" with 20 participants in the largest arena (LVL_5), the player's unit played by the bot
/// routines, a view over the whole arena so every bot fights. Reports simulated seconds per wall-clock second, the
/// frame cost, allocations per frame and how many frames allocated at all. Then the same scene with every health
/// change cancelled ("match.steady"): all participants stay alive, so its figure does not depend on how fast units
/// die. VELMORA_ALLOC=1 lists the types of sampled allocations. "match.frames N" plays the held-alive scene alone for
/// N measured frames: two runs of it under callgrind with different N differ by those frames' instructions only.
/// </summary>
internal static class MatchBench
{
    const float Seconds = 60;
    public const int DefaultFixedFrames = 500;

    internal static int FixedFrames = DefaultFixedFrames;

    internal static void Run()
    {
        Play("match", holdAlive: false);
        Play("match.steady", holdAlive: true);
    }

    internal static void RunFixed() => Play("match.frames", holdAlive: true, FixedFrames);

    static void Play(string name, bool holdAlive, int frames = 0)
    {
        string dir = Directory.CreateTempSubdirectory("velmora-bench-match-").FullName;
        using var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 7, LogToConsole = false, CaptureLog = false }, frameTime: 0.02f);
        GameScenes.Register();
        AssetRegistry.Instantiate(Configs.PATH_TO_CONFIG_PREFAB);
        OnlineServices.Create();
        SceneManager.LoadNow("Combat:LVL_5" + CombatScene.FullSuffix);
        host.RunUntil(() => CombatGameMode.Instance is { Started: true }, 2000);
        var mode = CombatGameMode.Instance!;
        mode.m_camController!.VCam!.OrthographicSize = 30;
        int participants = mode.State!.totalPlayers;
        int shotFrames = 0, frameShots = 0;
        foreach (var u in mode.State.units!)
        {
            u.eventOnFire += () => frameShots++;
            if (holdAlive && u.Attributes != null) u.Attributes.EventOnPreAttributeChange += CancelHealthChange;
        }

        // Steady state: every pooled copy has been used once, then 5 s of the match.
        int copies = PoolWarmUp.CycleEveryCopy(host, new System.Numerics.Vector3(0, -1000, 0));
        for (int i = 0; i < 250; i++) host.Frame(host.FrameTime, render: false);
        if (frames == 0) frames = (int)(Seconds / host.FrameTime);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int gen0 = GC.CollectionCount(0);
        long total = 0;
        int allocatingFrames = 0;
        using var sampler = System.Environment.GetEnvironmentVariable("VELMORA_ALLOC") != null ? new AllocSampler() : null;
        if (sampler != null) sampler.On = true;
        long inAether = PhysicsSystem.AetherAllocatedBytes;
        long rays = Physics2D.RaycastCount;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(host.FrameTime, render: false);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocatingFrames++;
            if (frameShots > 0) shotFrames++;
            frameShots = 0;
        }
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        inAether = PhysicsSystem.AetherAllocatedBytes - inAether;
        rays = Physics2D.RaycastCount - rays;
        if (sampler != null)
        {
            sampler.On = false;
            foreach (var kv in sampler.Types.OrderByDescending(k => k.Value).Take(15)) Console.WriteLine($"  {kv.Value,5} {kv.Key}");
        }
        Program.Report(name, "participants", participants, "units");
        Program.Report(name, "alive", mode.State.LiveUnitsCount(), "units");
        Program.Report(name, "speed", frames * host.FrameTime / wall, "simulated s per wall s");
        Program.Report(name, "frame", wall / frames * 1e6, "us/frame");
        Program.Report(name, "rays", (double)rays / frames, "ray casts per frame");
        Program.Report(name, "allocated", (double)total / frames, "bytes/frame");
        Program.Report(name, "allocated.aether", (double)inAether / frames, "bytes/frame of them inside Aether");
        Program.Report(name, "allocating", allocatingFrames, $"of {frames} frames");
        Program.Report(name, "shooting", shotFrames, "frames with a shot");
        if (!holdAlive)
        {
            // The same scene with nobody acting: units held on their ground, walking sway, blinks, the zone's climb, the camera.
            foreach (var c in mode.State.controllers!) if (c.IsAlive) c.Toggle(false);
            for (int i = 0; i < 300; i++) host.Frame(host.FrameTime, render: false);
            long idle = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) host.Frame(host.FrameTime, render: false);
            Program.Report(name, "idle.allocated", (GC.GetAllocatedBytesForCurrentThread() - idle) / 1000.0, "bytes/frame");
        }
        Program.Report(name, "gen0", GC.CollectionCount(0) - gen0, "collections");
        Program.Report(name, "prewarmed", copies, "pooled copies");
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    // Turns a change of health into one that Attribute refuses (adding nothing), so no unit is hurt, healed or killed.
    static void CancelHealthChange(ref AttributeModifier a_mf)
    {
        if (a_mf.aimAttribute == GAS.Attribute.EType.HEALTH)
            a_mf = new AttributeModifier(GAS.Attribute.EType.HEALTH, AttributeModifier.EModifierType.ADD, 0);
    }
}
