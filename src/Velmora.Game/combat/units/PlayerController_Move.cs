/*
 * Converts stick or key input into the signed amount that moves a unit along its surface.
 * GetMoveInput picks the conversion by the input's current type: two-sided input is multiplied by
 * a stored sign, all-direction input is projected onto the surface. That sign is refreshed when a
 * walk starts and on the movement's impulse and kinematic events, which are subscribed between
 * BeginPlay and EndPlay.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora;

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
        // Keys count only while the stick rests and the UI has not taken the keyboard; A wins if
        // both are held.
        if (left.LengthSquared() < 1e-10f && !UiSystem.IsKeyboardTaken(this))
            x = Input.GetKey(Key.A) ? -1 : Input.GetKey(Key.D) ? 1 : 0;
        // Chosen only when starting from rest, so walking round onto an underside does not reverse
        // the unit while the stick is held.
        if (x != 0 && m_prevMoveInput == 0) RefreshTwoSideInputCoef();
        return x * m_twoSideInputCoef;
    }

    /// <summary>
    /// The movement walks along (n.Y, -n.X). Upside down, n = (0, -1) makes that (-1, 0), so the
    /// sign -1 still turns a push to the right into a step to the right.
    /// </summary>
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
        // Only the stick's direction matters, not its tilt. On flat ground r is (1, 0): pushing
        // right gives 1, pushing straight up gives 0.
        return Vector2.Dot(r, DynamicGravityMovement.Normalise(left));
    }

    void ToggleSubsToDynamicGravity(bool a_on)
    {
        if (m_move == null) return;
        m_onImpulse ??= OnImpulse;
        m_onKinematicUpdate ??= OnKinematicUpdate;
        // Both handlers are removed before being added, so a repeated BeginPlay does not subscribe
        // twice.
        m_move.eventOnImpulse -= m_onImpulse;
        m_move.e_onKinematicUpdate -= m_onKinematicUpdate;
        if (!a_on) return;
        m_move.eventOnImpulse += m_onImpulse;
        m_move.e_onKinematicUpdate += m_onKinematicUpdate;
    }

    void OnImpulse() => RefreshTwoSideInputCoef();
    /// <summary>
    /// On landing the movement updates its normal before raising this event, so the sign fits the
    /// new surface.
    /// </summary>
    void OnKinematicUpdate(bool a_kinematic) => RefreshTwoSideInputCoef();
}
