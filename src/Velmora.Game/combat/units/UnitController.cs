/*
 * Steers one unit: BeginPlay starts the unit's life and keeps its movement component, and each
 * update then passes GetMoveInput to that component while the controller is active. Subclasses
 * override GetMoveInput and set LookAtDirection, which the unit's visual reads to aim the weapon.
 * BeginPlay does not activate ticking; Toggle or Active does.
 */
using System.Numerics;
using Velmor;
using Velmora.Engine.Core;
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
        // Read after the unit's BeginPlay, which may only then have looked up its components.
        m_move = a_unit.DynamicGravityMovement;
    }

    public virtual void Toggle(bool a_active) => m_active = a_active;

    public virtual bool Fire(Vector2 a_direction)
    {
        // IsAlive covers a destroyed object, Live a unit whose health ran out. Unit.Fire checks
        // neither, so the test has to happen here.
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
