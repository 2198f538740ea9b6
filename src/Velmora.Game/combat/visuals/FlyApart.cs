/*
 * Throws its object from its parent's origin each time it is enabled, then lets it fall, spin and
 * fade.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora;

/// <summary>Flies off under gravity, spinning and fading.</summary>
public class FlyApart : Component
{
    public Vector2 m_velocity;
    [NonSerialized] Vector2 m_v;
    [NonSerialized] float m_t;

    protected override void OnEnabled()
    {
        // A working copy, so gravity never alters the configured launch velocity and the next
        // enabling starts the same way.
        m_v = m_velocity;
        m_t = 0;
        Transform.LocalPosition = Vector3.Zero;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        m_t += dt;
        m_v.Y -= 9.81f * dt;
        Transform.LocalPosition += new Vector3(m_v * dt, 0);
        Transform.LocalAngle += 540f * dt;
        var r = GetComponent<ShapeRenderer>();
        // Alpha falls from 1 to 0.5 at 0.4 seconds and stays 0 from 0.8 seconds on; the object
        // itself keeps moving.
        if (r != null) r.Alpha = MathF.Max(0, 1 - m_t / 0.8f);
    }
}
