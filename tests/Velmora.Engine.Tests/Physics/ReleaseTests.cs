/*
 * Checks that the physics world lets go of an object once it is destroyed. For each kind, the
 * theory lays a ground that stays, then MakeAndDestroy builds, steps and destroys one object and
 * hands back just a weak reference. After more steps and a forced collection that reference must
 * be dead. MakeAndDestroy is kept from being inlined so that no local in the test's own frame can
 * hold the object.
 */
using System.Runtime.CompilerServices;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

/// <summary>The world outlives every scene: nothing in it may keep a destroyed object alive.</summary>
public sealed class ReleaseTests : PhysicsFixture
{
    public static TheoryData<string> Kinds => new() { "falling body", "resting body", "static solid", "static trigger", "body with a trigger child",
        "solid found by a circle query" };

    /// <summary>Builds the kind beside a ground that stays, lets it take part in some steps, destroys it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    WeakReference MakeAndDestroy(string kind)
    {
        var o = Obj(kind, 0, kind == "falling body" ? 5 : 0.5f, Unit);
        switch (kind)
        {
            case "falling body": Body(o); Circle(o, 0.5f); break;
            case "resting body": Body(o); Box(o, 1, 1); break;
            case "static solid": Box(o, 2, 1); break;
            case "solid found by a circle query":
                Box(o, 2, 1);
                // One step runs first so that the query meets a box already in the world; it asks
                // at the box's centre, (0, 0.5).
                Host.Run(1);
                Assert.NotNull(Physics2D.OverlapCircle(new System.Numerics.Vector2(0, 0.5f), 0.2f, 1 << Unit));
                break;
            case "static trigger": Circle(o, 1, trigger: true); break;
            case "body with a trigger child":
                Body(o, RigidbodyType2D.Kinematic);
                Circle(o, 0.5f);
                Circle(Obj("sensor", 0, 0, Sensor, o.Transform), 1.5f, trigger: true);
                break;
        }
        Host.Run(60);
        SceneObject.Destroy(o);
        return new WeakReference(o);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_destroyed_object_with_colliders_is_collected_while_the_world_goes_on(string kind)
    {
        Box(Obj("ground", 0, -0.5f, Environment), 20, 1);
        var gone = MakeAndDestroy(kind);
        // Destruction completes at the end of a frame, so the host must run on before the object
        // can be unreachable.
        Host.Run(5);
        GC.Collect();
        // An object with a finalizer survives the first collection, and so does what it
        // references; the second one frees them.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive, $"the {kind} is still reachable");
    }
}
