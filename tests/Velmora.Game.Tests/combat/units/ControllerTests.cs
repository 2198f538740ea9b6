/*
 * Drives one player-controlled unit in a CombatArena and checks how stick directions and the A and
 * D keys become its move input, how letting go of the right stick fires, and what stays in force
 * after the controller is switched off or ended. Most tests get controller, unit and input from
 * Player, which disables the input component so that SetInputs decides the directions; the desktop
 * test builds the real sticks and drives them with mouse and keys. The surface is laid before the
 * unit is spawned, and frames are run where a result depends on the unit having attached to it.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Game.Tests.Fixtures;
using Velmora.Scenes;
using T = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Combat.Units;

public sealed class ControllerTests : IDisposable
{
    readonly CombatArena m_arena = new();
    public void Dispose()
    {
        // Input.Current is static, and a case such as "rest, D" ends with D still down, so both
        // keys are released here to keep them from leaking into a later test.
        Input.Current.SetKey(Key.A, false);
        Input.Current.SetKey(Key.D, false);
        m_arena.Dispose();
    }

    static Vector2 Pos(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    (PlayerController controller, Unit unit, UIPlayerInput input) Player(Vector2 at)
    {
        // Nothing hands the input to the controller, so the controller has to find it by itself;
        // creating it first means it already exists when the controller spawns.
        var input = new SceneObject("HUD").AddComponent<UIPlayerInput>();
        input.Enabled = false; // the test writes the copied directions itself
        var (controller, unit) = m_arena.Spawn<PlayerController>(CombatGameMode.PlayerControllerAddress, at, team: 0);
        return (controller, unit, input);
    }

    /// <summary>
    /// Columns are stick, A, D and expected result. Only the stick's X counts: (0.6, 0.3) gives
    /// 0.6, not its length of about 0.67. Keys matter while the stick is at rest.
    /// </summary>
    public static TheoryData<string, Vector2, bool, bool, float> TwoSidesOnFloor => new()
    {
        { "stick right", new(0.6f, 0.3f), false, false, 0.6f },
        { "stick left", new(-1, 0), false, false, -1 },
        { "rest, no keys", Vector2.Zero, false, false, 0 },
        { "rest, D", Vector2.Zero, false, true, 1 },
        { "rest, A and D: A wins", Vector2.Zero, true, true, -1 },
        { "stick beats keys", new(0.5f, 0), true, false, 0.5f },
    };

    [Theory]
    [MemberData(nameof(TwoSidesOnFloor))]
    public void Two_sided_input_on_a_floor(string name, Vector2 stick, bool a, bool d, float expected)
    {
        m_arena.Block(-10, -1, 10, 0);
        var (controller, _, input) = Player(new Vector2(0, 1));
        m_arena.Seconds(0.2f);
        // No frame runs between these writes and the assertion, so GetMoveInput has to work from
        // the stick and key state at the moment of the call.
        input.SetInputs(stick, Vector2.Zero);
        Input.Current.SetKey(Key.A, a);
        Input.Current.SetKey(Key.D, d);
        Assert.True(expected == controller.GetMoveInput(), name);
    }

    [Fact]
    public void On_a_ceiling_a_new_stroke_flips_the_sense_so_stick_right_walks_screen_right()
    {
        m_arena.Block(-10, 2, 10, 3);
        var (controller, unit, input) = Player(new Vector2(0, 1));
        controller.Toggle(true);
        m_arena.Seconds(0.5f);
        // A kinematic body is how these tests recognise a unit attached to a surface; here it
        // confirms that the unit reached the ceiling before the stroke begins.
        Assert.True(unit.GetComponent<Rigidbody2D>()!.IsKinematic);
        input.SetInputs(new Vector2(1, 0), Vector2.Zero);
        m_arena.Seconds(0.5f);
        Assert.True(Pos(unit).X > 1);
        // The unit hangs upside down, so its own right is screen left: stick +1 becomes move input
        // -1, and that is what carries it to X > 1.
        Assert.Equal(-1f, controller.GetMoveInput());
    }

    [Fact]
    public void All_directions_uses_the_stick_relative_to_the_surface()
    {
        m_arena.Block(-3, -10, -2, 10); // a wall on the left: right vector points down
        var (controller, unit, input) = Player(new Vector2(-0.8f, 0));
        input.SetMoveInputType(UIPlayerInput.EMoveInputType.ALL_DIRECTIONS);
        input.SetInputs(new Vector2(0.3f, 0), Vector2.Zero);
        Assert.Equal(0.3f, controller.GetMoveInput()); // no walking step yet: the stick's x
        controller.Toggle(true);
        m_arena.Seconds(0.5f);
        // The wall's right vector is (0, -1). A deflection of 0.2 along it still yields 1, so the
        // stick gives a direction here and not a speed.
        input.SetInputs(new Vector2(0, -0.2f), Vector2.Zero);
        m_arena.Frames(2);
        Assert.Equal(1f, controller.GetMoveInput(), 3);   // down along the wall, whatever the deflection
        input.SetInputs(new Vector2(1, 0), Vector2.Zero);
        Assert.Equal(0f, controller.GetMoveInput(), 3);   // along the normal
        // A zero stick has no direction to normalise; the result must be exactly 0, and NaN would
        // fail the assertion.
        input.SetInputs(Vector2.Zero, Vector2.Zero);
        Assert.Equal(0f, controller.GetMoveInput());
    }

    [Fact]
    public void The_right_stick_release_fires_an_inactive_controller_keeps_the_last_input()
    {
        m_arena.Block(-10, -1, 10, 0);
        var (controller, unit, input) = Player(new Vector2(0, 1));
        m_arena.Seconds(0.2f);
        int fired = 0;
        unit.eventOnFire += () => fired++;
        input.RightOnEventPointerUp(new Vector2(0.5f, 0.5f));
        Assert.Equal(1, fired);
        Assert.Equal(2, unit.CurrentWeapon!.CurrentAmmo);

        input.SetInputs(new Vector2(1, 0), new Vector2(0, 1));
        controller.Toggle(true);
        m_arena.Frames(1);
        Assert.Equal(new Vector2(0, 1), controller.LookAtDirection);
        Assert.Equal(1f, unit.DynamicGravityMovement!.MoveInputValue);
        // Switching the controller off stops forwarding but does not clear the movement: the zero
        // stick never arrives, and the value 1 from before is still there three frames later.
        controller.Toggle(false);
        input.SetInputs(Vector2.Zero, Vector2.Zero);
        m_arena.Frames(3);
        Assert.Equal(1f, unit.DynamicGravityMovement.MoveInputValue);

        // SET 0 empties the health whatever it was, and -1 stands for no instigator.
        unit.Apply(new Velmora.GAS.AttributeModifier(T.HEALTH, Velmora.GAS.AttributeModifier.EModifierType.SET, 0,
            Velmora.GAS.AttributeModifier.EPayloadFlags.CLAMP), -1);
        Assert.False(controller.Fire(Vector2.UnitX)); // a dead unit does not fire
    }

    [Fact]
    public void On_the_desktop_the_mouse_drags_the_sticks_and_keys_walk()
    {
        m_arena.Block(-10, -1, 10, 0);
        var input = PlayerSticks.Build(Velmora.Engine.UI.Ui.CreateCanvas("HUD"));
        var (controller, unit) = m_arena.Spawn<PlayerController>(CombatGameMode.PlayerControllerAddress, new Vector2(0, 1), team: 0);
        controller.Toggle(true);
        m_arena.Seconds(0.2f);
        var ui = new Velmora.Engine.Hosting.UiDriver(m_arena.Host);
        int fired = 0;
        unit.eventOnFire += () => fired++;

        // Aim: press in the lower-right, drag right by one stick radius, release.
        float w = Velmora.Engine.Rendering.RenderSystem.ScreenWidth, h = Velmora.Engine.Rendering.RenderSystem.ScreenHeight;
        ui.Press(new Vector2(w * 0.8f, h * 0.85f));
        ui.MoveTo(new Vector2(w * 0.8f + PlayerSticks.StickRadius, h * 0.85f));
        // The drag reaches the controller during a frame, so one has to run before LookAtDirection
        // is read.
        m_arena.Frames(1);
        Assert.Equal(1f, controller.LookAtDirection.X, 3);
        ui.Release();
        Assert.Equal(1, fired);

        // Walk: the mouse on the left stick, then the key A.
        ui.Press(new Vector2(w * 0.2f, h * 0.85f));
        ui.MoveTo(new Vector2(w * 0.2f + PlayerSticks.StickRadius / 2, h * 0.85f));
        m_arena.Frames(1);
        Assert.InRange(input.LeftInput.X, 0.3f, 0.95f); // a half-radius drag (in canvas units) is a partial deflection
        ui.Release();
        m_arena.Host.Input.Next(st => st.SetKey(Key.A, true));
        m_arena.Seconds(0.5f);
        Assert.True(unit.Transform.Position.X < -0.5f);

        // The all-directions scheme shows its own stick and drives it with W, A, S, D.
        input.SetMoveInputType(UIPlayerInput.EMoveInputType.ALL_DIRECTIONS);
        Assert.False(input.m_leftTwoDir!.Object.ActiveSelf);
        Assert.True(input.m_leftAllDir!.Object.ActiveSelf);
        // A is still held from the walk above, so a single frame is enough for the newly shown
        // stick to read -1 without another key press.
        m_arena.Frames(1);
        Assert.Equal(-1f, input.LeftInput.X, 3);
        m_arena.Host.Input.Next(st => st.SetKey(Key.A, false));
        m_arena.Frames(2);
        Assert.Equal(Vector2.Zero, input.LeftInput);
    }

    [Fact]
    public void Ending_the_player_controller_ends_its_unit()
    {
        m_arena.Block(-10, -1, 10, 0);
        var (controller, unit, input) = Player(new Vector2(0, 1));
        m_arena.Frames(2);
        // EndPlay takes the unit with it, and one frame is run before the unit is checked. The
        // late stick release must then find no subscriber, which the empty error list confirms.
        controller.EndPlay();
        m_arena.Frames(1);
        Assert.False(unit.IsAlive);
        input.RightOnEventPointerUp(Vector2.UnitX); // unsubscribed: nothing happens
        Assert.Empty(CombatArena.Errors());
    }
}
