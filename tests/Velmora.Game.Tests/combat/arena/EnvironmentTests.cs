/*
 * Covers the arena's surroundings: the order in which spawn points are handed out, the lethal zone
 * that rises from below, and terrain that can be blown away. Make builds an Environment whose
 * points carry their index as x, so a returned position tells which point was chosen. The zone is
 * tested in two halves, its timed climb through Environment and its killing through a separate
 * trigger object. Time passes only when the arena is told to run.
 */
using Environment = Velmora.Arena.Environment;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Terrain;
using Velmora.GAS;
using Velmora.Game.Tests.Fixtures;
using T = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Combat.Arena;

public class EnvironmentTests
{
    /// <summary>An environment with points at the given heights (x = index), a zone object at zoneY and a top marker.</summary>
    static Environment Make(float[] spawnYs, float zoneY, float wait = 20, float climb = 300, float top = 30)
    {
        var obj = new SceneObject("Environment");
        // Kept inactive until the fields are filled, so that the component wakes up with its
        // points, markers and times in place.
        obj.SetActive(false);
        var env = obj.AddComponent<Environment>();
        var parent = new SceneObject("SpawnPoints", obj.Transform);
        for (int i = 0; i < spawnYs.Length; i++)
            new SceneObject("P" + i, parent.Transform).Transform.Position = new Vector3(i, spawnYs[i], 0);
        env.m_spawnPointsParent = parent.Transform;
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(0, zoneY, 0);
        env.m_bottonSuddenDeathTrigger = zone.Transform;
        var up = new SceneObject("Up");
        up.Transform.Position = new Vector3(0, top, 0);
        env.m_upSuddenDeathTrigger = up.Transform;
        env.m_waitingTime = wait;
        env.m_allClimbingTime = climb;
        obj.SetActive(true);
        return env;
    }

    [Fact]
    public void The_rotation_starts_anywhere_but_the_last_point_and_wraps_in_hierarchy_order()
    {
        // The fixed seed makes the 60 random starts the same on each run, so the count of distinct
        // starts below cannot fail by chance.
        using var arena = new CombatArena(seed: 5);
        var starts = new HashSet<float>();
        for (int k = 0; k < 60; k++)
        {
            var env = Make([1, 2, 3, 4, 5], -10);
            float first = env.GetSpawnPoint().X;
            starts.Add(first);
            // The fifth step comes back to the start: from 3 the points are 4, 0, 1, 2, 3.
            for (int i = 1; i <= 5; i++) Assert.Equal((first + i) % 5, env.GetSpawnPoint().X);
        }
        Assert.DoesNotContain(4f, starts);
        Assert.Equal(4, starts.Count);
    }

    /// <summary>
    /// The points are at heights 1 to 5 for x 0 to 4, so a zone at 2.5 covers those at x 0 and 1.
    /// From index 1, at height 2, the search answers x 2, at height 3, and leaves the index at 1.
    /// </summary>
    [Theory]
    // zone y, start index, expected x, expected next index
    [InlineData(-10f, 2, 2f, 3)] // zone below all: the point in turn, rotation advances
    [InlineData(2.5f, 1, 2f, 1)] // candidate covered: first point above the zone in hierarchy order, index kept
    [InlineData(2.5f, 3, 3f, 4)] // candidate above the zone: taken, advances
    [InlineData(99f, 1, 1f, 2)] // every point covered: the point in turn anyway, advances
    [InlineData(-10f, 5, 0f, 1)] // past the end: wraps to the first
    public void Covered_points_are_skipped(float zoneY, int index, float expectX, int expectIndex)
    {
        using var arena = new CombatArena();
        var env = Make([1, 2, 3, 4, 5], zoneY);
        env.m_currentSpawnPointIndex = index;
        Assert.Equal(expectX, env.GetSpawnPoint().X);
        Assert.Equal(expectIndex, env.m_currentSpawnPointIndex);
    }

    [Fact]
    public void Indexed_points_clamp_and_empty_lists_answer_the_environment_position_with_an_error()
    {
        using var arena = new CombatArena();
        var env = Make([1, 2, 3, 4, 5], -10);
        // Asking by index does not wrap as the rotation does: 99 gives the last point and -3 the
        // first.
        Assert.Equal(0f, env.GetSpawnPoint(0).X);
        Assert.Equal(4f, env.GetSpawnPoint(99).X);
        Assert.Equal(0f, env.GetSpawnPoint(-3).X);
        Assert.Empty(CombatArena.Errors());
        env.Transform.Position = new Vector3(7, 8, 0);
        // Make sets up no obstacle points, so this takes the fallback: the environment's own
        // position and one logged error.
        Assert.Equal(new Vector3(7, 8, 0), env.GetSpawnObstaclePoint());
        Assert.Single(CombatArena.Errors());
        // Without a zone object nothing counts as covered.
        var noZone = Make([1, 2], -10);
        noZone.m_bottonSuddenDeathTrigger = null;
        noZone.m_currentSpawnPointIndex = 1;
        // The point in turn is used as it is, since there is no height to compare it with.
        Assert.Equal(1f, noZone.GetSpawnPoint().X);
    }

    [Fact]
    public void The_zone_waits_then_climbs_linearly_and_stops_where_it_stands()
    {
        using var arena = new CombatArena();
        var env = Make([1, 2], zoneY: 0, wait: 1, climb: 10, top: 10);
        var zone = env.m_bottonSuddenDeathTrigger!;
        env.StartMoveDeathTrigger();
        // Stops a tenth of a second before the wait of 1 second is over.
        arena.Seconds(0.9f);
        Assert.True(env.ZoneWaiting);
        Assert.Equal(0f, zone.Position.Y);
        // Frozen time does not run the wait down.
        Time.TimeScale = 0;
        // Two seconds would be more than enough to end the wait if frozen time counted.
        arena.Seconds(2);
        Assert.Equal(0f, zone.Position.Y);
        Time.TimeScale = 1;
        // The first 0.1 of this ends the wait and the other 5.1 seconds are climbing. From 0 to 10
        // in 10 seconds is one unit per second, so the zone should be near 5.1.
        arena.Seconds(0.2f + 5f);
        Assert.True(env.ZoneClimbing);
        Assert.InRange(zone.Position.Y, 4.6f, 5.4f);
        env.StopMoveDeathTrigger();
        float stopped = zone.Position.Y;
        arena.Seconds(3);
        Assert.Equal(stopped, zone.Position.Y);
        Assert.False(env.ZoneClimbing);

        var early = Make([1, 2], zoneY: 0, wait: 1, climb: 10, top: 10);
        early.StartMoveDeathTrigger();
        arena.Seconds(0.5f);
        // Stopping halfway through the wait has to cancel the climb that would have followed, not
        // just halt one already begun.
        early.StopMoveDeathTrigger();
        arena.Seconds(3);
        Assert.Equal(0f, early.m_bottonSuddenDeathTrigger!.Position.Y);
    }

    [Fact]
    public void The_zone_kills_living_units_that_enter_and_keeps_their_last_attacker()
    {
        using var arena = new CombatArena();
        arena.Block(-20, -11, 20, -10, "Floor");
        var zoneObj = new SceneObject("SuddenDeath") { Layer = Layers.NameToLayer("SuddenDeath") };
        zoneObj.Transform.Position = new Vector3(0, -30, 0);
        var box = zoneObj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(40, 10);
        // Puts the top edge of the box at the object's own height. At -30 it lies well below the
        // floor; moved to -5 it spans -15 to -5 and covers the unit standing on the floor at -10.
        box.Offset = new Vector2(0, -5);
        box.IsTrigger = true;
        zoneObj.AddComponent<SuddenDeathTrigger>();
        var unit = arena.SpawnUnit(new Vector2(0, -8.6f), team: 3);
        arena.Seconds(0.5f);
        unit.Apply(new AttributeModifier(T.HEALTH, AttributeModifier.EModifierType.ADD, -10), 0);
        Assert.True(unit.Live);
        int deaths = 0;
        unit.eventOnUnitDead += _ => deaths++;
        zoneObj.Transform.Position = new Vector3(0, -5, 0);
        // The unit stays inside the zone for several frames, yet its death may be announced only
        // once.
        arena.Frames(3);
        Assert.False(unit.Live);
        Assert.Equal(0f, unit.GetAttribute(T.HEALTH).current);
        Assert.Equal(0, unit.LastAttackerID);
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void A_stamp_under_a_standing_unit_releases_it()
    {
        using var arena = new CombatArena();
        var terrainObj = new SceneObject("Terrain") { Layer = Layers.NameToLayer("Environment") };
        var terrain = terrainObj.AddComponent<DestructibleTerrain>();
        terrain.PixelsPerUnit = 16;
        // At 16 pixels per unit this is 40 by 6 units with the lower 4 filled. Placed at (-20,
        // -10), the ground reaches up to -6 and the unit comes to rest about one unit above that.
        var mask = new TerrainMask(40 * 16, 6 * 16);
        mask.FillRect(0, 0, 40 * 16, 4 * 16);
        terrain.Build(mask);
        terrainObj.Transform.Position = new Vector3(-20, -10, 0);
        var unit = arena.SpawnUnit(new Vector2(0, -4.9f));
        arena.Seconds(1);
        var move = unit.DynamicGravityMovement!;
        Assert.NotNull(move.CurrentBase);
        float held = unit.Transform.Position.Y;
        Assert.InRange(held, -5.1f, -4.9f);

        var destructor = new SceneObject("Blast");
        // Activation is what applies the stamp, so the size has to be set while the object is
        // still inactive. The terrain is already open on the next line, before any frame has run.
        destructor.SetActive(false);
        destructor.Transform.Position = new Vector3(0, -6, 0);
        var d = destructor.AddComponent<EnvDestructor>();
        d.StampSize = new Vector2(8, 8);
        destructor.SetActive(true);
        Assert.False(terrain.IsSolidAt(new Vector2(0, -6.5f)));
        arena.Seconds(1);
        // A drop of more than 1 is well beyond the settling tolerance checked above, so it can
        // only mean that the unit let go of its base.
        Assert.True(unit.Transform.Position.Y < held - 1, $"the unit fell (y {unit.Transform.Position.Y})");
    }
}
