/*
 * Points a body along its direction of travel, registered for physics steps only while the
 * component is enabled.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora;

/// <summary>Turns a projectile along its velocity every physics step.</summary>
public class BulletTorque : Component, IFixedUpdate
{
    [NonSerialized] Rigidbody2D? m_rigidbody;

    protected override void OnCreated() => m_rigidbody = GetComponent<Rigidbody2D>();
    protected override void OnEnabled() => PhysicsSystem.AddFixedUpdate(this);
    protected override void OnDisabled() => PhysicsSystem.RemoveFixedUpdate(this);

    public void OnFixedUpdate()
    {
        if (m_rigidbody == null) return;
        var v = m_rigidbody.Velocity;
        // A body nearly at rest has no heading, so it keeps its last rotation. A velocity of (0,
        // -5) gives -90 degrees.
        if (v.LengthSquared() < 1e-10f) return;
        m_rigidbody.Rotation = MathF.Atan2(v.Y, v.X) * AngleMath.Rad2Deg;
    }
}
