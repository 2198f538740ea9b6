using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Scenes;

/// <summary>The player's sticks on the combat screen, read by <see cref="UIPlayerInput"/>.</summary>
public static class PlayerSticks
{
    public const float StickRadius = 90f;
    public const float StickDeadZone = 0.1f;

    /// <summary>
    /// The combat screen's sticks under a canvas: the move sticks in the lower-left, the aim stick in the lower-right,
    /// each floating to where the press lands. The mouse drags them; W, A, S, D and the arrows drive the all-directions
    /// stick (A and D walk in the two-sided scheme by themselves); a gamepad's sticks feed both sides.
    /// </summary>
    public static UIPlayerInput Build(Component a_canvas)
    {
        var root = Ui.CreateRect("PlayerInput", a_canvas);
        root.Stretch();
        var input = root.Object.AddComponent<UIPlayerInput>();
        input.m_leftTwoDir = Stick("LeftTwoSides", root, left: true).BindStick(GamepadStick.Left);
        input.m_leftAllDir = Stick("LeftAllDirections", root, left: true)
            .BindKeys(JoystickKeys.Wasd).BindKeys(JoystickKeys.Arrows).BindStick(GamepadStick.Left);
        input.m_right = Stick("Right", root, left: false).BindStick(GamepadStick.Right);
        input.m_right.PointerUpEvent.AddListener(input.RightOnEventPointerUp);
        input.SetMoveInputType(UIPlayerInput.EMoveInputType.TWO_SIDES);
        return input;
    }

    static Joystick Stick(string a_name, Component a_parent, bool left)
    {
        var area = Ui.CreateImage(a_name, a_parent, Color.Clear);
        area.RectTransform.Set(left ? Vector2.Zero : new Vector2(0.5f, 0), left ? new Vector2(0.5f, 0.6f) : new Vector2(1, 0.6f),
            new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var stick = area.Object.AddComponent<Joystick>();
        var size = new Vector2(StickRadius * 2, StickRadius * 2);
        var baseImg = Ui.CreateImage("Base", area, new Color(1, 1, 1, 0.18f), size);
        baseImg.RectTransform.Set(left ? Vector2.Zero : Vector2.UnitX, left ? Vector2.Zero : Vector2.UnitX, new Vector2(0.5f, 0.5f),
            new Vector2(left ? 220 : -220, 200), size);
        baseImg.RaycastTarget = false;
        var handle = Ui.CreateImage("Handle", baseImg, new Color(1, 1, 1, 0.55f), size * 0.45f);
        handle.RaycastTarget = false;
        stick.Base = baseImg.RectTransform;
        stick.Handle = handle.RectTransform;
        stick.Mode = JoystickMode.Floating;
        stick.DeadZone = StickDeadZone;
        return stick;
    }
}
