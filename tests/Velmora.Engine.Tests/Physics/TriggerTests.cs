/*
 * Checks when trigger events are sent, to whom and in what order. Objects given a Recorder through
 * Listen append to one static list: "a+b" means a was told that b entered, "a-b" that b left.
 * Contacts are noticed during a step, so enters wait for Host.Run, while switching an object off
 * sends the exits immediately. Tests clear the list between phases, so each assert covers just the
 * latest change.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsFixture
{
    /// <summary>
    /// The list is static and outlives a test instance, so every test starts by emptying it.
    /// </summary>
    public TriggerTests() => Recorder.Events.Clear();

    /// <summary>A static ground box and a kinematic unit whose child trigger overlaps it.</summary>
    (SceneObject ground, SceneObject unit, SceneObject sensor) HeldUnit()
    {
        var ground = Obj("ground", 0, 0, Environment);
        Box(ground, 10, 1);
        Listen(ground);
        var unit = Obj("unit", 0, 1.5f, Unit);
        Body(unit, RigidbodyType2D.Kinematic);
        Circle(unit, 0.5f);
        // The ground's top is at 0.5. The unit's own circle ends at y 1 and stays clear, while
        // this one reaches down to -0.1, so only the sensor forms a pair with the ground.
        var sensor = Obj("sensor", 0, 0, Sensor, unit.Transform);
        Circle(sensor, 1.6f, trigger: true);
        Listen(sensor);
        return (ground, unit, sensor);
    }

    [Fact]
    public void Kinematic_trigger_sees_static_collider_and_both_sides_get_enter_and_exit()
    {
        var (_, unit, _) = HeldUnit();
        // Building overlapping objects sends nothing; the first step does.
        Assert.Empty(Recorder.Events);
        Host.Run(1);
        Assert.Equal(["ground+sensor", "sensor+ground"], Recorder.Events);

        Recorder.Events.Clear();
        // At y 10 the sensor's lower edge is at 8.4, far above the ground.
        unit.Transform.Position = new Vector3(0, 10, 0);
        Host.Run(1);
        Assert.Equal(["ground-sensor", "sensor-ground"], Recorder.Events);
    }

    [Fact]
    public void Deactivation_sends_exits_at_once_to_the_partner_only_and_reactivation_enters_at_the_next_step()
    {
        var (ground, _, _) = HeldUnit();
        Host.Run(2);
        Recorder.Events.Clear();

        ground.SetActive(false);
        // No step has run. The ground, being the one switched off, gets no exit of its own.
        Assert.Equal(["sensor-ground"], Recorder.Events);

        Recorder.Events.Clear();
        ground.SetActive(true);
        Assert.Empty(Recorder.Events); // nothing re-sent from memory, no synchronous enter
        Host.Run(1);
        Assert.Equal(["ground+sensor", "sensor+ground"], Recorder.Events);
    }

    [Fact]
    public void Destroying_a_collider_object_exits_its_partners()
    {
        var (_, _, sensor) = HeldUnit();
        Host.Run(1);
        Recorder.Events.Clear();
        SceneObject.Destroy(sensor);
        Host.Run(1); // destroyed at the end of this frame; the step before it still sees the pair
        Assert.Equal(["ground-sensor"], Recorder.Events);
        Host.Run(2);
        // Later steps must not repeat the exit.
        Assert.Equal(["ground-sensor"], Recorder.Events);
        // The pair must also be gone from the system's bookkeeping, not just reported as ended.
        Assert.Equal(0, PhysicsSystem.PairCount);
    }

    [Fact]
    public void Exits_come_before_enters_and_each_in_creation_order()
    {
        var probe = Obj("probe", 0, 0);
        Circle(probe, 0.5f, trigger: true);
        Listen(probe);
        // Created out of spatial order: c then a then b.
        var c = Obj("c", 0.2f, 0); Box(c, 0.5f, 0.5f);
        var a = Obj("a", -0.2f, 0); Box(a, 0.5f, 0.5f);
        var b = Obj("b", 5f, 0); Box(b, 0.5f, 0.5f);
        Host.Run(1);
        // The probe spans -0.5 to 0.5 and overlaps both boxes. Though a lies further left, c is
        // reported first because it was created first.
        Assert.Equal(["probe+c", "probe+a"], Recorder.Events);

        Recorder.Events.Clear();
        probe.Transform.Position = new Vector3(4.8f, 0, 0);
        Host.Run(1);
        // From 4.8 the probe reaches 4.3 to 5.3: it has left c and a and now overlaps b, whose
        // left edge is at 4.75. One step reports all three changes.
        Assert.Equal(["probe-c", "probe-a", "probe+b"], Recorder.Events);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void Layer_matrix_decides_whether_a_pair_is_reported(bool collide, int events)
    {
        // Set before the objects are built. With collision allowed, both sides get one enter, and
        // the second step adds nothing, hence 2.
        PhysicsSettings.SetCollision("UnitSensor", "Environment", collide);
        HeldUnit();
        Host.Run(2);
        Assert.Equal(events, Recorder.Events.Count);
    }

    [Fact]
    public void Handlers_may_change_body_types_and_deactivate_objects_during_dispatch()
    {
        var (ground, unit, sensor) = HeldUnit();
        var rb = unit.GetComponent<Rigidbody2D>()!;
        var second = Obj("second", 1, 0.5f, Environment);
        Box(second, 1, 1);
        // The handler changes the body whose pairs are being dispatched and switches off the
        // collider it was just told about, so dispatch has to cope with its pairs changing under
        // it.
        sensor.GetComponent<Recorder>()!.OnEnter = other =>
        {
            rb.BodyType = RigidbodyType2D.Dynamic;
            rb.BodyType = RigidbodyType2D.Kinematic;
            rb.Velocity = Vector2.Zero;
            other.Object.SetActive(false);
        };
        Host.Run(1);
        // A failure inside a handler is looked for in the log, since the event list alone would
        // not explain it.
        Assert.False(Log.Contains("Exception"), string.Join("\n", Log.Captured));
        // The ground hears the enter first; the sensor's handler then switches the ground off, which ends the pair with
        // an exit to the sensor. The second box is entered next and switched off the same way.
        Assert.Equal(["ground+sensor", "sensor+ground", "sensor-ground", "sensor+second", "sensor-second"], Recorder.Events);
        Assert.False(ground.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Host.Run(2);
        // With both boxes off, further steps find no pair and the list stays at five entries.
        Assert.Equal(5, Recorder.Events.Count);
    }

    [Fact]
    public void A_trigger_activated_inside_a_collider_enters_only_at_the_next_step()
    {
        // The probe lies wholly inside this box without touching its edges; being contained counts
        // as overlap.
        var ground = Obj("ground", 0, 0, Environment);
        Box(ground, 4, 4);
        var probe = Obj("probe", 0, 0);
        probe.SetActive(false);
        Circle(probe, 0.2f, trigger: true);
        Listen(probe);
        Host.Run(1);
        probe.SetActive(true);
        Assert.Empty(Recorder.Events);
        Host.Run(1);
        Assert.Equal(["probe+ground"], Recorder.Events);
    }
}
