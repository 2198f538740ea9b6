using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>The combat screen's sticks: copies their directions every frame and passes on the right stick's release.</summary>
public class UIPlayerInput : Component
{
    public enum EMoveInputType { TWO_SIDES = 0, ALL_DIRECTIONS = 1 }

    public event Action<Vector2>? EventOnRightPointerUp;
    public EMoveInputType currentInputType;
    public Joystick? m_leftTwoDir;
    public Joystick? m_leftAllDir;
    [NonSerialized] Joystick? m_left;
    public Joystick? m_right;
    /// <summary>A gamepad's right trigger fires along the right stick as well (desktop).</summary>
    public bool m_fireOnRightTrigger = true;
    [NonSerialized] bool m_triggerHeld;
    [NonSerialized] Vector2 m_lastRight;

    public Vector2 LeftInput { get; private set; }
    public Vector2 RightInput { get; private set; }

    protected override void OnCreated()
    {
        m_right?.PointerUpEvent.AddListener(RightOnEventPointerUp);
        if (m_left == null) SetMoveInputType(currentInputType);
    }

    protected override void OnDestroyed() => m_right?.PointerUpEvent.RemoveListener(RightOnEventPointerUp);

    protected override void OnUpdate()
    {
        LeftInput = m_left != null && m_left.IsAlive ? m_left.Direction : Vector2.Zero;
        RightInput = m_right != null && m_right.IsAlive ? m_right.Direction : Vector2.Zero;
        if (RightInput.LengthSquared() > 1e-10f) m_lastRight = RightInput;
        if (!m_fireOnRightTrigger) return;
        bool held = Input.Current.RightTrigger > 0.5f;
        // Under a full-screen dialog a pull only counts as held, so it neither fires now nor when the dialog goes.
        if (held && !m_triggerHeld && !UiSystem.IsKeyboardTaken(this)) RightOnEventPointerUp(m_lastRight);
        m_triggerHeld = held;
    }

    public void SetMoveInputType(EMoveInputType a_type)
    {
        currentInputType = a_type;
        m_left = a_type == EMoveInputType.TWO_SIDES ? m_leftTwoDir : m_leftAllDir;
        if (m_leftTwoDir != null && m_leftTwoDir.IsAlive) m_leftTwoDir.Object.SetActive(a_type == EMoveInputType.TWO_SIDES);
        if (m_leftAllDir != null && m_leftAllDir.IsAlive) m_leftAllDir.Object.SetActive(a_type == EMoveInputType.ALL_DIRECTIONS);
    }

    public void RightOnEventPointerUp(Vector2 a_direction) => EventOnRightPointerUp?.Invoke(a_direction);

    /// <summary>Sets the copied directions directly (tests and replays drive the controller without widgets).</summary>
    internal void SetInputs(Vector2 a_left, Vector2 a_right)
    {
        LeftInput = a_left;
        RightInput = a_right;
    }
}
