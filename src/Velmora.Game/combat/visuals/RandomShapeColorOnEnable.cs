using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora;

/// <summary>Tints its shape with a random colour of the list each time it is switched on.</summary>
public class RandomShapeColorOnEnable : Component
{
    public List<Color> m_colors = new();

    protected override void OnEnabled()
    {
        var r = GetComponent<ShapeRenderer>();
        if (r != null) r.Color = m_colors.GetSafe(Rand.Range(0, m_colors.Count));
    }
}
