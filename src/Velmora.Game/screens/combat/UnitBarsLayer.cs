using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>
/// The screen layer that carries the health bars of the units. The toolkit has no world-space canvas, so each bar
/// is a widget here, placed every frame at its unit's projected position.
/// </summary>
public class UnitBarsLayer : Component
{
    public static UnitBarsLayer? Current { get; private set; }

    /// <summary>Bar template: a slider named "Health" with a text "Value" inside, and an ammunition indicator.</summary>
    public SceneObject? m_barTemplate;

    protected override void OnCreated() => Current = this;

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }

    internal RectTransform? CreateBar(string a_name)
    {
        if (m_barTemplate == null) return null;
        var bar = SceneObject.Instantiate(m_barTemplate, Transform);
        bar.Name = a_name;
        bar.SetActive(true);
        return bar.GetComponent<RectTransform>();
    }

    internal static void Reset() => Current = null;
}
