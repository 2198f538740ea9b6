/*
 * Exercises Rigidbody2D through the headless host: motion, mass, transform exchange, continuous
 * collision, pooling, prebuilding and copying. A test builds objects with the fixture's helpers,
 * runs fixed steps of 0.02 s through Host, and compares bodies and transforms with values worked
 * out by hand. Forces and type changes act on the body at once, while poses move only when steps
 * run. The two allocation tests also depend on order: a warm-up of the same work has to come
 * before the measured part.
 */
using System.Numerics;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class Rigidbody2DTests : PhysicsFixture
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_scale_against_free_fall(float scale)
    {
        var o = Obj("ball", 0, 100);
        var rb = Body(o, gravityScale: scale);
        Circle(o, 0.5f);
        Host.Run(50); // one second of fixed steps
        // The velocity gains g·dt in each of the 50 steps, so after one second it is -9.81 at
        // scale 1 and -19.62 at scale 2.
        Assert.Equal(-9.81f * scale, rb.Velocity.Y, 2);
        // Semi-implicit Euler: y drop = g·dt²·n(n+1)/2.
        float expectedDrop = 9.81f * scale * 0.02f * 0.02f * 50 * 51 / 2;
        // At scale 1 the drop is 9.81 · 0.0004 · 1275 = 5.003, which leaves y at 94.997. The
        // textbook 4.905 would miss the two-decimal tolerance, so this pins the integration order
        // too.
        Assert.Equal(100 - expectedDrop, o.Transform.Position.Y, 2);
    }

    [Fact]
    public void Impulse_on_a_mass_one_body_gives_that_velocity_also_for_a_trigger_only_body()
    {
        var o = Obj("projectile");
        var rb = Body(o, gravityScale: 0);
        Circle(o, 0.15f, trigger: true);
        Host.Run(1);
        // The only collider is a trigger, which adds no mass, yet the body still has mass 1; that
        // makes an impulse of 7 a velocity change of 7.
        Assert.Equal(1f, rb.Mass);
        rb.AddForce(new Vector2(7, 0), ForceMode2D.Impulse);
        // Read before any step runs: an impulse changes the velocity at once.
        Assert.Equal(new Vector2(7, 0), rb.Velocity);
        Host.Run(1);
        Assert.Equal(7 * 0.02f, o.Transform.Position.X, 4);
    }

    [Fact]
    public void Mass_and_inertia_survive_type_and_rotation_freeze_changes()
    {
        var o = Obj("unit");
        var rb = Body(o, gravityScale: 0);
        Circle(o, 0.5f);
        var sensor = Obj("sensor", 0, 0, 0, o.Transform);
        Circle(sensor, 1.6f, trigger: true);
        rb.Mass = 2;
        Host.Run(1);
        // With mass 2 and radius 0.5 this is 2 · 0.25 / 2 = 0.25. Had the sensor of radius 1.6
        // counted, the figure would be far larger.
        Assert.Equal(0.25f, rb.Inertia, 4); // m r² / 2, the trigger adds nothing

        // The two settings are interleaved so that the freeze is set while the body is kinematic
        // and lifted after it is dynamic again. Mass and inertia must come back from both changes.
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.FreezeRotation = true;
        rb.BodyType = RigidbodyType2D.Dynamic;
        rb.FreezeRotation = false;
        Assert.Equal(0.25f, rb.Inertia, 4);
        rb.AddForce(new Vector2(4, 0), ForceMode2D.Impulse);
        Assert.Equal(2f, rb.Velocity.X, 4);
        rb.AddTorque(1f, ForceMode2D.Impulse);
        // An angular impulse of 1 over an inertia of 0.25 gives 4 rad/s; the property reports
        // degrees, about 229.18.
        Assert.Equal(4f * AngleMath.Rad2Deg, rb.AngularVelocity, 2);
    }

    [Fact]
    public void Dynamic_poses_reach_transforms_and_transform_moves_reach_bodies()
    {
        var ground = Obj("ground", 0, -0.5f, Environment);
        Box(ground, 20, 1);
        var ball = Obj("ball", 0, 3);
        var rb = Body(ball);
        Circle(ball, 0.5f);
        Host.Run(100);
        // The ground's top is at y 0, so a ball of radius 0.5 rests with its centre at 0.5.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1); // came to rest on the ground

        ball.Transform.Position = new Vector3(5, 3, 0);
        Host.Run(1);
        Assert.Equal(5f, rb.Position.X, 3);
        // A height below 3 shows that gravity acts on the ball again after the move, although it
        // lay at rest before.
        Assert.True(ball.Transform.Position.Y < 3);
    }

    [Fact]
    public void A_reactivated_body_starts_at_rest_and_a_launch_gives_the_launch_speed()
    {
        var o = Obj("projectile");
        var rb = Body(o, gravityScale: 0);
        Circle(o, 0.15f, trigger: true);
        Host.Run(1);
        rb.AddForce(new Vector2(3, 4), ForceMode2D.Impulse);
        Host.Run(3);
        o.SetActive(false);
        o.Transform.Position = Vector3.Zero;
        o.SetActive(true);
        // Velocity left over from before the deactivation would add to the next launch: (3, 4)
        // plus (0, 7) would give (3, 11) instead of (0, 7).
        Assert.Equal(Vector2.Zero, rb.Velocity);
        rb.AddForce(new Vector2(0, 7), ForceMode2D.Impulse);
        Assert.Equal(new Vector2(0, 7), rb.Velocity);
    }

    /// <summary>
    /// One step covers 40 · 0.02 = 0.8 units against a wall of 0.2, or 15 · 0.02 = 0.3 against
    /// 0.05. Testing overlap only at the end of steps could miss the wall in both cases.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 40f)]  // a thin wall and a shot that crosses it several times over in one step
    [InlineData(0.05f, 15f)]
    public void A_fast_ball_does_not_pass_a_thin_wall_while_slow_bodies_sit_around(float wall, float speed)
    {
        var w = Obj("wall", 3, 0, Environment); Box(w, wall, 6);
        var floor = Obj("floor", 0, -5, Environment); Box(floor, 40, 1);
        for (int i = 0; i < 4; i++) { var rest = Obj("rest" + i, -8 + i, -4, Unit); Body(rest); Circle(rest, 0.4f); }
        var ball = Obj("ball", 0, 0, Unit);
        var rb = Body(ball, gravityScale: 0);
        Circle(ball, 0.1f);
        Host.RunSeconds(1); // the resting bodies settle: no step needs continuous collision
        rb.Velocity = new Vector2(speed, 0);
        // Unhindered, the ball would travel 20 or 7.5 units in this time, well past the wall at x
        // 3, so a smaller x means it was stopped.
        Host.RunSeconds(0.5f);
        Assert.True(ball.Transform.Position.X < 3, $"the ball went through to x = {ball.Transform.Position.X}");
    }

    [Fact]
    public void A_pooled_body_comes_back_without_allocating_still_at_its_pose_and_still_solid()
    {
        var ground = Obj("ground", 0, -1, Environment);
        Box(ground, 20, 1);
        var o = Obj("shell", 0, 3, Unit);
        var rb = Body(o);
        Circle(o, 0.25f);
        var blast = Obj("blast", 5, 5, Unit);
        Circle(blast, 1f, trigger: true);
        Host.Run(2);
        // One round of pooled use: switched off while moving, placed and turned while inactive,
        // then switched on. The sync at the end brings the new poses into the world without a
        // step, so the asserts see exactly the pose that was set.
        void Cycle(float x)
        {
            rb.Velocity = new Vector2(1, 2);
            o.SetActive(false);
            blast.SetActive(false);
            o.Transform.Position = new Vector3(x, 3, 0);
            o.Transform.Angle = 30;
            o.SetActive(true);
            blast.SetActive(true);
            Physics2D.SyncTransforms();
        }
        // The first round may still allocate; only the second, at a different x, is measured.
        Cycle(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Vector2.Zero, rb.Velocity);
        Assert.Equal(new Vector2(2, 3), rb.Position);
        Assert.Equal(30f, rb.Rotation, 3);
        // The query point lies off the centre of the blast but inside its radius of 1, so the
        // trigger's shape has to be back as well.
        Assert.Same(blast.GetComponent<CircleCollider2D>(), Physics2D.OverlapPoint(new Vector2(5.5f, 5)));
        Host.RunSeconds(2);
        // The ground's top is at -0.5 and the radius is 0.25, so the centre comes to rest at
        // -0.25.
        Assert.InRange(o.Transform.Position.Y, -0.3f, -0.2f); // rests on the ground again

        // A shape changed while parked is rebuilt, not reused.
        o.SetActive(false);
        o.GetComponent<CircleCollider2D>()!.Radius = 1f;
        o.SetActive(true);
        Host.RunSeconds(1);
        // With radius 1 the centre rests at -0.5 + 1 = 0.5; reuse of the old shape would leave it
        // at -0.25.
        Assert.InRange(o.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_prebuilt_copy_comes_in_the_first_time_without_allocating_and_an_unused_one_leaves_no_body_behind()
    {
        var ground = Obj("ground", 0, -1, Environment);
        Box(ground, 20, 1);
        // The object is switched off before its components are added, so adding them happens on an
        // inactive object and Prebuild has the work to do.
        SceneObject Copy(string name, float x)
        {
            var o = Obj(name, x, 3, Unit);
            o.SetActive(false);
            Body(o);
            Circle(o, 0.25f);
            Circle(Obj(name + " sensor", 0, 0, Sensor, o.Transform), 0.6f, trigger: true);
            return o;
        }
        // The same set once made and switched on the usual way, so the engine's lists have room for it.
        var warm = Copy("warm", -5);
        var warmBlast = Obj("warm blast", -5, 5, Unit);
        Circle(warmBlast, 1f, trigger: true);
        warm.SetActive(true);
        Host.Run(2);
        warm.SetActive(false);
        warmBlast.SetActive(false);
        Host.Run(1);

        var shell = Copy("shell", 0);
        var blast = Obj("blast", 5, 5, Unit);
        blast.SetActive(false);
        Circle(blast, 1f, trigger: true);
        var unused = Copy("unused", 8);
        Physics2D.Prebuild(shell);
        Physics2D.Prebuild(blast);
        Physics2D.Prebuild(unused);
        // Counted after the three Prebuild calls, so the bodies made ahead are already included.
        int bodies = PhysicsSystem.World.BodyList.Count;

        long before = GC.GetAllocatedBytesForCurrentThread(), aether = PhysicsSystem.AetherAllocatedBytes;
        shell.SetActive(true);
        blast.SetActive(true);
        Physics2D.SyncTransforms();
        // What the physics library itself allocates is taken off the total, so the zero applies to
        // the engine's own code on first activation.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before - (PhysicsSystem.AetherAllocatedBytes - aether));
        // An unchanged count shows that activation took the prebuilt bodies and created none.
        Assert.Equal(bodies, PhysicsSystem.World.BodyList.Count);
        Assert.Same(blast.GetComponent<CircleCollider2D>(), Physics2D.OverlapPoint(new Vector2(5.5f, 5)));
        Host.RunSeconds(2);
        Assert.InRange(shell.Transform.Position.Y, -0.3f, -0.2f); // solid: it rests on the ground

        SceneObject.DestroyImmediate(unused);
        // The unused copy leaves the list with one body less, not two: its child sensor belongs to
        // the parent's body.
        Assert.Equal(bodies - 1, PhysicsSystem.World.BodyList.Count);
    }

    [Fact]
    public void A_static_body_moved_by_its_transform_is_found_by_triggers_at_its_new_place()
    {
        var zone = Obj("zone", 0, -5, 0);
        Body(zone, RigidbodyType2D.Static);
        Box(zone, 4, 1);
        Listen(zone);
        var unit = Obj("unit", 0, 0, Unit);
        Circle(unit, 0.5f, trigger: true);
        // The event list is static, so entries from earlier tests must be removed first.
        Recorder.Events.Clear();
        Host.Run(2);
        // The zone's top is at -4.5 and the unit reaches down to -0.5, so they start well apart.
        Assert.Empty(Recorder.Events);
        zone.Transform.Position = Vector3.Zero;
        Host.Run(1);
        Assert.Equal(["zone+unit"], Recorder.Events); // the unit trigger finds the moved body
    }

    [Fact]
    public void Instantiated_copies_get_bodies_of_their_own()
    {
        var o = Obj("crate", 0, 0);
        Body(o, gravityScale: 0);
        Box(o, 1, 1);
        var copy = SceneObject.Instantiate(o);
        copy.Transform.Position = new Vector3(10, 0, 0);
        copy.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(1, 0);
        Host.Run(5);
        Assert.Equal(0f, o.Transform.Position.X, 4);
        // Five steps at speed 1 move the copy by 5 · 0.02 · 1 = 0.1, while the original stays put.
        Assert.Equal(10.1f, copy.Transform.Position.X, 3);
        // The ray runs from x 20 towards 0, so it meets the copy near x 10 before the original,
        // which is also within its range.
        Assert.Equal("crate(Clone)", Physics2D.Raycast(new Vector2(20, 0), -Vector2.UnitX, 20).Object!.Name);
    }
}
