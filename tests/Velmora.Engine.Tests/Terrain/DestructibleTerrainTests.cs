/*
 * Checks that cutting and painting destructible terrain changes mask, texture and colliders
 * together, and rebuilds only what was touched. Most tests use one slab of ground, stamp it, and
 * then compare texels, chunk identities, ray hits or trigger events. A stamp changes mask and
 * texture at once, while the chunk colliders follow at the next physics query, sync or step. World
 * units times 10 give mask texels, with rows counted from the bottom.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Terrain;
using Velmora.Engine.Tests.Physics;

namespace Velmora.Engine.Tests.Terrain;

public sealed class DestructibleTerrainTests : PhysicsFixture
{
    /// <summary>A 20x10-unit terrain at 10 texels per unit, chunks of 32 texels, with a slab from y = 2 to y = 4.</summary>
    static DestructibleTerrain Slab(float x0 = 0, float x1 = 20)
    {
        var o = Obj("terrain", 0, 0, Environment);
        var t = o.AddComponent<DestructibleTerrain>();
        t.PixelsPerUnit = 10;
        t.ChunkSize = 32;
        // 200 x 100 texels at 10 per unit make the 20 x 10 units. The rectangle below is in
        // texels, so rows 20 to 40 are y = 2 to 4. Scale and chunk size are set before Build,
        // which divides the mask.
        var mask = new TerrainMask(200, 100);
        mask.FillRect(x0 * 10, 20, x1 * 10, 40);
        t.Build(mask, fill: Color.White);
        return t;
    }

    [Fact]
    public void Stamp_clears_the_mask_and_texture_and_a_ray_through_the_hole_passes()
    {
        var t = Slab();
        Assert.True(t.TryGetWorldBounds(out var bounds));
        Assert.Equal(new RectF(0, 0, 20, 10), bounds);
        var down = -Vector2.UnitY;
        var before = Physics2D.Raycast(new Vector2(10, 8), down, 10);
        Assert.True(before.Hit);
        Assert.Equal(4f, before.Point.Y, 1);
        Assert.IsType<TerrainChunkCollider>(before.Collider);
        Assert.Equal(ColliderKind.Edge, before.Kind);

        int solid = t.Mask!.CountSolid();
        // Radius 1.5 around y = 3 spans 1.5 to 4.5, more than the slab's thickness, so the hole
        // goes right through.
        Assert.True(t.Stamp(new Vector2(10, 3), 1.5f));
        Assert.False(t.Mask[100, 30]);
        Assert.False(t.IsSolidAt(new Vector2(10, 3)));
        Assert.True(t.IsSolidAt(new Vector2(12, 3)));
        int cleared = solid - t.Mask.CountSolid();
        Assert.InRange(cleared, 550, 750); // the slab's 2-unit band of a 1.5-radius disc, ~ 600 texels
        // Texture rows count from the top and mask rows from the bottom, so mask row 30 is texture
        // row 100 - 1 - 30 = 69.
        Assert.Equal(0, t.Texture!.GetPixel(100, 100 - 1 - 30).A8);
        Assert.Equal(255, t.Texture.GetPixel(130, 100 - 1 - 30).A8);

        Assert.False(Physics2D.Raycast(new Vector2(10, 8), down, 10).Hit);
        var beside = Physics2D.Raycast(new Vector2(13, 8), down, 10);
        Assert.True(beside.Hit);
        Assert.Equal(4f, beside.Point.Y, 1);
    }

    [Fact]
    public void Stamp_marks_only_touched_rows_and_rebuilds_only_touched_chunks()
    {
        var t = Slab();
        // The first frame finishes the initial build, so the ids and the counter read below change
        // only through the stamp.
        Host.Run(1);
        var ids = t.Chunks.Select(c => c!.CreationId).ToArray();
        int rebuilds = PhysicsSystem.ChunkRebuilds;
        // Starts from a clean texture, so the dirty rows read later come from the stamp alone.
        // Mask rows 20 to 40 turn into texture rows 59 to 79.
        t.Texture!.Dirty = false;

        // 1 unit radius at (5, 3): texels 40..60 x 20..40, cells inside chunks x 1, y 0..1.
        t.Stamp(new Vector2(5, 3), 1f);
        Assert.InRange(t.Texture.DirtyMinRow, 100 - 41, 100 - 39);
        Assert.InRange(t.Texture.DirtyMaxRow, 100 - 21, 100 - 19);
        Host.Run(1);
        int rebuilt = PhysicsSystem.ChunkRebuilds - rebuilds;
        var changed = t.Chunks.Select((c, i) => c!.CreationId != ids[i] ? i : -1).Where(i => i >= 0).ToArray();
        Assert.Equal(rebuilt, changed.Length);
        Assert.InRange(rebuilt, 1, 4);
        // Chunks are stored row by row, so the remainder is the column. Column 1 holds texels 32
        // to 63, which contain the whole stamp from 40 to 60.
        foreach (var i in changed) Assert.Equal(1, i % t.ChunksX);
    }

    [Fact]
    public void Rebuilt_chunks_take_up_the_fixtures_their_old_outlines_left_and_allocate_nothing_once_seen()
    {
        var t = Slab();
        Host.Run(1);
        // Cuts a disc and paints the same disc back. Size (3, 3) is the full width and height, so
        // the radius is 1.5. Each round ends in the same state, which makes the next one repeat
        // outlines already seen.
        void Round()
        {
            t.Stamp(StampShape.Circle, new Vector2(10, 3), new Vector2(3, 3), StampMode.Cut);
            Host.Run(1);
            t.Stamp(StampShape.Circle, new Vector2(10, 3), new Vector2(3, 3), StampMode.Paint, Color.White);
            Host.Run(1);
        }
        // The first round may allocate; the second, measured below, has to manage with what the
        // first left behind.
        Round();
        int rebuilds = PhysicsSystem.ChunkRebuilds;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The disc covers texels 85 to 115 by 15 to 45 and crosses the chunk borders at 96 and 32,
        // so both stamps of a round touch several chunks.
        Assert.True(PhysicsSystem.ChunkRebuilds - rebuilds >= 4);
        // The painted disc is solid again and stands half a unit above the slab; beside it the slab's top is unchanged.
        var hit = Physics2D.Raycast(new Vector2(10, 8), -Vector2.UnitY, 10);
        Assert.True(hit.Hit);
        Assert.Equal(4.5f, hit.Point.Y, 1);
        Assert.Equal(4f, Physics2D.Raycast(new Vector2(13, 8), -Vector2.UnitY, 10).Point.Y, 1);
        // A long outline is split into pieces; each needs at least two vertices to form a chain
        // and must stay within the limit.
        foreach (var c in t.Chunks)
            foreach (var piece in c!.Pieces)
                Assert.InRange(((nkast.Aether.Physics2D.Collision.Shapes.ChainShape)piece.Fixture.Shape).Vertices.Count, 2, DestructibleTerrain.MaxPieceVertices);
    }

    [Fact]
    public void A_stamp_through_a_ledge_drops_the_body_resting_on_it_and_the_rest_stays_solid()
    {
        Slab();
        var ball = Obj("ball", 5, 4.6f);
        Body(ball);
        Circle(ball, 0.5f);
        var other = Obj("other", 15, 4.6f);
        Body(other);
        Circle(other, 0.5f);
        Host.Run(150); // both settle and fall asleep
        // A ball of radius 0.5 resting on the top at y = 4 has its centre at 4.5.
        Assert.Equal(4.5f, ball.Transform.Position.Y, 1);
        var terrain = SceneObject.FindFirstObjectOfType<DestructibleTerrain>()!;
        // At the slab's top and bottom the hole is about 1.1 units wide to each side, enough for
        // the ball's 0.5. A sleeping body has to wake when its ground goes, or it would hang in
        // the air.
        terrain.Stamp(new Vector2(5, 3), 1.5f);
        Host.Run(100);
        Assert.True(ball.Transform.Position.Y < 0, $"ball at {ball.Transform.Position}");
        Assert.Equal(4.5f, other.Transform.Position.Y, 1);
        Assert.True(terrain.IsSolidAt(new Vector2(15, 3)));
    }

    [Fact]
    public void A_rebuilt_chunk_exits_its_trigger_pairs_at_once_and_enters_again_at_the_next_step()
    {
        var t = Slab();
        var unit = Obj("unit", 10, 5f, Unit);
        Body(unit, RigidbodyType2D.Kinematic);
        var sensor = Obj("sensor", 0, 0, Sensor, unit.Transform);
        // From y = 5 the sensor reaches down to 3.4, which is 0.6 into the slab, so it overlaps
        // the terrain from the start.
        Circle(sensor, 1.6f, trigger: true);
        Listen(sensor);
        Recorder.Events.Clear();
        Host.Run(1);
        int enters = Recorder.Events.Count;
        Assert.True(enters > 0);
        Assert.All(Recorder.Events, e => Assert.StartsWith("sensor+terrain", e));

        Recorder.Events.Clear();
        t.Stamp(new Vector2(14, 3), 0.5f); // a far chunk: no change for the sensor
        // Applies the pending rebuild without taking a step, so events seen here come from the
        // rebuild itself.
        Physics2D.SyncTransforms();
        Assert.Empty(Recorder.Events);

        t.Stamp(new Vector2(10, 3.8f), 0.3f); // a dent under the unit
        Physics2D.SyncTransforms();
        Assert.NotEmpty(Recorder.Events);
        // Replacing a chunk's collider ends its pairs, even though the sensor still overlaps the
        // ground afterwards.
        Assert.All(Recorder.Events, e => Assert.StartsWith("sensor-terrain", e));
        int exits = Recorder.Events.Count;
        Recorder.Events.Clear();
        Host.Run(1);
        // Each pair that ended must come back; a lower count would leave the sensor unaware of
        // ground it still touches.
        Assert.Equal(exits, Recorder.Events.Count);
        Assert.All(Recorder.Events, e => Assert.StartsWith("sensor+terrain", e));
    }

    [Fact]
    public void Terrain_answers_inside_points_for_rays_and_closest_points()
    {
        var t = Slab();
        var inside = Physics2D.Raycast(new Vector2(10, 3), Vector2.UnitX, 5);
        Assert.True(inside.Hit);
        // A ray that starts in solid ground hits at distance 0, although the chunk's collider is
        // only an outline.
        Assert.Equal(0f, inside.Distance);
        var chunk = (Collider2D)inside.Collider!;
        Assert.Equal(new Vector2(10, 3), chunk.ClosestPoint(new Vector2(10, 3)));
        // This chunk holds texel rows 0..31, so its outline is the slab's underside (y = 2); the top is the next chunk's.
        var below = chunk.ClosestPoint(new Vector2(10.05f, 0));
        Assert.Equal(2f, below.Y, 1);
        Assert.Equal(10.05f, below.X, 1);
        var top = Physics2D.Raycast(new Vector2(10.05f, 6), -Vector2.UnitY, 5).Collider!;
        Assert.NotSame(chunk, top);
        Assert.Equal(4f, top.ClosestPoint(new Vector2(10.05f, 6)).Y, 1);
    }

    [Fact]
    public void A_chunk_solid_all_through_answers_its_area()
    {
        var o = Obj("terrain", 0, 0, Environment);
        var t = o.AddComponent<DestructibleTerrain>();
        t.PixelsPerUnit = 10;
        t.ChunkSize = 32;
        var mask = new TerrainMask(96, 96);
        mask.Fill(true);
        t.Build(mask);
        var middle = t.Chunks[4]!; // texels 32..63 both ways: no outline inside
        Assert.Equal(new Vector2(4, 4), middle.ClosestPoint(new Vector2(4, 4)));
        // Without an outline the chunk has to answer from its square, 3.2 to 6.4 both ways. The
        // point (5, 20) keeps its x and has its y limited to 6.4.
        var p = middle.ClosestPoint(new Vector2(5, 20));
        Assert.Equal(5f, p.X, 3);
        Assert.Equal(6.4f, p.Y, 3);
    }
}
