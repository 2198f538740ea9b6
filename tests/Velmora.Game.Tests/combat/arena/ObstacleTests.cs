/*
 * Plays out arena obstacles in a simulated fight: what breaks a crate, how a push moves a boulder,
 * and how a pooled blast carves terrain. Each test opens its own CombatArena, disposed at the end,
 * and registers its prefabs or pool template before asking for copies. The crate and blast tests
 * run frames before they assert, while the push is read back at once.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Terrain;
using Velmora.Game.Tests.Fixtures;
using Velmora.Scenes;

namespace Velmora.Game.Tests.Combat.Arena;

public class ObstacleTests
{
    [Fact]
    public void A_projectile_removes_a_breakable_obstacle_and_a_unit_does_not()
    {
        using var arena = new CombatArena();
        ObstaclePrefabs.Register();
        arena.Block(-20, -11, 20, -10, "Floor");
        var crate = AssetRegistry.Instantiate(ObstaclePrefabs.Address(1))!;
        crate.Transform.Position = new Vector3(0, -9.3f, 0);
        var unit = arena.SpawnUnit(new Vector2(-1.5f, -8.9f));
        // The unit starts 1.5 left of the crate and walks for a second, so the crate has to
        // survive its contact before the shot is tried.
        unit.DynamicGravityMovement!.MoveInput(1);
        arena.Seconds(1);
        Assert.True(crate.ActiveSelf);
        var shot = TheObjectPool.Get(ProjectilePrefabs.ProjectileKey(0), new Vector3(-6, -9.3f, 0), Quaternion.Identity, true)!;
        shot.GetComponent<DynamicProjectile>()!.BeginPlay(new Vector2(1, 0), null);
        arena.Seconds(1);
        Assert.False(crate.ActiveSelf);
    }

    [Fact]
    public void A_push_sets_the_velocity_and_a_zero_push_stops_it()
    {
        using var arena = new CombatArena();
        ObstaclePrefabs.Register();
        var boulder = AssetRegistry.Instantiate(ObstaclePrefabs.Address(2))!;
        var r = boulder.GetComponent<ObstacleRicochet>()!;
        arena.Frames(1);
        r.Push(new Vector2(1, 0));
        Assert.Equal(new Vector2(r._force, 0), r._rigidbody!.Velocity);
        r.Push(Vector2.Zero);
        Assert.Equal(Vector2.Zero, r._rigidbody.Velocity);
    }

    [Fact]
    public void A_pooled_destructor_stamps_once_per_enabling_at_each_place()
    {
        using var arena = new CombatArena();
        var terrainObj = new SceneObject("Terrain") { Layer = Layers.NameToLayer("Environment") };
        var terrain = terrainObj.AddComponent<DestructibleTerrain>();
        terrain.PixelsPerUnit = 8;
        var mask = new TerrainMask(30 * 8, 10 * 8);
        mask.Fill(true);
        terrain.Build(mask);
        var template = SceneObject.CreateTemplate("Blast");
        template.AddComponent<PoolObject>();
        template.AddComponent<EnvDestructor>();
        // With one copy and the REUSE policy the three rounds share a blast, so a stamp made only
        // on first use would leave x = 15 and x = 25 solid.
        arena.Pool.RuntimeAdd(template, 1, Pool.ResizePolicy.REUSE);
        float[] xs = [5, 15, 25];
        foreach (var x in xs)
        {
            var b = TheObjectPool.Get("Blast", new Vector3(x, 5, 0), Quaternion.Identity, true)!;
            b.CustomDestroy();
            arena.Frames(1);
        }
        foreach (var x in xs) Assert.False(terrain.IsSolidAt(new Vector2(x, 5)));
        // Halfway between two blasts the ground stays, so a stamp reaches less than 5 units
        // sideways.
        Assert.True(terrain.IsSolidAt(new Vector2(10, 5)));
    }
}
