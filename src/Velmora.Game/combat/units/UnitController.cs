using System.Numerics;
using Velmor;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.GAS;
using Attribute = Velmora.GAS.Attribute;

namespace Velmora;

/// <summary>The brain that possesses a unit: the player's input or a bot's routines. Ticks while active.</summary>
public class UnitController : Component
{
    public Vector2 LookAtDirection { get; protected set; }
    [NonSerialized] protected Unit? m_unit;
    [NonSerialized] protected DynamicGravityMovement? m_move;
    [NonSerialized] protected bool m_active;

    public Unit? PossessedUnit => m_unit;
    public Unit? unit { get => m_unit; protected set => m_unit = value; }
    public DynamicGravityMovement? MOVE => m_move;
    public bool Active { set => m_active = value; }
    internal bool IsActive => m_active;

    public virtual void BeginPlay(UnitData? a_unitData, Unit a_unit, int a_teamId, Dictionary<Attribute.EType, Attribute>? a_attributes)
    {
        m_unit = a_unit;
        a_unit.BeginPlay(a_unitData, this, a_teamId, a_attributes);
        m_move = a_unit.DynamicGravityMovement;
    }

    public virtual void Toggle(bool a_active) => m_active = a_active;

    public virtual bool Fire(Vector2 a_direction)
    {
        if (m_unit == null || !m_unit.IsAlive || !m_unit.Live) return false;
        return m_unit.Fire(a_direction);
    }

    public virtual float GetMoveInput() => 0;

    public virtual void EndPlay() => Toggle(false);

    public virtual void ControllerTick(float a_deltaTime)
    {
        if (m_move != null && m_move.IsAlive) m_move.MoveInput(GetMoveInput());
    }

    protected override void OnUpdate()
    {
        if (m_active) ControllerTick(Time.DeltaTime);
    }
}

/// <summary>The player's controller: walking from the left stick or keys, shots on the right stick's release.</summary>
public class PlayerController : UnitController
{
    [NonSerialized] PlayerController_Move? m_moveController;
    [NonSerialized] PlayerController_Fire? m_fireController;

    protected override void OnCreated()
    {
        m_moveController = GetComponent<PlayerController_Move>();
        m_fireController = GetComponent<PlayerController_Fire>();
    }

    public override void BeginPlay(UnitData? a_unitData, Unit a_unit, int a_teamId, Dictionary<Attribute.EType, Attribute>? a_attributes)
    {
        base.BeginPlay(a_unitData, a_unit, a_teamId, a_attributes);
        if (m_moveController != null)
        {
            m_moveController.BeginPlay(m_move);
            m_moveController.SetInputType(UIPlayerInput.EMoveInputType.TWO_SIDES);
        }
        m_fireController?.BeginPlay();
    }

    public override void EndPlay()
    {
        Toggle(false);
        m_moveController?.EndPlay();
        m_fireController?.EndPlay();
        if (m_unit != null && m_unit.IsAlive) m_unit.EndPlay();
    }

    public override float GetMoveInput() => m_moveController?.GetMoveInput() ?? 0;

    public override void ControllerTick(float a_deltaTime)
    {
        base.ControllerTick(a_deltaTime);
        if (m_fireController != null) LookAtDirection = m_fireController.AimDirection;
    }
}

/// <summary>Turns the left stick (or A and D) into a signed walking input along the surface.</summary>
public class PlayerController_Move : Component
{
    [NonSerialized] UIPlayerInput? m_input;
    [NonSerialized] DynamicGravityMovement? m_move;
    [NonSerialized] Action? m_onImpulse;
    [NonSerialized] Action<bool>? m_onKinematicUpdate;
    [NonSerialized] float m_prevMoveInput;
    [NonSerialized] float m_twoSideInputCoef = 1f;

    internal float TwoSideInputCoef => m_twoSideInputCoef;
    internal UIPlayerInput? InputSource { get => m_input; set => m_input = value; }

    protected override void OnCreated() => m_input ??= SceneObject.FindFirstObjectOfType<UIPlayerInput>(true);

    public void BeginPlay(DynamicGravityMovement? a_move)
    {
        m_move = a_move;
        ToggleSubsToDynamicGravity(true);
    }

    public void EndPlay() => ToggleSubsToDynamicGravity(false);

    public void SetInputType(UIPlayerInput.EMoveInputType a_type) => m_input?.SetMoveInputType(a_type);

    public float GetMoveInput()
    {
        float answer = m_input?.currentInputType switch
        {
            UIPlayerInput.EMoveInputType.ALL_DIRECTIONS => MoveInput_AllDirections(),
            UIPlayerInput.EMoveInputType.TWO_SIDES => MoveInput_TwoSides(),
            _ => 0,
        };
        m_prevMoveInput = answer;
        return answer;
    }

    float MoveInput_TwoSides()
    {
        var left = m_input!.LeftInput;
        float x = left.X;
        if (left.LengthSquared() < 1e-10f && !UiSystem.IsKeyboardTaken(this))
            x = Input.GetKey(Key.A) ? -1 : Input.GetKey(Key.D) ? 1 : 0;
        if (x != 0 && m_prevMoveInput == 0) RefreshTwoSideInputCoef();
        return x * m_twoSideInputCoef;
    }

    void RefreshTwoSideInputCoef()
    {
        var n = m_move != null ? m_move.Normal : Vector2.UnitY;
        m_twoSideInputCoef = Vector2.Dot(n, Vector2.UnitY) >= 0 ? 1 : -1;
    }

    float MoveInput_AllDirections()
    {
        var left = m_input!.LeftInput;
        var g = m_move != null ? m_move.CurrentGravityNormalVector : Vector2.Zero;
        if (g.LengthSquared() < 1e-10f) return left.X;
        var gn = DynamicGravityMovement.Normalise(g);
        var r = new Vector2(gn.Y, -gn.X);
        return Vector2.Dot(r, DynamicGravityMovement.Normalise(left));
    }

    void ToggleSubsToDynamicGravity(bool a_on)
    {
        if (m_move == null) return;
        m_onImpulse ??= OnImpulse;
        m_onKinematicUpdate ??= OnKinematicUpdate;
        m_move.eventOnImpulse -= m_onImpulse;
        m_move.e_onKinematicUpdate -= m_onKinematicUpdate;
        if (!a_on) return;
        m_move.eventOnImpulse += m_onImpulse;
        m_move.e_onKinematicUpdate += m_onKinematicUpdate;
    }

    void OnImpulse() => RefreshTwoSideInputCoef();
    void OnKinematicUpdate(bool a_kinematic) => RefreshTwoSideInputCoef();
}

/// <summary>Fires along the right stick's direction at its release; a pulse when the shot went off.</summary>
public class PlayerController_Fire : Component
{
    [NonSerialized] UIPlayerInput? m_input;
    [NonSerialized] PlayerController? m_controller;

    public Vector2 AimDirection => m_input?.RightInput ?? Vector2.Zero;
    internal UIPlayerInput? InputSource { get => m_input; set => m_input = value; }

    protected override void OnCreated()
    {
        m_input ??= SceneObject.FindFirstObjectOfType<UIPlayerInput>(true);
        m_controller = GetComponent<PlayerController>();
    }

    public void BeginPlay()
    {
        if (m_input == null) return;
        m_input.EventOnRightPointerUp -= OnRightPointerUp;
        m_input.EventOnRightPointerUp += OnRightPointerUp;
    }

    public void EndPlay()
    {
        if (m_input != null) m_input.EventOnRightPointerUp -= OnRightPointerUp;
    }

    void OnRightPointerUp(Vector2 a_direction)
    {
        if (m_controller != null && m_controller.Fire(a_direction)) VibroController.Vibrate();
    }
}
