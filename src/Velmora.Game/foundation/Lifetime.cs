using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>Removes its object with CustomDestroy <see cref="lifetime"/> seconds after each enable.</summary>
public class Lifetime : Component
{
    public float lifetime = -1;
    public float m_timer;

    protected override void OnEnabled() => m_timer = 0;

    protected override void OnUpdate()
    {
        if (lifetime <= 0) return;
        m_timer += Time.DeltaTime;
        if (m_timer >= lifetime)
        {
            Object.CustomDestroy();
            m_timer = 0;
        }
    }
}
