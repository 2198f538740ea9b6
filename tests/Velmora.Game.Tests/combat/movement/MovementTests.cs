/*
 * Drives a unit's `DynamicGravityMovement` against simple blocks and checks how it is held, walks,
 * is thrown and is caught again. A test lays out blocks in the shared `CombatArena`, spawns a
 * unit, lets it settle, then gives input, an impulse or a recoil and advances frames before
 * reading the result. A kinematic body means a surface holds the unit, and a non-kinematic one
 * means it is free and moved by its velocity. Settling comes first where the test needs a held
 * unit, since walking input has no effect on a free one.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Combat.Movement;

public sealed class MovementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with its own
    /// arena and `Dispose` tears it down before blocks or units can reach the next.
    /// </summary>
    readonly CombatArena m_arena = new();
    public void Dispose() => m_arena.Dispose();

    static Vector2 Pos(Unit u) => new(u.Transform.Position.X, u.Transform.Position.Y);

    [Fact]
    public void A_unit_grabs_the_floor_settles_at_its_radius_and_walks_along_it()
    {
        // The arguments are two opposite corners, so the floor's top lies at y = 0. A unit resting
        // at y = 1 is therefore held exactly its radius of 1 above it.
        m_arena.Block(-10, -1, 10, 0);
        var unit = m_arena.SpawnUnit(new Vector2(0, 1.5f));
        var move = unit.DynamicGravityMovement!;
        var body = unit.GetComponent<Rigidbody2D>()!;
        m_arena.Seconds(0.5f);
        Assert.True(body.IsKinematic);
        Assert.Equal(1f, Pos(unit).Y, 3);
        Assert.True(AngleMath.RotationsEqual(0, unit.Transform.Angle));
        Assert.False(move.IsMoving);

        move.MoveInput(1);
        m_arena.Seconds(1);
        Assert.True(move.IsMoving);
        Assert.InRange(Pos(unit).X, 2.9f, 3.1f); // SPEED 3
        Assert.Equal(1f, Pos(unit).Y, 3);
        Assert.True(Vector2.Distance(new Vector2(0, 1), move.CurrentGravityNormalVector) < 1e-4f);
        Assert.True(Vector2.Distance(new Vector2(1, 0), move.CurrentGravityRightVector) < 1e-4f);
        // The unit has covered about 3 units while its velocity stays zero: a held unit is moved
        // by position, so velocity cannot be used to tell whether it walks.
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Theory]
    [InlineData(0f, 180f)]    // under a ceiling: hangs from it, upside down
    [InlineData(90f, -90f)]   // beside a wall to its left: up axis points right
    public void Per_unit_gravity_holds_the_unit_to_the_nearest_surface(float surface, float expectedAngle)
    {
        // `surface` only selects the layout: 0 puts a ceiling with its underside at y = 2,
        // anything else a wall with its right face at x = -2.
        if (surface == 0) m_arena.Block(-10, 2, 10, 3); // ceiling only, nothing below
        else m_arena.Block(-3, -10, -2, 10);
        // Both starts are 1.2 from the surface (2 - 0.8, and -0.8 + 2), just outside the resting
        // distance of 1, so the unit has to be drawn in.
        var start = surface == 0 ? new Vector2(0, 0.8f) : new Vector2(-0.8f, 0);
        var unit = m_arena.SpawnUnit(start);
        var move = unit.DynamicGravityMovement!;
        m_arena.Seconds(1.5f);
        Assert.True(unit.GetComponent<Rigidbody2D>()!.IsKinematic);
        var expected = surface == 0 ? new Vector2(0, 1) : new Vector2(-1, 0);
        // Held at m_radius from the surface (it may have slid a little along it before the first grab).
        float gap = surface == 0 ? 2 - Pos(unit).Y : Pos(unit).X + 2;
        Assert.Equal(1f, gap, 3);
        Assert.True(AngleMath.RotationsEqual(expectedAngle, unit.Transform.Angle), $"angle {unit.Transform.Angle}");

        move.MoveInput(1);
        m_arena.Seconds(0.5f);
        Assert.True(move.IsMoving);
        // Half a second at speed 3 is about 1.5 units, so the bound of 1 leaves room for the slide
        // before the first grab. The gap check that follows shows the walk ran along the surface
        // and not away from it.
        Assert.True(Vector2.Distance(expected, Pos(unit)) > 1f);
        Assert.Equal(1f, surface == 0 ? 2 - Pos(unit).Y : Pos(unit).X + 2, 2);
        Assert.True(unit.GetComponent<Rigidbody2D>()!.IsKinematic);
    }

    [Fact]
    public void No_ray_and_no_step_without_input_or_while_free()
    {
        var unit = m_arena.SpawnUnit(new Vector2(0, 5)); // nothing near: falls freely
        var move = unit.DynamicGravityMovement!;
        move.MoveInput(1);
        m_arena.Frames(5);
        Assert.False(unit.GetComponent<Rigidbody2D>()!.IsKinematic);
        Assert.False(move.IsMoving);
        // X must not change although input is given: a free unit only falls.
        Assert.Equal(0f, Pos(unit).X, 4);
        Assert.True(Pos(unit).Y < 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Terrain_or_the_lethal_zone_one_step_ahead_blocks_the_walk(bool lethal)
    {
        // A step of 1.2 (60 u/s): the obstacle 1.1 ahead is within one step, yet farther than the floor (1),
        // so the floor stays the base.
        m_arena.Block(-10, -1, 10, 0);
        if (lethal) m_arena.LethalZone(1.1f, 0.2f, 3, 3);
        else m_arena.Block(1.1f, 0.2f, 3, 3);
        var unit = m_arena.SpawnUnit(new Vector2(0, 1), CombatArena.Attributes(speed: 60));
        var move = unit.DynamicGravityMovement!;
        // The unit must be held before the input arrives; otherwise it would stand still for being
        // free, and the block ahead would prove nothing.
        m_arena.Seconds(0.3f);
        move.MoveInput(1);
        m_arena.Seconds(0.5f);
        Assert.False(move.IsMoving);
        Assert.Equal(0f, Pos(unit).X, 4);
        Assert.True(unit.Live);

        // Only the obstructed direction is refused. Two frames suffice, and at 1.2 a step a longer
        // walk would soon run off the floor's left end at -10.
        move.MoveInput(-1);
        m_arena.Frames(2);
        Assert.True(move.IsMoving);
    }

    [Fact]
    public void Impulses_of_one_frame_add_up_and_the_pause_is_the_last_given()
    {
        m_arena.Block(-10, -1, 10, 0);
        var unit = m_arena.SpawnUnit(new Vector2(0, 1));
        var move = unit.DynamicGravityMovement!;
        var body = unit.GetComponent<Rigidbody2D>()!;
        m_arena.Seconds(0.3f);
        var impulses = 0;
        move.eventOnImpulse += () => impulses++;

        // The sum is (4, 6), while the pause becomes 0.5, neither the longer 0.8 nor the total
        // 1.3. One frame of 0.02 s later 0.48 remains, and the event has fired once for both
        // calls.
        move.AddImpulse(new Vector2(3, 4), 0.8f);
        move.AddImpulse(new Vector2(1, 2), 0.5f);
        m_arena.Frames(1);
        Assert.Equal(1, impulses);
        Assert.False(body.IsKinematic);
        Assert.InRange(move.PauseRemaining, 0.47f, 0.49f);
        // Mass 1: the velocity is the summed impulse, less one step of gravity.
        Assert.InRange(body.Velocity.X, 3.9f, 4.1f);
        Assert.InRange(body.Velocity.Y, 5.5f, 6.1f);

        // The pause keeps the unit free; the first frame after it re-activates the trigger and the floor grabs it.
        m_arena.Seconds(0.4f);
        // About 0.42 s of the 0.5 s pause has passed here, so the trigger is still off; the next
        // 0.2 s goes past its end.
        Assert.False(move.GravityTrigger!.Object.ActiveSelf);
        Assert.False(body.IsKinematic);
        m_arena.Seconds(0.2f);
        Assert.True(move.GravityTrigger.Object.ActiveSelf);
        Assert.True(m_arena.Host.RunUntil(() => body.IsKinematic, 200)); // grabbed as it comes down
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void Recoil_is_dropped_while_held_and_pushes_a_free_unit_that_is_grabbed_again()
    {
        m_arena.Block(-10, -1, 10, 0);
        var unit = m_arena.SpawnUnit(new Vector2(0, 1));
        var move = unit.DynamicGravityMovement!;
        var body = unit.GetComponent<Rigidbody2D>()!;
        m_arena.Seconds(0.3f);
        move.AddRecoil(new Vector2(-5, 0));
        m_arena.Frames(3);
        Assert.True(body.IsKinematic);
        Assert.Equal(0f, Pos(unit).X, 4);

        // Thrown free first (no pause), then a recoil in flight adds to the motion.
        move.AddImpulse(new Vector2(0, 6), 0);
        m_arena.Frames(1);
        Assert.False(body.IsKinematic);
        // The sideways speed is compared because gravity does not alter it, so the drop of more
        // than 1.5 can only come from the recoil of -2.
        float vx = body.Velocity.X;
        move.AddRecoil(new Vector2(-2, 0));
        m_arena.Frames(1);
        Assert.True(body.Velocity.X < vx - 1.5f);
        // No pause: the trigger is back at once and the floor grabs the unit as it comes down.
        Assert.True(m_arena.Host.RunUntil(() => body.IsKinematic, 200));
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void The_base_is_chosen_again_every_frame_across_several_colliders()
    {
        var left = m_arena.Block(-10, -1, 0, 0, "Left");
        var right = m_arena.Block(0, -1, 10, 0, "Right");
        var unit = m_arena.SpawnUnit(new Vector2(-2, 1));
        var move = unit.DynamicGravityMovement!;
        m_arena.Seconds(0.3f);
        Assert.Same(left, move.CurrentBase);
        // From x = -2, 1.5 s at speed 3 carries the unit about 4.5 units, well past the seam at x
        // = 0. The height must still be 1 afterwards, so changing base does not lift or drop it.
        move.MoveInput(1);
        m_arena.Seconds(1.5f);
        Assert.Same(right, move.CurrentBase);
        Assert.Equal(1f, Pos(unit).Y, 3);
    }

    [Fact]
    public void A_destroyed_base_sets_the_unit_free()
    {
        var floor = m_arena.Block(-10, -1, 10, 0);
        var unit = m_arena.SpawnUnit(new Vector2(0, 1));
        m_arena.Seconds(0.3f);
        SceneObject.Destroy(floor.Object);
        m_arena.Frames(3);
        var body = unit.GetComponent<Rigidbody2D>()!;
        Assert.False(body.IsKinematic);
        // Free fall for half a second covers roughly 9.81 × 0.25 / 2 = 1.2 units, enough to bring
        // the centre from y = 1 to below 0, where the floor's top used to be.
        m_arena.Seconds(0.5f);
        Assert.True(Pos(unit).Y < 0);
    }
}
