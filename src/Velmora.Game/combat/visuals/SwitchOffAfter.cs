using Velmora.Engine.Core;

namespace Velmora;

/// <summary>Turns its object off again a moment after it was switched on (the muzzle flash).</summary>
public class SwitchOffAfter : Component
{
    public float m_seconds = 0.08f;
    [NonSerialized] float m_left;

    protected override void OnEnabled() => m_left = m_seconds;

    protected override void OnUpdate()
    {
        m_left -= Time.DeltaTime;
        if (m_left <= 0) Object.SetActive(false);
    }
}
