/*
 * Connects the player's input helpers to the controller that drives the unit. OnCreated finds the
 * move and fire components on the same object, and BeginPlay and EndPlay start and stop them
 * together with the unit. Walking input is pulled through GetMoveInput, while each tick copies the
 * aim into LookAtDirection.
 */
using Velmor;
using Attribute = Velmora.GAS.Attribute;

namespace Velmora;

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
            // Passes m_move as it is now, so it must be set by this point; with null the helper
            // subscribes to nothing.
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
