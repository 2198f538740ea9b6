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

namespace Velmora.Game.Tests.Combat;

/// <summary>A stand-in look: a muzzle ahead of the body, and a count of blinks.</summary>
public sealed class TestVisual : Component, IUnitVisual
{
    public int Blinks;
    Transform? m_muzzle;
    public Transform Muzzle => m_muzzle ??= Transform.Find("Muzzle") ?? Transform;
    public void BeginPlay(Unit a_unit) { }
    public void EndPlay() => Object.CustomDestroy();
    public void FaceTriggerAnimation() => Blinks++;
}

/// <summary>The lethal zone as the arena builds it: kills on contact.</summary>
public sealed class TestLethalZone : Component, ILethalZone, ITriggerListener
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        var unit = other.GetComponent<Unit>();
        unit?.Apply(new AttributeModifier(T.HEALTH, AttributeModifier.EModifierType.SET, 0, AttributeModifier.EPayloadFlags.CLAMP), -1);
    }
    public void OnTriggerExit2D(Collider2D other) { }
}

/// <summary>An obstacle that projectiles bounce off; records its pushes.</summary>
public sealed class TestRicochet : Component, IRicochetObstacle
{
    public readonly List<Vector2> Pushes = new();
    public void Push(Vector2 a_direction) => Pushes.Add(a_direction);
}

/// <summary>
/// A headless match ground: 0.02 s frames (one physics step each), the content's layers, pools, a camera that sees
/// everything, and helpers to build terrain and spawn units with their controllers.
/// </summary>
public sealed class CombatArena : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly TheObjectPool Pool;
    public readonly Camera Camera;
    int m_nextTeam;

    public CombatArena(int seed = 1, bool logToConsole = false)
    {
        Host = new HeadlessHost(new HostOptions { Seed = seed, LogToConsole = logToConsole, CaptureLog = true }, frameTime: 0.02f);
        CombatLayers.Load();
        Camera = new SceneObject("Camera").AddComponent<Camera>();
        Camera.OrthographicSize = 40;
        Pool = TheObjectPool.I;
        ProjectilePrefabs.RegisterPools(Pool);
        UnitPrefabs.Register();
        AssetRegistry.RegisterPrefab(Unit.UnitVisualAddress, static () =>
        {
            var root = SceneObject.CreateTemplate("UnitVisual");
            root.AddComponent<TestVisual>();
            new SceneObject("Muzzle", root.Transform).Transform.LocalPosition = new Vector3(0.75f, 0, 0);
            return root;
        });
        CombatSeams.ModeExists = static () => true;
    }

    public void Dispose()
    {
        CombatSeams.Reset();
        Host.Dispose();
    }

    /// <summary>A solid convex block of terrain (polygon collider on "Environment").</summary>
    public PolygonCollider2D Block(float x0, float y0, float x1, float y1, string name = "Terrain")
    {
        var obj = new SceneObject(name) { Layer = Layers.NameToLayer("Environment") };
        var c = obj.AddComponent<PolygonCollider2D>();
        c.Points = [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];
        return c;
    }

    /// <summary>Destructible terrain covering [x0, x0 + w] x [y0, y0 + h] at 10 texels per unit, solid in the given world rectangle.</summary>
    public Velmora.Engine.Terrain.DestructibleTerrain Terrain(float x0, float y0, float w, float h, float sx0, float sy0, float sx1, float sy1)
    {
        var obj = new SceneObject("DestructibleTerrain") { Layer = Layers.NameToLayer("Environment") };
        obj.Transform.Position = new Vector3(x0, y0, 0);
        var t = obj.AddComponent<Velmora.Engine.Terrain.DestructibleTerrain>();
        t.PixelsPerUnit = 10;
        t.ChunkSize = 32;
        var mask = new Velmora.Engine.Terrain.TerrainMask((int)(w * 10), (int)(h * 10));
        mask.FillRect((sx0 - x0) * 10, (sy0 - y0) * 10, (sx1 - x0) * 10, (sy1 - y0) * 10);
        t.Build(mask, fill: Color.White);
        return t;
    }

    public BoxCollider2D LethalZone(float x0, float y0, float x1, float y1)
    {
        var obj = new SceneObject("SuddenDeath") { Layer = Layers.NameToLayer("SuddenDeath") };
        obj.Transform.Position = new Vector3((x0 + x1) / 2, (y0 + y1) / 2, 0);
        var c = obj.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(x1 - x0, y1 - y0);
        c.IsTrigger = true;
        obj.AddComponent<TestLethalZone>();
        return c;
    }

    /// <summary>A closed box arena of 40 x 20 with two floating platforms and a lethal zone below the floor.</summary>
    public void BuildTestArena()
    {
        Block(-20, -11, 20, -10, "Floor");
        Block(-20, 10, 20, 11, "Ceiling");
        Block(-21, -11, -20, 11, "WallL");
        Block(20, -11, 21, 11, "WallR");
        Block(-12, -2, -4, -1, "PlatformL");
        Block(4, 2, 12, 3, "PlatformR");
        LethalZone(-20, -14, 20, -10.5f);
    }

    public static readonly Vector2[] TestSpawnPoints =
    [
        new(-15, -8.6f), new(15, -8.6f), new(-8, 0.4f), new(8, 4.4f), new(-2, -8.6f), new(3, 8.6f),
        new(-17, 8.6f), new(17, 8.6f), new(0, -8.6f), new(-10, -3.4f), new(10, 0.6f), new(12, -8.6f),
    ];

    public static Dictionary<T, Attr> Attributes(float health = 100, float damage = 30, float speed = 3, float cooldown = 1,
        float ammo = 3, float reload = 2, float projectileSpeed = 12, float projectileId = 0)
    {
        return new Dictionary<T, Attr>
        {
            [T.HEALTH] = new(T.HEALTH, 0, health, health, health),
            [T.DAMAGE] = new(T.DAMAGE, 0, damage, damage, damage),
            [T.SPEED] = new(T.SPEED, 0, speed, speed, speed),
            [T.FIRE_COOLDOWN] = new(T.FIRE_COOLDOWN, 0, cooldown, cooldown, cooldown),
            [T.WEAPON_AMMO] = new(T.WEAPON_AMMO, 0, ammo, ammo, ammo),
            [T.WEAPON_RELOAD_TIME] = new(T.WEAPON_RELOAD_TIME, 0, reload, reload, reload),
            [T.PROJECTILE_SPEED] = new(T.PROJECTILE_SPEED, 0, projectileSpeed, projectileSpeed, projectileSpeed),
            [T.PROJECTILE_ID] = new(T.PROJECTILE_ID, 0, projectileId, projectileId, projectileId),
        };
    }

    public (TController controller, Unit unit) Spawn<TController>(string controllerAddress, Vector2 at, Dictionary<T, Attr>? attributes = null, int? team = null)
        where TController : UnitController
    {
        var controllerObj = AssetRegistry.Instantiate(controllerAddress)!;
        var unitObj = AssetRegistry.Instantiate(CombatGameMode.UnitAddress)!;
        unitObj.Transform.Position = new Vector3(at.X, at.Y, 0);
        var controller = controllerObj.GetComponent<TController>()!;
        var unit = unitObj.GetComponent<Unit>()!;
        OnMainThread(() => controller.BeginPlay(new Velmor.UnitData(), unit, team ?? m_nextTeam++, attributes ?? Attributes()));
        return (controller, unit);
    }

    public (AIController controller, Unit unit) SpawnBot(Vector2 at, Dictionary<T, Attr>? attributes = null, int? team = null)
        => Spawn<AIController>(CombatGameMode.AIControllerAddress, at, attributes, team);

    /// <summary>A bare unit possessed by the base controller: moves only when told.</summary>
    public Unit SpawnUnit(Vector2 at, Dictionary<T, Attr>? attributes = null, int? team = null)
    {
        var controllerObj = new SceneObject("Controller");
        var controller = controllerObj.AddComponent<UnitController>();
        var unitObj = AssetRegistry.Instantiate(CombatGameMode.UnitAddress)!;
        unitObj.Transform.Position = new Vector3(at.X, at.Y, 0);
        var unit = unitObj.GetComponent<Unit>()!;
        OnMainThread(() => controller.BeginPlay(new Velmor.UnitData(), unit, team ?? m_nextTeam++, attributes ?? Attributes()));
        return unit;
    }

    /// <summary>
    /// Runs game code as the frame loop would: fire-and-forget tasks it starts belong to the host's context, not to
    /// the test runner's (which would wait for them to end before finishing the test).
    /// </summary>
    public void OnMainThread(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Context);
        try { action(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    public void Seconds(float s) => Host.RunSeconds(s);
    public void Frames(int n) => Host.Run(n);

    public static List<string> Errors()
    {
        var list = new List<string>();
        foreach (var e in Log.Captured) if (e.Level == LogLevel.Error) list.Add(e.Message);
        return list;
    }
}
