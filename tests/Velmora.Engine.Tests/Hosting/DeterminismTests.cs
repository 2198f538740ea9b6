/*
 * Checks that a run is decided by its seed. Each simulation builds its own host and world, runs
 * 300 frames and returns the final positions, which the test compares between two runs with one
 * seed and a run with another. Placement, the impulses and the tween target draw from the same
 * random source, so the order of the draws is part of the result.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Engine.Tweening;
using Xunit;

namespace Velmora.Engine.Tests.Hosting;

public sealed class DeterminismTests
{
    sealed class Wanderer : Component
    {
        protected internal override void OnUpdate()
        {
            if (Rand.Value < 0.05f) GetComponent<Rigidbody2D>()!.AddForce(Rand.InsideUnitCircle * 3f, ForceMode2D.Impulse);
        }
    }

    // A small world mixing random impulses, physics and tweens; its end state is the fingerprint of a run.
    static List<Vector3> Simulate(int seed)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = seed, LogToConsole = false, CaptureLog = true });
        PhysicsSettings.SetCollision(0, 0, true);
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -6, 0);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
        var bodies = new List<SceneObject>();
        for (int i = 0; i < 12; i++)
        {
            var o = new SceneObject("b" + i);
            o.Transform.Position = new Vector3(Rand.Range(-8f, 8f), Rand.Range(0f, 6f), 0);
            o.AddComponent<Rigidbody2D>();
            o.AddComponent<CircleCollider2D>().Radius = 0.4f;
            o.AddComponent<Wanderer>();
            bodies.Add(o);
        }
        var marker = new SceneObject("marker");
        // The endless yoyo keeps the tween running to the last frame, so the marker's end position
        // depends on tween timing as well as on its random target.
        marker.Transform.DoMove(new Vector3(Rand.Range(-5f, 5f), 3, 0), 2f).SetLoops(-1, LoopType.Yoyo);
        host.Run(300);
        var state = bodies.ConvertAll(b => b.Transform.Position);
        state.Add(marker.Transform.Position);
        return state;
    }

    [Fact]
    public void A_seeded_headless_run_repeats_exactly_and_another_seed_differs()
    {
        var first = Simulate(7);
        // Positions are compared without tolerance: a difference in the last bit of one float
        // fails the test.
        Assert.Equal(first, Simulate(7));
        Assert.NotEqual(first, Simulate(8));
    }
}
