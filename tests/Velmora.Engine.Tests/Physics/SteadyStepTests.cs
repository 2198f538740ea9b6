/*
 * Checks that a physics world in steady use allocates no managed memory on the calling thread. The
 * scene mixes a spinning unit, a child trigger with a listener and a falling trigger. Steps runs
 * 200 fixed steps with queries in each, first to warm up and then between two readings of the
 * allocation counter.
 */
using System.Numerics;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class SteadyStepTests : PhysicsFixture
{
    [Fact]
    public void Steady_steps_allocate_nothing_with_spinning_bodies_child_triggers_and_queries()
    {
        var ground = Obj("ground", 0, -0.5f, Environment);
        Box(ground, 40, 1);
        var unit = Obj("unit", 0, 2, Unit);
        var rb = Body(unit, gravityScale: 0);
        Circle(unit, 0.5f);
        rb.AngularVelocity = 90;
        // The offset makes the sensor circle round the unit as it spins; with radius 3 it still
        // reaches the ground's top at y 0, so that pair is held throughout.
        var sensor = Obj("sensor", 0.3f, 0.2f, Sensor, unit.Transform);
        Circle(sensor, 3f, trigger: true);
        Listen(sensor);
        var shot = Obj("shot", -5, 1);
        Body(shot, gravityScale: 2);
        Circle(shot, 0.15f, trigger: true);
        Host.Run(20);
        // The result arrays are made once outside the loop, so the queries fill memory that the
        // measurement doesn't count.
        var hits = new RaycastHit2D[4];
        var found = new Collider2D[4];
        var closest = sensor.GetComponent<CircleCollider2D>()!;
        void Steps()
        {
            for (int i = 0; i < 200; i++)
            {
                PhysicsSystem.Step(Time.FixedDeltaTime);
                Physics2D.Raycast(new Vector2(0, 5), -Vector2.UnitY, 10);
                Physics2D.RaycastAll(new Vector2(-10, 0), Vector2.UnitX, 20, hits);
                Physics2D.OverlapCircle(Vector2.Zero, 2, found);
                closest.ClosestPoint(new Vector2(3, 3));
            }
        }
        Steps(); // first uses grow the shared buffers
        long before = GC.GetAllocatedBytesForCurrentThread();
        Steps();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against an empty success: the unit must really have turned.
        Assert.NotEqual(0f, unit.Transform.Angle);
    }
}
