/*
 * Builds a small fight by hand in a headless host, lets it settle, then times a fixed number of
 * frames. Run registers layers, pools and prefabs first, because the terrain looks up layers by
 * name and the bots are instantiated by address. Each bot is a controller paired with a unit and
 * fed from Attributes; the private component types stand in for the unit's visual and supply a
 * deadly trigger area. Counters are read just before and just after the measured loop, and their
 * differences go to Program.Report.
 */
using System.Diagnostics;
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.GAS;
using Velmora.Scenes;
using Attr = Velmora.GAS.Attribute;
using T = Velmora.GAS.Attribute.EType;

namespace Velmora.Bench;

/// <summary>
/// A bots-only skirmish of 20 units on a 40x20 box arena with two platforms: update, physics and AI at 0.02 s frames
/// (null renderer). Reports simulated seconds per wall-clock second and allocations per steady frame.
/// </summary>
internal static class CombatBench
{
    const int Bots = 20;
    const float Seconds = 60;

    /// <summary>
    /// Gives units a visual with a muzzle point and nothing to draw or animate; Run registers it
    /// under the address of the unit visual.
    /// </summary>
    sealed class StandInVisual : Component, IUnitVisual
    {
        Transform? m_muzzle;
        /// <summary>
        /// Looked up on first use and then cached; a visual with no "Muzzle" child fires from its
        /// own transform.
        /// </summary>
        public Transform Muzzle => m_muzzle ??= Transform.Find("Muzzle") ?? Transform;
        public void BeginPlay(Unit a_unit) { }
        public void EndPlay() => Object.CustomDestroy();
        public void FaceTriggerAnimation() { }
    }

    sealed class Zone : Component, ILethalZone, ITriggerListener
    {
        /// <summary>
        /// Sets health to 0 through the attribute system rather than destroying the unit; a
        /// collider without a Unit is ignored.
        /// </summary>
        public void OnTriggerEnter2D(Collider2D other) =>
            other.GetComponent<Unit>()?.Apply(new AttributeModifier(T.HEALTH, AttributeModifier.EModifierType.SET, 0, AttributeModifier.EPayloadFlags.CLAMP), -1);
        public void OnTriggerExit2D(Collider2D other) { }
    }

    /// <summary>
    /// Expects x0 &lt; x1 and y0 &lt; y1, which makes the corners run counter-clockwise from the
    /// lower left.
    /// </summary>
    static void Block(float x0, float y0, float x1, float y1)
    {
        var obj = new SceneObject("Terrain") { Layer = Layers.NameToLayer("Environment") };
        obj.AddComponent<PolygonCollider2D>().Points = [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];
    }

    static Dictionary<T, Attr> Attributes(float projectileId)
    {
        var d = new Dictionary<T, Attr>();
        // One number fills the last three arguments, so each attribute starts with them equal.
        void Add(T id, float v) => d[id] = new Attr(id, 0, v, v, v);
        // Sturdy bots so that most of them stay alive through the measured minute.
        Add(T.HEALTH, 100000); Add(T.DAMAGE, 25); Add(T.SPEED, 2.5f); Add(T.FIRE_COOLDOWN, 1); Add(T.WEAPON_AMMO, 3);
        Add(T.WEAPON_RELOAD_TIME, 1.5f); Add(T.PROJECTILE_SPEED, 14); Add(T.PROJECTILE_ID, projectileId);
        return d;
    }

    internal static void Run()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 5, LogToConsole = false, CaptureLog = false }, frameTime: 0.02f);
        CombatLayers.Load();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 40;
        ProjectilePrefabs.RegisterPools(TheObjectPool.I);
        UnitPrefabs.Register();
        AssetRegistry.RegisterPrefab(Unit.UnitVisualAddress, static () =>
        {
            var root = SceneObject.CreateTemplate("UnitVisual");
            root.AddComponent<StandInVisual>();
            new SceneObject("Muzzle", root.Transform).Transform.LocalPosition = new Vector3(0.75f, 0, 0);
            return root;
        });
        CombatSeams.ModeExists = static () => true;
        // The inner faces lie at x = -20 and 20 and y = -10 and 10; the side walls span the full
        // height of floor and ceiling, leaving no gap at the corners.
        Block(-20, -11, 20, -10); Block(-20, 10, 20, 11); Block(-21, -11, -20, 11); Block(20, -11, 21, 11);
        Block(-12, -2, -4, -1); Block(4, 2, 12, 3);
        var zone = new SceneObject("SuddenDeath") { Layer = Layers.NameToLayer("SuddenDeath") };
        // At height 3 around y = -12.5 the trigger reaches from -14 to -11, just under the floor,
        // so only a unit that gets out of the box below meets it.
        zone.Transform.Position = new Vector3(0, -12.5f, 0);
        var box = zone.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(40, 3);
        box.IsTrigger = true;
        zone.AddComponent<Zone>();

        var controllers = new List<AIController>();
        for (int i = 0; i < Bots; i++)
        {
            // Ten bots stand along the floor and ten near the ceiling, 3.8 apart: i = 13 gives x =
            // -17 + 3 * 3.8 = -5.6 and y = 8.6.
            float x = -17 + (i % 10) * 3.8f;
            float y = i < 10 ? -8.6f : 8.6f;
            var c = AssetRegistry.Instantiate(CombatGameMode.AIControllerAddress)!.GetComponent<AIController>()!;
            var u = AssetRegistry.Instantiate(CombatGameMode.UnitAddress)!;
            u.Transform.Position = new Vector3(x, y, 0);
            // The remainder deals the projectile kinds out in turn, so the load mixes them.
            c.BeginPlay(new Velmor.UnitData(), u.GetComponent<Unit>()!, i + 1, Attributes(i % ProjectilePrefabs.ProjectileKinds.Length));
            controllers.Add(c);
        }
        // Switched on only once all bots are placed, so none starts acting against a half-filled
        // arena.
        foreach (var c in controllers) c.Toggle(true);

        int shots = 0;
        // Counting starts before the settling frames, so the reported total includes their shots.
        foreach (var c in controllers) c.PossessedUnit!.eventOnFire += () => shots++;

        // Steady state: every pooled copy has been used once, then 10 s of fighting.
        int copies = PoolWarmUp.CycleEveryCopy(host, new Vector3(0, -1000, 0));
        for (int i = 0; i < 500; i++) host.Frame(host.FrameTime, render: false);
        // 60 s at 0.02 s a frame makes 3000 frames.
        int frames = (int)(Seconds / host.FrameTime);
        // Clears the garbage of the set-up, which would otherwise bring on collections inside the
        // measured loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int gen0 = GC.CollectionCount(0);
        // Counts this thread's allocations only.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long inAether = PhysicsSystem.AetherAllocatedBytes;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) host.Frame(host.FrameTime, render: false);
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        inAether = PhysicsSystem.AetherAllocatedBytes - inAether;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        int alive = 0;
        foreach (var c in controllers) if (c.PossessedUnit != null && c.PossessedUnit.IsAlive && c.PossessedUnit.Live) alive++;
        Program.Report("combat", "speed", Seconds / wall, "simulated s per wall s");
        // A wall time of 0.6 s over 3000 frames would read as 200 us, and as a speed of 100.
        Program.Report("combat", "frame", wall / frames * 1e6, "us/frame");
        Program.Report("combat", "allocated", (double)allocated / frames, "bytes/frame");
        Program.Report("combat", "allocated.aether", (double)inAether / frames, "bytes/frame of them inside Aether");
        Program.Report("combat", "gen0", GC.CollectionCount(0) - gen0, "collections");
        Program.Report("combat", "shots", shots, "shots");
        Program.Report("combat", "alive", alive, "units");
        Program.Report("combat", "prewarmed", copies, "pooled copies");
    }
}
