using System.Diagnostics;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Engine.Terrain;

namespace Velmora.Bench;

/// <summary>
/// A 200x100-unit terrain of 4096x2048 texels with 20 held units (body, surface trigger, perception trigger),
/// 60 flying projectiles and 10 explosions: the cost of one physics step, its allocations, and a 2-unit stamp with its
/// chunk rebuild.
/// </summary>
internal static class TerrainBenchmark
{
    const int Units = 20, Projectiles = 60, Explosions = 10;
    const float WidthUnits = 200, HeightUnits = 100;
    const int TexW = 4096, TexH = 2048;

    static float Ground(float x) => 30 + 8 * MathF.Sin(x / 13f) + 3 * MathF.Sin(x / 3.7f);

    sealed class Driver : Component, IFixedUpdate
    {
        public readonly List<Rigidbody2D> Shots = new();
        public readonly List<Transform> Walkers = new();
        public readonly List<Transform> Blasts = new();
        int m_step;

        protected internal override void OnEnabled() => PhysicsSystem.AddFixedUpdate(this);
        protected internal override void OnDisabled() => PhysicsSystem.RemoveFixedUpdate(this);

        public void OnFixedUpdate()
        {
            m_step++;
            for (int i = 0; i < Walkers.Count; i++)
            {
                var t = Walkers[i];
                var p = t.Position;
                float x = 10 + (p.X - 10 + 0.05f) % 180;
                t.Position = new Vector3(x, Ground(x) + 1, 0);
            }
            for (int i = 0; i < Shots.Count; i++)
            {
                var rb = Shots[i];
                var p = rb.Position;
                if (p.Y < 5 || p.X < 2 || p.X > 198)
                {
                    float x = 20 + (i * 37 + m_step) % 160;
                    rb.Position = new Vector2(x, 70);
                    rb.Velocity = new Vector2((i % 2 == 0 ? 1 : -1) * 6, 2);
                }
            }
            if (m_step % 25 == 0)
                for (int i = 0; i < Blasts.Count; i++)
                {
                    float x = 15 + (i * 17 + m_step) % 170;
                    Blasts[i].Position = new Vector3(x, Ground(x), 0);
                }
        }
    }

    internal static void Run()
    {
        using var host = new HeadlessHost(frameTime: Time.FixedDeltaTime);
        PhysicsSettings.LoadJson(LayersJson);
        int env = Layers.NameToLayer("Environment");

        var terrainObj = new SceneObject("Terrain") { Layer = env };
        var terrain = terrainObj.AddComponent<DestructibleTerrain>();
        terrain.PixelsPerUnit = TexW / WidthUnits;
        terrain.ChunkSize = 128;
        var mask = new TerrainMask(TexW, TexH);
        for (int x = 0; x < TexW; x++)
        {
            int top = (int)(Ground((x + 0.5f) / terrain.PixelsPerUnit) * terrain.PixelsPerUnit);
            for (int y = 0; y < top; y++) mask[x, y] = true;
        }
        for (int k = 0; k < 6; k++) mask.FillRect(300 + k * 620, 1200 + (k % 3) * 150, 560 + k * 620, 1260 + (k % 3) * 150);
        var build = Stopwatch.StartNew();
        terrain.Build(mask);
        Physics2D.SyncTransforms();
        Program.Report("terrain", "build", build.Elapsed.TotalMilliseconds, "ms");

        var driver = new SceneObject("Driver").AddComponent<Driver>();
        for (int i = 0; i < Units; i++)
        {
            float x = 10 + i * 9;
            var unit = new SceneObject("Unit" + i) { Layer = Layers.NameToLayer("Unit") };
            unit.Transform.Position = new Vector3(x, Ground(x) + 1, 0);
            unit.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            unit.AddComponent<CircleCollider2D>().Radius = 0.5f;
            var sensor = new SceneObject("Gravity", unit.Transform) { Layer = Layers.NameToLayer("UnitSensor") };
            var s = sensor.AddComponent<CircleCollider2D>();
            s.Radius = 1.6f; s.IsTrigger = true;
            var perception = new SceneObject("Perception", unit.Transform) { Layer = Layers.NameToLayer("Perception") };
            var pc = perception.AddComponent<CircleCollider2D>();
            pc.Radius = 15f; pc.IsTrigger = true;
            driver.Walkers.Add(unit.Transform);
        }
        for (int i = 0; i < Projectiles; i++)
        {
            var shot = new SceneObject("Shot" + i) { Layer = Layers.NameToLayer("Projectile") };
            shot.Transform.Position = new Vector3(20 + i * 2.5f, 60 + i % 10, 0);
            var rb = shot.AddComponent<Rigidbody2D>();
            var c = shot.AddComponent<CircleCollider2D>();
            c.Radius = 0.15f; c.IsTrigger = true;
            rb.Velocity = new Vector2(i % 2 == 0 ? 6 : -6, 0);
            driver.Shots.Add(rb);
        }
        for (int i = 0; i < Explosions; i++)
        {
            var blast = new SceneObject("Blast" + i) { Layer = Layers.NameToLayer("Explosion") };
            float x = 15 + i * 17;
            blast.Transform.Position = new Vector3(x, Ground(x), 0);
            var c = blast.AddComponent<CircleCollider2D>();
            c.Radius = 1.25f; c.IsTrigger = true;
            driver.Blasts.Add(blast.Transform);
        }

        for (int i = 0; i < 500; i++) host.Frame(host.FrameTime, render: false);
        const int steps = 3000;
        var ticks = new long[steps];
        GC.Collect();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            PhysicsSystem.Step(Time.FixedDeltaTime);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        ReportTicks("step", ticks);
        Program.Report("terrain", "step.allocated", (double)allocated / steps, "bytes/step");
        Program.Report("terrain", "step.pairs", PhysicsSystem.PairCount, "pairs");

        // Stamps along the surface, each followed by the flush that rebuilds its chunks.
        const int stamps = 300;
        var stampTicks = new long[stamps];
        int rebuilds = PhysicsSystem.ChunkRebuilds;
        for (int i = 0; i < stamps; i++)
        {
            float x = 5 + (i * 53.3f) % 190;
            var at = new Vector2(x, Ground(x) - (i % 3));
            long t0 = Stopwatch.GetTimestamp();
            terrain.Stamp(at, 2f);
            Physics2D.SyncTransforms();
            stampTicks[i] = Stopwatch.GetTimestamp() - t0;
        }
        ReportTicks("stamp", stampTicks);
        Program.Report("terrain", "stamp.chunks", (double)(PhysicsSystem.ChunkRebuilds - rebuilds) / stamps, "chunks/stamp");
    }

    static void ReportTicks(string figure, long[] ticks)
    {
        double toMicro = 1_000_000.0 / Stopwatch.Frequency;
        double mean = 0;
        foreach (var t in ticks) mean += t;
        mean = mean / ticks.Length * toMicro;
        Array.Sort(ticks);
        double p99 = ticks[Math.Min(ticks.Length - 1, (int)Math.Ceiling(ticks.Length * 0.99) - 1)] * toMicro;
        Program.Report("terrain", figure + ".mean", mean, "us");
        Program.Report("terrain", figure + ".p99", p99, "us");
    }

    const string LayersJson = """
    {
      "layers": [
        { "index": 8, "name": "Environment" }, { "index": 9, "name": "SuddenDeath" }, { "index": 10, "name": "Unit" },
        { "index": 11, "name": "UnitSensor" }, { "index": 12, "name": "Perception" }, { "index": 13, "name": "Projectile" },
        { "index": 14, "name": "Explosion" }
      ],
      "collisions": {
        "Environment": ["Environment", "Unit", "UnitSensor", "Projectile"],
        "SuddenDeath": ["Unit", "Projectile"],
        "Unit": ["Unit", "Perception", "Projectile", "Explosion"],
        "Projectile": ["Projectile"]
      }
    }
    """;
}
