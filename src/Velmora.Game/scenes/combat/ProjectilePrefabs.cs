using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Scenes;

/// <summary>
/// The pooled copies of a match: one projectile per kind, the explosions they leave and the spark of a hit,
/// added to the combat scene's pool under their pool keys.
/// </summary>
public static class ProjectilePrefabs
{
    public const string HitVfxKey = "VFX_Hit";
    public const float ProjectileRadius = 0.15f;
    public const float ProjectileLifetime = 4f;
    public const float ExplosionLifetime = 0.35f;
    public const int PoolSize = 24;

    /// <summary>One projectile kind: flight and the explosion it leaves.</summary>
    public readonly record struct ProjectileKind(int Id, float GravityScale, string Explosion, Color Tint, Vector2 Look);

    /// <summary>One explosion: reach, push and the hole it cuts into terrain.</summary>
    public readonly record struct ExplosionKind(string Key, float Radius, float Force, float StampRadius);

    public static readonly ProjectileKind[] ProjectileKinds =
    [
        new(0, 0f, "Explosion_S", new Color(1f, 0.9f, 0.3f), new(0.3f, 0.12f)),    // bullet: straight
        new(1, 0.5f, "Explosion_M", new Color(1f, 0.55f, 0.2f), new(0.34f, 0.34f)), // shell: a shallow arc
        new(2, 0f, "Explosion_L", new Color(1f, 0.3f, 0.25f), new(0.5f, 0.2f)),    // rocket: straight, big blast
        new(3, 1f, "Explosion_M", new Color(0.5f, 1f, 0.4f), new(0.3f, 0.3f)),     // lob: full gravity
    ];

    public static readonly ExplosionKind[] ExplosionKinds =
    [
        new("Explosion_S", 0.9f, 10f, 0.5f),
        new("Explosion_M", 1.25f, 10f, 0.8f),
        new("Explosion_L", 1.6f, 14f, 1.1f),
    ];

    public static string ProjectileKey(int id) => string.Format(System.Globalization.CultureInfo.InvariantCulture, Weapon.ProjectilePoolFormat, id);

    /// <summary>Adds every projectile, explosion and hit-effect pool to the scene's pool manager.</summary>
    public static void RegisterPools(TheObjectPool a_pool)
    {
        for (int i = 0; i < ExplosionKinds.Length; i++) a_pool.RuntimeAdd(BuildExplosion(ExplosionKinds[i]), PoolSize, Pool.ResizePolicy.GROW);
        for (int i = 0; i < ProjectileKinds.Length; i++) a_pool.RuntimeAdd(BuildProjectile(ProjectileKinds[i]), PoolSize, Pool.ResizePolicy.GROW);
        a_pool.RuntimeAdd(BuildHitVfx(), PoolSize, Pool.ResizePolicy.GROW);
    }

    public static SceneObject BuildProjectile(ProjectileKind a_kind)
    {
        var root = SceneObject.CreateTemplate(ProjectileKey(a_kind.Id));
        root.Layer = Layers.NameToLayer("Projectile");
        var pooled = root.AddComponent<PoolObject>();
        pooled.Lifetime = ProjectileLifetime;
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = 1f;
        body.GravityScale = a_kind.GravityScale;
        body.LinearDrag = 0f;
        body.SleepingAllowed = false;
        var shape = root.AddComponent<CircleCollider2D>();
        shape.Radius = ProjectileRadius;
        shape.IsTrigger = true;
        root.AddComponent<TeamTag>();
        var projectile = root.AddComponent<DynamicProjectile>();
        projectile.m_spawnOnDestroy = a_kind.Explosion;
        root.AddComponent<BulletTorque>();
        // Round shots look round; the long ones turn along their flight with BulletTorque.
        var look = root.AddComponent<ShapeRenderer>();
        look.Kind = a_kind.Look.X == a_kind.Look.Y ? ShapeKind.Circle : ShapeKind.Rect;
        look.Radius = a_kind.Look.X / 2;
        look.Size = a_kind.Look;
        look.Color = a_kind.Tint;
        look.SortingOrder = 100;
        return root;
    }

    public static SceneObject BuildExplosion(ExplosionKind a_kind)
    {
        var root = SceneObject.CreateTemplate(a_kind.Key);
        root.Layer = Layers.NameToLayer("Explosion");
        var pooled = root.AddComponent<PoolObject>();
        pooled.Lifetime = ExplosionLifetime;
        var shape = root.AddComponent<CircleCollider2D>();
        shape.Radius = a_kind.Radius;
        shape.IsTrigger = true;
        root.AddComponent<TeamTag>();
        var explosion = root.AddComponent<Explosion>();
        explosion.m_impulseForce = a_kind.Force;
        explosion.m_collider = shape;
        root.AddComponent<AttributeMFOnTriggerEnter>();
        var look = root.AddComponent<ShapeRenderer>();
        look.Kind = ShapeKind.Circle;
        look.Radius = a_kind.Radius;
        look.Color = new Color(1f, 0.6f, 0.2f, 0.55f);
        look.SortingOrder = 110;
        var stamp = root.AddComponent<EnvDestructor>();
        stamp.StampSize = new Vector2(a_kind.StampRadius * 2, a_kind.StampRadius * 2);
        stamp.Mask = Layers.GetMask("Environment");
        return root;
    }

    public static SceneObject BuildHitVfx()
    {
        var root = SceneObject.CreateTemplate(HitVfxKey);
        root.AddComponent<PoolObject>().Lifetime = 0.3f;
        return root;
    }
}
