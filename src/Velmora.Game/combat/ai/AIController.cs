using System.Numerics;
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Attribute = Velmora.GAS.Attribute;

namespace Velmora;

/// <summary>What a bot knows, refreshed every tick.</summary>
public class BlackBoard
{
    public Unit? unit;
    public Unit? nearestEnemy;
    public Vector2 enemyDirection;
    public float moveInput;
    public float healthPercent = 1f;

    // The line of fire is a long ray cast that only a shot reads, so it is worked out at the first read after each
    // refresh. Until the shot a tick only decides (its idle shot needs no enemy direction, which leaves no line to
    // test), so the answer is the one the refresh would have found.
    internal AIController? m_owner;
    internal bool m_sightKnown;
    bool m_enemyInSight;

    public bool enemyInSight
    {
        get
        {
            if (!m_sightKnown)
            {
                m_enemyInSight = m_owner != null && m_owner.IsEnemyInSight(nearestEnemy, enemyDirection);
                m_sightKnown = true;
            }
            return m_enemyInSight;
        }
    }
}

/// <summary>A bot: aims at the nearest unit it perceives, with a small drifting offset, and ticks its routines.</summary>
public class AIController : UnitController
{
    public bool m_fireOnlyIfOnTheScreen = true;
    [NonSerialized] public Perception? m_perception;
    [NonSerialized] BlackBoard? m_bBoard;
    [NonSerialized] int m_raycastMask;
    public float m_raycastDistance = 20f;
    [NonSerialized] readonly List<AIActionRoutineBase> m_actionRoutines;
    [NonSerialized] float m_enemyDirAngleAdjustmentRefreshDelay;
    [NonSerialized] float m_enemyDirAngleAdjustment;

    public AIController()
    {
        m_actionRoutines = [new AIActionMove(), new AIActionFire()];
    }

    public BlackBoard? BBoard => m_bBoard;
    internal IReadOnlyList<AIActionRoutineBase> Routines => m_actionRoutines;
    internal float AimOffset => m_enemyDirAngleAdjustment;

    protected override void OnCreated() => m_perception ??= GetComponentInChildren<Perception>(true);

    public override void BeginPlay(UnitData? a_unitData, Unit a_unit, int a_teamId, Dictionary<Attribute.EType, Attribute>? a_attributes)
    {
        if (CombatSeams.IsTutor() && a_attributes != null)
            a_attributes[Attribute.EType.HEALTH] = new Attribute(Attribute.EType.HEALTH, 0, 999, 1, 1);
        base.BeginPlay(a_unitData, a_unit, a_teamId, a_attributes);
        m_raycastMask = Layers.GetMask("Unit", "Environment");
        m_perception?.BeginPlay(a_unit);
        UpdateBlackBoard();
        for (int i = 0; i < m_actionRoutines.Count; i++) m_actionRoutines[i].BeginPlay(this);
    }

    public override void Toggle(bool a_active)
    {
        if (!CombatSeams.ModeExists()) return;
        m_active = a_active && !CombatSeams.IsTutor();
    }

    public override float GetMoveInput() => m_bBoard?.moveInput ?? 0;

    public override void EndPlay()
    {
        base.EndPlay();
        for (int i = 0; i < m_actionRoutines.Count; i++) m_actionRoutines[i].EndPlay();
    }

    public override void ControllerTick(float a_deltaTime)
    {
        base.ControllerTick(a_deltaTime);
        if (m_unit != null && m_unit.IsAlive && m_unit.Live)
        {
            UpdateBlackBoard();
            LookAtDirection = m_bBoard!.enemyDirection.Rotate(m_enemyDirAngleAdjustment);
            for (int i = 0; i < m_actionRoutines.Count; i++) m_actionRoutines[i].Tick(a_deltaTime);
        }
        if (m_enemyDirAngleAdjustmentRefreshDelay > 0) m_enemyDirAngleAdjustmentRefreshDelay -= a_deltaTime;
        else
        {
            m_enemyDirAngleAdjustment = Rand.Range(0f, 15f);
            m_enemyDirAngleAdjustmentRefreshDelay = Rand.Range(2f, 5f);
        }
    }

    public void UpdateBlackBoard()
    {
        m_bBoard ??= new BlackBoard { m_owner = this };
        if (m_perception != null) m_bBoard.nearestEnemy = m_perception.GetNearestUnit(out m_bBoard.enemyDirection);
        else
        {
            m_bBoard.nearestEnemy = null;
            m_bBoard.enemyDirection = Vector2.Zero;
        }
        m_bBoard.unit = m_unit;
        m_bBoard.healthPercent = GetHealthPercent();
        m_bBoard.m_sightKnown = false;
    }

    /// <summary>Current over maximum HEALTH; 1 without a unit or when they are equal, 0 when the maximum is not positive.</summary>
    public float GetHealthPercent()
    {
        if (m_unit == null || !m_unit.IsAlive) return 1f;
        var h = m_unit.GetAttribute(Attribute.EType.HEALTH);
        if (h.current == h.max) return 1f;
        return h.max > 0 ? h.current / h.max : 0f;
    }

    public bool IsEnemyInSight(Unit? a_enemyUnit, Vector2 a_enemyDir)
    {
        if (a_enemyUnit == null || !a_enemyUnit.IsAlive || m_unit == null || !m_unit.IsAlive) return false;
        if (m_fireOnlyIfOnTheScreen)
        {
            var cam = Camera.Main;
            float w = RenderSystem.ScreenWidth * 0.2f, h = RenderSystem.ScreenHeight * 0.2f;
            if (!cam.IsOnScreen(a_enemyUnit.Transform.Position, w, h)) return false;
            if (!cam.IsOnScreen(m_unit.Transform.Position, w, h)) return false;
        }
        var m = m_unit.Muzzle.Position;
        var hit = Physics2D.Raycast(new Vector2(m.X, m.Y), a_enemyDir, m_raycastDistance, m_raycastMask);
        if (!hit) return false;
        var body = hit.Rigidbody;
        return body != null && body.Object.GetComponent<Unit>() != null;
    }
}
