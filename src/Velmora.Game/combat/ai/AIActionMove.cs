using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Terrain;

namespace Velmora;

/// <summary>Chooses which way to walk: toward the open side when an enemy is perceived, else at random away from the zone.</summary>
public class AIActionMove : AIActionRoutineBase
{
    const float ProbeLength = 1.4142135f;

    // The probes' reach, a little wider: whatever a probe could hit lies inside this circle.
    const float ZoneSearchRadius = ProbeLength + 0.05f;

    BlackBoard? m_bBoard;
    float m_switchMoveDelay;
    int m_raycastMask;
    int m_zoneMask;

    public override EType Type => EType.MOVE;
    internal float SwitchMoveDelay { get => m_switchMoveDelay; set => m_switchMoveDelay = value; }

    public override void BeginPlay(AIController a_controller)
    {
        base.BeginPlay(a_controller);
        m_bBoard = a_controller.BBoard;
        m_raycastMask = Layers.GetMask("SuddenDeath", "Environment");
        m_zoneMask = m_raycastMask & Layers.GetMask("SuddenDeath");
    }

    public override void Tick(float a_deltaTime)
    {
        if (!m_active || m_bBoard == null || m_controller == null) return;
        var unit = m_bBoard.unit;
        if (unit == null || !unit.IsAlive) return;
        var p3 = unit.Transform.Position;
        var p = new Vector2(p3.X, p3.Y);
        // During the pause a probe matters only if it meets the lethal zone (built on the SuddenDeath layer): with no
        // part of the zone within their reach both probes are safe, and the terrain they would hit is not looked for.
        if (m_switchMoveDelay > 0 && Physics2D.OverlapCircle(p, ZoneSearchRadius, m_zoneMask) == null)
        {
            m_switchMoveDelay -= a_deltaTime;
            return;
        }
        bool rightSafe = ProbeSafe(p, new Vector2(1, -1));
        bool leftSafe = ProbeSafe(p, new Vector2(-1, -1));
        if (m_switchMoveDelay > 0)
        {
            m_switchMoveDelay -= a_deltaTime;
            return;
        }
        var move = unit.DynamicGravityMovement;
        if (m_bBoard.enemyDirection == Vector2.Zero)
        {
            m_bBoard.moveInput = Rand.Range(leftSafe ? -1 : 0, (rightSafe ? 1 : 0) + 1);
            if (m_bBoard.moveInput == 0 && move != null)
            {
                var n = move.Normal;
                m_controller.Fire(new Vector2(n.X, -n.Y));
            }
        }
        else
        {
            var g = move != null ? move.CurrentGravityNormalVector : Vector2.Zero;
            m_bBoard.moveInput = Vector2.Dot(m_bBoard.enemyDirection, g) >= 0 ? 1 : -1;
        }
        m_switchMoveDelay = Rand.Range(0.25f, 2f);
    }

    bool ProbeSafe(Vector2 a_origin, Vector2 a_direction)
    {
        var hit = Physics2D.Raycast(a_origin, a_direction, ProbeLength, m_raycastMask);
        if (!hit) return true;
        bool unsafeHit = hit.Object!.GetComponent<ILethalZone>() != null && !IsTerrain(hit.Object);
        if (unsafeHit) m_switchMoveDelay = 0;
        return !unsafeHit;
    }

    // Terrain is what carries polygon-like colliders (authored polygons, convex composites, stamped terrain chunks).
    static bool IsTerrain(SceneObject a_obj) =>
        a_obj.GetComponent<PolygonCollider2D>() != null || a_obj.GetComponent<CompositeCollider2D>() != null
        || a_obj.GetComponent<TerrainChunkCollider>() != null;
}
