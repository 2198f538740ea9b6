/*
 * Checks the physics queries: raycasts, point and circle overlaps, and closest points. Small
 * scenes with known geometry give distances that can be worked out by hand, and one randomised
 * scene is compared with a search that uses no tree. Several tests move objects or change layers
 * without running a step before the query, because queries must answer for the current state of
 * the scene. The last test also uses a counter of tree box moves to show that work for unqueried
 * layers is put off.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsFixture
{
    /// <summary>A unit box whose left face is at x = 1, on the Environment layer.</summary>
    BoxCollider2D Wall(float leftFace = 1, bool trigger = false)
    {
        // The box is one unit wide, so its centre lies half a unit right of the left face.
        var o = Obj("wall", leftFace + 0.5f, 0, Environment);
        return Box(o, 1, 1, trigger);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 5f, false, -1f)]     // zero direction
    [InlineData(0f, 0f, 1f, 0f, 0f, false, -1f)]     // length 0
    [InlineData(0f, 0f, 1f, 0f, -2f, false, -1f)]    // negative length
    [InlineData(0f, 0f, 1f, 0f, 1f, true, 1f)]       // hit exactly at the end counts
    [InlineData(0f, 0f, 1f, 0f, 0.99f, false, -1f)]  // just short
    [InlineData(0f, 0f, 3f, 0f, 5f, true, 1f)]       // unnormalised direction
    [InlineData(1.5f, 0f, 1f, 0f, 5f, true, 0f)]     // start inside: distance 0 at the origin
    [InlineData(0f, 0f, -1f, 0f, 5f, false, -1f)]    // pointing away
    public void Raycast_semantics(float ox, float oy, float dx, float dy, float length, bool hit, float distance)
    {
        Wall();
        var h = Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), length);
        Assert.Equal(hit, h.Hit);
        // A miss has nothing more to compare; the -1 in its distance column is not read.
        if (!hit) return;
        Assert.Equal(distance, h.Distance, 4);
        Assert.Equal(ColliderKind.Box, h.Kind);
        Assert.Equal("wall", h.Object!.Name);
        // A start inside the box reports the origin itself as the hit point. From outside, the ray
        // meets the left face, whose normal points back along -X.
        if (distance == 0) Assert.Equal(new Vector2(ox, oy), h.Point);
        else Assert.Equal(-1f, h.Normal.X, 4);
    }

    [Fact]
    public void Raycast_hits_triggers_filters_by_mask_and_takes_the_nearest()
    {
        // Created first but farthest away, with its left face at x = 4, so a result in creation
        // order would fail below.
        var far = Obj("far", 4.5f, 0, Environment); Box(far, 1, 1);
        Wall(trigger: true);
        var unitObj = Obj("other", 2.5f, 0, Unit); Circle(unitObj, 0.5f);
        var all = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10);
        Assert.Equal("wall", all.Object!.Name);
        // Both the wall and the far box pass this mask; the wall wins as the nearer one, and being
        // a trigger does not rule it out.
        var env = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10, LayerMask.FromNames("Environment"));
        Assert.Equal("wall", env.Object!.Name);
        var units = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10, LayerMask.FromNames("Unit"));
        Assert.Equal("other", units.Object!.Name);
        // The circle's centre is at 2.5 and its radius 0.5, so the ray meets it at 2.
        Assert.Equal(2f, units.Distance, 4);
        Assert.Equal(ColliderKind.Circle, units.Kind);

        var buffer = new RaycastHit2D[8];
        int n = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10, buffer);
        Assert.Equal(3, n);
        // RaycastAll sorts by distance: 1, 2 and 4.
        Assert.Equal(["wall", "other", "far"], buffer.Take(n).Select(b => b.Object!.Name));
        // A full buffer ends the count: with one slot the result is 1, not the 3 hits there are.
        Assert.Equal(1, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10, new RaycastHit2D[1]));
    }

    [Fact]
    public void Raycast_agrees_with_the_world_broad_phase_on_moving_bodies_and_masks()
    {
        // A fixed seed repeats the same scene and rays, so a failure can be run again.
        var rand = new Random(7);
        var ground = Obj("ground", 0, -6, Environment); Box(ground, 30, 1);
        var objs = new List<SceneObject>();
        for (int i = 0; i < 24; i++)
        {
            // The remainders of i mix the kinds: layers go round by three, circles alternate with
            // boxes, and of each four objects one gets a dynamic body, one a kinematic body and
            // two none. Index 0, for example, is a dynamic trigger circle on the sensor layer.
            var o = Obj("o" + i, rand.Next(-10, 10), rand.Next(-4, 6), i % 3 == 0 ? Sensor : i % 3 == 1 ? Unit : Environment);
            if (i % 2 == 0) Circle(o, 0.3f + (float)rand.NextDouble(), trigger: i % 3 == 0); else Box(o, 1 + (float)rand.NextDouble(), 0.5f);
            if (i % 4 < 2) Body(o, i % 4 == 0 ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic);
            objs.Add(o);
        }
        var buffer = new RaycastHit2D[32];
        int[] masks = [LayerMask.All, LayerMask.FromNames("Environment", "Unit"), LayerMask.FromNames("UnitSensor")];
        for (int round = 0; round < 6; round++)
        {
            // Five steps let the bodies move, so the broad phase has to follow them before the
            // next rays are cast.
            Host.Run(5);
            // Moves by game code between steps, some far beyond a proxy's margin.
            for (int i = 1; i < objs.Count; i += 5) objs[i].Transform.Position += new Vector3(rand.Next(-3, 4), rand.Next(-2, 3), 0);
            for (int k = 0; k < 40; k++)
            {
                var origin = new Vector2(rand.Next(-12, 12), rand.Next(-6, 8));
                // The direction is left unnormalised on purpose of the comparison: the length 15
                // must hold in world units whatever the vector's size.
                var dir = new Vector2((float)rand.NextDouble() - 0.5f, (float)rand.NextDouble() - 0.5f);
                int mask = masks[k % masks.Length];
                var hit = Physics2D.Raycast(origin, dir, 15, mask);
                int n = Physics2D.RaycastAll(origin, dir, 15, buffer, mask);
                float expected = BruteForceDistance(origin, dir, 15, mask);
                // The search returns infinity when nothing is hit, so a finite value means a hit.
                Assert.Equal(float.IsFinite(expected), hit.Hit);
                Assert.Equal(hit.Hit, n > 0);
                if (!hit.Hit) continue;
                Assert.Equal(expected, hit.Distance, 3);
                // The first buffer entry must be the nearest hit and agree with the single
                // raycast.
                Assert.Equal(expected, buffer[0].Distance, 3);
            }
        }
    }

    // Every collider's fixtures tested one by one, without any tree.
    static float BruteForceDistance(Vector2 origin, Vector2 dir, float length, int mask)
    {
        // With a unit direction the ray's end lies exactly length away, so a fraction times length
        // is a distance: 0.2 of 15 is 3.
        dir = Vector2.Normalize(dir);
        float best = float.PositiveInfinity;
        foreach (var c in PhysicsSystem.Colliders)
        {
            if (!LayerMask.Contains(mask, c.Object.Layer)) continue;
            // Starting inside a collider counts as distance 0, as in Raycast. Nothing can be
            // nearer, so the search ends here.
            if (c.OverlapPoint(origin)) return 0;
            var input = new nkast.Aether.Physics2D.Collision.RayCastInput
            {
                Point1 = new(origin.X, origin.Y), Point2 = new(origin.X + dir.X * length, origin.Y + dir.Y * length), MaxFraction = 1,
            };
            // A collider can be made of several pieces and a shape of several children, so the
            // smallest fraction over all of them decides.
            foreach (var piece in c.Pieces)
                for (int i = 0; i < piece.Fixture.Shape.ChildCount; i++)
                    if (piece.Fixture.RayCast(out var output, ref input, i)) best = MathF.Min(best, output.Fraction * length);
        }
        return best;
    }

    [Fact]
    public void Queries_see_layer_changes_parent_moves_and_move_targets_made_since_the_last_query()
    {
        var wall = Obj("wall", 3, 0, Environment); Box(wall, 1, 4);
        var env = LayerMask.FromNames("Environment");
        // The hit itself converts to a bool that tells whether something was struck.
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10, env));
        // A change of layer alone must move the collider from one mask to the other, with no step
        // in between.
        wall.Layer = Unit; // no transform change
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10, env));
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10, LayerMask.FromNames("Unit")));

        var holder = Obj("holder");
        var child = Obj("post", 0, 5, Environment, holder.Transform); Box(child, 1, 1);
        Assert.Same(child.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(0, 5)));
        // The child's local position stays (0,5), but its world position becomes (-4,5). The query
        // has to notice a move made further up the hierarchy.
        holder.Transform.Position = new Vector3(-4, 0, 0); // only the parent moves
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 5)));
        Assert.Same(child.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(-4, 5)));

        var mover = Obj("mover", 0, -5, Environment);
        var rb = Body(mover, RigidbodyType2D.Kinematic);
        Box(mover, 1, 1);
        Host.Run(1);
        // The target takes effect in the next step, and one step covers the whole six units.
        // Afterwards both the query and the transform must show the new place.
        rb.MovePosition(new Vector2(6, -5));
        Host.Run(1);
        Assert.Same(mover.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(6, -5)));
        Assert.Equal(6f, mover.Transform.Position.X, 4);
    }

    [Fact]
    public void Hit_on_a_child_collider_reports_the_parent_body_and_sees_transform_moves()
    {
        var parent = Obj("unit", 0, 0, Unit);
        var rb = Body(parent, RigidbodyType2D.Kinematic);
        // The child has a collider but no body of its own, so its hits belong to the parent's
        // body.
        var child = Obj("part", 0, 0, Unit, parent.Transform);
        Circle(child, 0.5f);
        Host.Run(1);
        // Moved after the last step and queried at once: the ray must meet the circle at 3 - 0.5 =
        // 2.5.
        parent.Transform.Position = new Vector3(3, 0, 0);
        var h = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10);
        // The hit names the child as the object struck, while the body comes from the parent.
        Assert.Equal(child, h.Object);
        Assert.Same(rb, h.Rigidbody);
        Assert.Equal(2.5f, h.Distance, 3);
    }

    [Fact]
    public void OverlapCircle_fills_the_buffer_in_creation_order_with_mask()
    {
        var a = Obj("a", 1, 0, Environment); Box(a, 1, 1);
        var b = Obj("b", -1, 0, Unit); Circle(b, 0.5f, trigger: true);
        var c = Obj("c", 5, 0, Environment); Box(c, 1, 1);
        var buffer = new Collider2D[4];
        // The box begins at x = 0.5 and the circle ends at x = -0.5, so a radius of 0.6 reaches
        // both. Box c begins at 4.5 and stays out.
        Assert.Equal(2, Physics2D.OverlapCircle(Vector2.Zero, 0.6f, buffer));
        // Both lie equally far from the centre; the order comes from creation.
        Assert.Equal(["a", "b"], buffer.Take(2).Select(x => x.Name));
        Assert.Equal(1, Physics2D.OverlapCircle(Vector2.Zero, 0.6f, buffer, LayerMask.FromNames("Unit")));
        // The filtered result is written from slot 0 again, over the earlier "a".
        Assert.Equal("b", buffer[0].Name);
        // The overload without a buffer returns one collider or null. Radius 0.4 stops short of
        // both shapes.
        Assert.Null(Physics2D.OverlapCircle(Vector2.Zero, 0.4f));
    }

    /// <summary>
    /// Each row holds the shape, the point asked about and the expected closest point, in world
    /// coordinates. A point inside or on the edge is its own closest point.
    /// </summary>
    public static TheoryData<string, float, float, float, float> ClosestCases => new()
    {
        { "circle", 3, 0, 1, 0 },
        { "circle", 0.2f, 0.1f, 0.2f, 0.1f },     // inside: itself
        { "box", 3, 0.5f, 1, 0.5f },
        { "box", 3, 3, 1, 1 },
        { "box", 0.5f, -0.5f, 0.5f, -0.5f },      // inside
        { "box", 1, 0.3f, 1, 0.3f },              // on the edge
        { "polygon", 0, -2, 0, 0 },               // triangle (-1,0) (1,0) (0,1): below the base
        { "polygon", 0, 0.3f, 0, 0.3f },          // inside
        { "composite", 5, 0.5f, 3, 0.5f },        // nearest of two pieces
        { "composite", -0.5f, 0.5f, -0.5f, 0.5f }, // inside the first piece
        { "composite", -1.5f, 0.5f, -1, 0.5f },   // the first piece is the nearer: the far one is passed over
        { "moved", 11.2f, 0.5f, 12, 0.5f },       // the two pieces moved 10 to the right: the far one is now nearer
        { "rotated", 0, 3, 0, 2 },                // box 4x1 turned 90 degrees: its end faces up
    };

    [Theory]
    [MemberData(nameof(ClosestCases))]
    public void ClosestPoint_per_shape(string shape, float px, float py, float ex, float ey)
    {
        var o = Obj(shape);
        // The last arm serves "rotated", the one remaining name in the table.
        Collider2D c = shape switch
        {
            "circle" => Circle(o, 1),
            "box" => Box(o, 2, 2),
            "polygon" => PolygonOf(o),
            "composite" or "moved" => CompositeOf(o),
            _ => Box(o, 4, 1),
        };
        if (shape == "rotated") o.Transform.Angle = 90;
        if (shape == "moved")
        {
            // Asked before the move, the near piece wins: 0.8 is 0.8 from x = 0 and 1.2 from x =
            // 2. The query after the move must not reuse this choice of piece.
            Assert.Equal(new Vector2(0, 0.5f), c.ClosestPoint(new Vector2(0.8f, 0.5f)));
            o.Transform.Position = new Vector3(10, 0, 0);
        }
        var p = c.ClosestPoint(new Vector2(px, py));
        Assert.Equal(ex, p.X, 4);
        Assert.Equal(ey, p.Y, 4);
    }

    static PolygonCollider2D PolygonOf(SceneObject o)
    {
        var p = o.AddComponent<PolygonCollider2D>();
        p.Points = [new(-1, 0), new(1, 0), new(0, 1)];
        return p;
    }

    static CompositeCollider2D CompositeOf(SceneObject o)
    {
        var c = o.AddComponent<CompositeCollider2D>();
        // Two unit squares with a gap from x = 0 to x = 2. Points in the gap are nearer to the
        // left piece below x = 1 and to the right one above it.
        c.AddPiece(new(-1, 0), new(0, 0), new(0, 1), new(-1, 1));
        c.AddPiece(new(2, 0), new(3, 0), new(3, 1), new(2, 1));
        return c;
    }

    [Fact]
    public void A_disabled_collider_is_gone_for_queries()
    {
        var wall = Wall();
        wall.Enabled = false;
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 5).Hit);
        // A disabled collider gives back the point it was asked about, not a point on its shape.
        Assert.Equal(new Vector2(9, 9), wall.ClosestPoint(new Vector2(9, 9)));
        // Enabling it again must bring it back for queries without a step.
        wall.Enabled = true;
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 5).Hit);
    }

    [Fact]
    public void Colliders_on_a_layer_that_no_trigger_meets_are_found_where_they_moved_to()
    {
        // The only trigger meets the environment: the unit layer's tree is looked into by queries alone.
        PhysicsSettings.SetAll(false);
        // With all pairs switched off first, this is the one pair that can still meet.
        PhysicsSettings.SetCollision(Sensor, Environment, true);
        Circle(Obj("watcher", 0, -20, Sensor), 1, trigger: true);
        var unit = Obj("unit", 0, 0, Unit);
        Body(unit, RigidbodyType2D.Kinematic);
        var circle = Circle(unit, 0.5f);
        var wall = Obj("wall", 0, 5, Unit);
        var composite = CompositeOf(wall);
        // Lets the new colliders settle in before the counter is read, so the work of creating
        // them is not counted.
        Host.Run(2);
        // The count is compared with itself later; its absolute value does not matter.
        long boxMoves = PhysicsSystem.TreeBoxMoves;
        for (int i = 1; i <= 10; i++)
        {
            unit.Transform.Position = new Vector3(i, 0, 0);
            wall.Transform.Position = new Vector3(i, 5, 0);
            Host.Run(1);
        }
        Assert.Equal(boxMoves, PhysicsSystem.TreeBoxMoves); // nobody looked, so no tree box followed the moves

        // At offset 10 the pieces span 9..10 and 12..13. The point 11.2 is 1.2 from the left one
        // and 0.8 from the right one, so 12 is the answer.
        Assert.Equal(new Vector2(12, 5.5f), composite.ClosestPoint(new Vector2(11.2f, 5.5f))); // the far piece, moved nearer
        int units = LayerMask.FromNames("Unit");
        // The ray runs left from x = 20 and meets the circle's right edge at 10.5, which is 9.5
        // away. The wall lies above it, at y from 5 to 6.
        Assert.Equal(9.5f, Physics2D.Raycast(new Vector2(20, 0), -Vector2.UnitX, 12, units).Distance, 4);
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(10.2f, 0), units));

        // A trigger that meets units sees the wall where it is at its first step, though the wall moved since.
        wall.Transform.Position = new Vector3(11, 5, 0);
        Host.Run(1);
        // Turned on after the wall's last move and step, so from here on a trigger on layer 0
        // depends on the unit layer's tree being up to date.
        PhysicsSettings.SetCollision(0, Unit, true);
        // The probe spans 10.3..10.7. With the wall at 11 that is inside the left piece, 10..11;
        // at the old offset of 10 it would be in the gap, so a stale tree would give no event.
        var probe = Obj("probe", 10.5f, 5.5f);
        Circle(probe, 0.2f, trigger: true);
        Listen(probe);
        // The list is static and may hold events from other tests.
        Recorder.Events.Clear();
        Host.Run(1);
        Assert.Equal(["probe+wall"], Recorder.Events);
    }
}
