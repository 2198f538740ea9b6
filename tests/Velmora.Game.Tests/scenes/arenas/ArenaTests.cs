/*
 * Checks the built arenas against the rules a match depends on: spawn points, camera limits, the
 * floor that removes fallen obstacles, and the cost of cutting terrain. Each test creates a
 * CombatArena, registers the arena scenes, loads one by name and steps two frames before it looks
 * anything up. The checks then use the Environment and DestructibleTerrain found in the scene,
 * together with physics queries on them. The last test measures real time, so its result depends
 * on the machine.
 */
using Environment = Velmora.Arena.Environment;
using System.Diagnostics;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Terrain;
using Velmora.Game.Tests.Fixtures;
using Velmora.Scenes;
using Xunit.Abstractions;

namespace Velmora.Game.Tests.SceneBuilders.Arenas;

public class ArenaTests(ITestOutputHelper output)
{
    /// <summary>
    /// Feeds the camera and obstacle tests. The spawn test lists the same names itself with a
    /// minimum count, so a new arena has to be added in both places.
    /// </summary>
    public static readonly TheoryData<string> Arenas = new("Tutor", "LVL_1", "LVL_2", "LVL_3", "LVL_4", "LVL_5");

    [Theory]
    [InlineData("Tutor", 2)]
    [InlineData("LVL_1", 20)]
    [InlineData("LVL_2", 20)]
    [InlineData("LVL_3", 20)]
    [InlineData("LVL_4", 20)]
    [InlineData("LVL_5", 20)]
    public void Every_arena_has_its_points_near_surfaces_above_the_lethal_zone(string name, int minSpawns)
    {
        using var arena = new CombatArena();
        ArenaScenes.Register();
        SceneManager.LoadNow(name);
        arena.Frames(2);
        var envs = SceneObject.FindObjectsOfType<Environment>();
        Assert.Single(envs);
        var env = envs[0];
        Assert.NotNull(env.m_spawnPoints);
        Assert.True(env.m_spawnPoints!.Count >= minSpawns, $"{name}: {env.m_spawnPoints.Count} spawn points");
        Assert.NotNull(env.m_bottonSuddenDeathTrigger);
        Assert.NotNull(env.m_bottonSuddenDeathTrigger!.Object.GetComponent<SuddenDeathTrigger>());
        // The height of the lower lethal trigger; spawn points and the upper trigger have to lie
        // above it.
        float zone = env.m_bottonSuddenDeathTrigger.Position.Y;
        int ground = Layers.GetMask("Environment");
        foreach (var p in env.m_spawnPoints)
        {
            Assert.True(p.Position.Y > zone, $"{name}: spawn {p.Position} under the zone");
            var at = new Vector2(p.Position.X, p.Position.Y);
            // The point itself must be clear of ground, yet ground must lie within the unit's
            // gravity trigger radius less 0.2. A unit placed there is therefore not stuck in
            // terrain and still has a surface in reach, with a little to spare.
            Assert.Null(Physics2D.OverlapPoint(at, ground));
            Assert.NotNull(Physics2D.OverlapCircle(at, UnitPrefabs.GravityTriggerRadius - 0.2f, ground));
        }
        // The tutorial arena is exempt; the others need at least as many obstacle points as the
        // obstacles they ask for.
        if (name != "Tutor") Assert.True(env.m_spawnPointsObjects!.Count >= env.CountOfObstacle);
        Assert.True(env.m_upSuddenDeathTrigger!.Position.Y > zone);
        Assert.Empty(CombatArena.Errors());
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void A_unit_on_the_outside_of_the_highest_or_outermost_terrain_is_followed_into_view(string name)
    {
        using var arena = new CombatArena();
        ArenaScenes.Register();
        SceneManager.LoadNow(name);
        arena.Frames(2);
        var env = SceneObject.FindFirstObjectOfType<Environment>()!;
        var terrain = SceneObject.FindFirstObjectOfType<DestructibleTerrain>()!;
        float top = float.MinValue, left = float.MaxValue, right = float.MinValue;
        // Samples the terrain every quarter unit, so the extents found are exact to about 0.25.
        // Solid ground outside x -2 to 200 or y -2 to 120 would not be seen, so a larger arena
        // needs a larger window.
        for (float x = -2; x < 200; x += 0.25f)
            for (float y = -2; y < 120; y += 0.25f)
                if (terrain.IsSolidAt(new Vector2(x, y)))
                {
                    top = MathF.Max(top, y); left = MathF.Min(left, x); right = MathF.Max(right, x);
                }
        // Half the view height; half the width is 9 × 16 / 9 = 16, so the view covers 32 by 18
        // units.
        const float half = 9, aspect = 16f / 9;
        // Headroom for the unit (about one unit) and the top bar and side controls (under two units at this zoom).
        var onRoof = CombatCameraController.Clamp(new Vector2((left + right) / 2, top + 0.5f), env.Bounds, half, aspect);
        // The clamp may hold the camera back, but the view must reach 3 units past the terrain.
        // With a roof at 20 the unit stands at 20.5, and the camera centre may not stop below 20 +
        // 3 - 9 = 14.
        Assert.True(onRoof.Y + half >= top + 3, $"{name}: the view stops at {onRoof.Y + half}, the roof is at {top}");
        var onLeft = CombatCameraController.Clamp(new Vector2(left - 0.5f, top / 2), env.Bounds, half, aspect);
        // With the wall at 0 the centre has to get to 13 or less, since 13 - 16 = -3. The right
        // side mirrors this.
        Assert.True(onLeft.X - half * aspect <= left - 3, $"{name}: the view stops at {onLeft.X - half * aspect}, the wall is at {left}");
        var onRight = CombatCameraController.Clamp(new Vector2(right + 0.5f, top / 2), env.Bounds, half, aspect);
        Assert.True(onRight.X + half * aspect >= right + 3, $"{name}: the view stops at {onRight.X + half * aspect}, the wall is at {right}");
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void An_obstacle_shoved_off_the_arena_is_switched_off_below_it_and_a_unit_is_left_to_the_zone(string name)
    {
        using var arena = new CombatArena();
        ArenaScenes.Register();
        ObstaclePrefabs.Register();
        SceneManager.LoadNow(name);
        arena.Frames(2);
        var env = SceneObject.FindFirstObjectOfType<Environment>()!;
        // The floor is measured down from the lethal zone or from y 0, whichever is lower, so it
        // lies beneath both.
        float floor = Math.Min(0, env.m_bottonSuddenDeathTrigger!.Position.Y) - ArenaBuilder.KillFloorDrop;
        var boulder = Velmora.Engine.Assets.AssetRegistry.Instantiate(ObstaclePrefabs.Address(2))!;
        boulder.Transform.Position = new Vector3(env.Bounds.X - 3, 5, 0);  // beside the arena, nothing under it
        float lowest = float.MaxValue;
        // Stops when the boulder is switched off or after 1000 frames. The height is read after
        // each step, so the lowest value includes the position at which it was taken.
        for (int i = 0; i < 1000 && boulder.ActiveSelf; i++)
        {
            arena.Frames(1);
            lowest = MathF.Min(lowest, boulder.Transform.Position.Y);
        }
        Assert.False(boulder.ActiveSelf, $"{name}: the boulder still falls at y {boulder.Transform.Position.Y}");
        Assert.InRange(lowest, floor - 2, floor + 1);  // taken as its edge reaches the floor
        // A unit that falls out dies in the lethal zone; the floor does not take it.
        var unit = arena.SpawnUnit(new Vector2(env.Bounds.X - 3, floor - 5));
        arena.Frames(5);
        Assert.True(unit.Object.ActiveSelf);
        Assert.Empty(CombatArena.Errors());
    }

    [Fact]
    public void A_stamp_and_the_rebuild_of_its_chunks_are_measured_in_the_busiest_arena()
    {
        using var arena = new CombatArena();
        ArenaScenes.Register();
        SceneManager.LoadNow("LVL_5");
        arena.Frames(2);
        var terrain = SceneObject.FindFirstObjectOfType<DestructibleTerrain>()!;
        // A fixed seed gives the same sequence of places on each run, which keeps the measurements
        // comparable.
        var rng = new Random(3);
        var sw = new Stopwatch();
        const int n = 200;
        double stampMs = 0, rebuildMs = 0;
        for (int i = 0; i < n; i++)
        {
            // Places lie between x 2 and 78 and y 2 and 22. A stamp may hit empty space or ground
            // already cut, so the mean includes cheap ones.
            var at = new Vector2(rng.NextSingle() * 76 + 2, rng.NextSingle() * 20 + 2);
            sw.Restart();
            DestructibleTerrain.StampAll(StampShape.Circle, StampMode.Cut, at, new Vector2(1.6f, 1.6f), Engine.Rendering.Color.White);
            stampMs += sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            // Timed apart from the stamp, because the rebuild of the changed chunks is counted in
            // this synchronisation and not in StampAll.
            Physics2D.SyncTransforms();
            rebuildMs += sw.Elapsed.TotalMilliseconds;
        }
        output.WriteLine($"LVL_5 terrain {terrain.Mask!.Width}x{terrain.Mask.Height} texels, {terrain.ChunksX}x{terrain.ChunksY} chunks: " +
                         $"stamp {stampMs / n:F3} ms, rebuild {rebuildMs / n:F3} ms (mean of {n})");
        // A frame at 60 frames a second lasts about 16.7 ms. The limit applies to the mean of the
        // 200 stamps, so a single slow one does not fail the test.
        Assert.True((stampMs + rebuildMs) / n < 16, "a stamp and its rebuild fit in a frame");
    }
}
