using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora;

/// <summary>Trigger on a child of the unit: the set of colliders near it, and the nearest of them.</summary>
public class DynamicGravityTrigger : Component, ITriggerListener
{
    public delegate void OnTriggerEvent(bool a_on, Collider2D? a_other);
    public event OnTriggerEvent? EventOnGravityColliderUpdate;

    [NonSerialized] Transform? m_moveTransform;
    [NonSerialized] List<Collider2D>? m_colliders;

    internal int Count => m_colliders?.Count ?? 0;

    // Room for the pieces of ground around a unit (terrain chunks, obstacles), so that the list does not grow mid-fight.
    const int Room = 16;

    protected override void OnCreated() => m_colliders ??= new List<Collider2D>(Room);

    public void BeginPlay(Transform a_moveTransform) => m_moveTransform = a_moveTransform;

    public void OnTriggerEnter2D(Collider2D other)
    {
        m_colliders ??= new List<Collider2D>(Room);
        // A set: one entry per collider, kept in arrival order so ties go to the first.
        if (!m_colliders.Contains(other)) m_colliders.Add(other);
        EventOnGravityColliderUpdate?.Invoke(true, GetNearestCollider());
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        m_colliders?.Remove(other);
        EventOnGravityColliderUpdate?.Invoke(false, GetNearestCollider());
    }

    protected override void OnDisabled() => m_colliders?.Clear();
    protected override void OnDestroyed() => m_colliders?.Clear();

    public Collider2D? GetNearestCollider() => GetNearestCollider(out _);

    /// <summary>The nearest collider and its point closest to the unit.</summary>
    public Collider2D? GetNearestCollider(out Vector2 o_closest)
    {
        o_closest = default;
        if (m_colliders == null || m_moveTransform == null) return null;
        var p3 = m_moveTransform.Position;
        var p = new Vector2(p3.X, p3.Y);
        float best = 999999f;
        Collider2D? winner = null;
        for (int i = 0; i < m_colliders.Count; i++)
        {
            var c = m_colliders[i];
            if (c == null || !c.IsAlive || !c.IsActiveAndEnabled) continue;
            var cp = c.ClosestPoint(p);
            float d = Vector2.DistanceSquared(p, cp);
            if (d < best)
            {
                best = d;
                winner = c;
                o_closest = cp;
            }
        }
        return winner;
    }
}
