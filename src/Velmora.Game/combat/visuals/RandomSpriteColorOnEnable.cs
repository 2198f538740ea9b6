using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora;

/// <summary>Tints its sprite with a random colour of the list each time it is switched on.</summary>
public class RandomSpriteColorOnEnable : Component
{
    public List<Color> m_colors = new();
    [NonSerialized] public SpriteRenderer? m_renderer;

    protected override void OnCreated() => m_renderer = GetComponent<SpriteRenderer>();

    protected override void OnEnabled()
    {
        if (m_renderer == null || !m_renderer.IsAlive) return;
        m_renderer.Color = m_colors.GetSafe(Rand.Range(0, m_colors.Count));
    }
}
