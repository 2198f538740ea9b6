using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.GAS;
using Attribute = Velmora.GAS.Attribute;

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

public partial class UIUnit
{
    /// <summary>Where the bar sits above the unit, in world units.</summary>
    public Vector2 m_barOffset = new(0, 1.35f);
    [NonSerialized] Slider? m_healthSlider;
    [NonSerialized] Text? m_healthValue;
    [NonSerialized] UIUnitAmmoIndication? m_unitAmmo;
    [NonSerialized] RectTransform? m_bar;

    public Slider? HealthSlider => m_healthSlider;
    public Text? HealthValue => m_healthValue;
    public RectTransform? Bar => m_bar;

    void EnsureBar()
    {
        if (m_bar != null && m_bar.IsAlive) return;
        var layer = UnitBarsLayer.Current;
        if (layer == null || !layer.IsAlive) return;
        m_bar = layer.CreateBar("Bar_" + (Object.Transform.Parent?.Object.Name ?? Object.Name));
        if (m_bar == null) return;
        m_healthSlider = m_bar.Transform.Find("Health")?.Object.GetComponent<Slider>();
        m_healthValue = m_bar.Transform.Find("Health/Value")?.Object.GetComponent<Text>();
        m_unitAmmo = m_bar.Object.GetComponent<UIUnitAmmoIndication>();
        m_bar.Object.SetActive(IsActiveAndEnabled);
        Place();
    }

    partial void HealthChanged(Attribute a_attrib, AttributeModifier a_mf)
    {
        EnsureBar();
        float ratio = a_attrib.baseValue != 0 ? a_attrib.current / a_attrib.baseValue : 0f;
        if (m_healthSlider != null && m_healthSlider.IsAlive)
        {
            m_healthSlider.Value = ratio;
            m_healthSlider.Object.SetActive(ratio > 0 && ratio < 1);
        }
        if (m_healthValue != null && m_healthValue.IsAlive)
            m_healthValue.Value = HealthText(a_attrib);
    }

    // The texts of the whole values up to the largest full health seen, made when a unit starts rather than on hits.
    const int WholeTextsLimit = 10000;
    static string[] s_wholeTexts = [];

    internal static string HealthText(Attribute a_attrib)
    {
        float top = MathF.Max(a_attrib.baseValue, a_attrib.current);
        if (top >= s_wholeTexts.Length && top <= WholeTextsLimit)
        {
            var texts = new string[(int)top + 1];
            Array.Copy(s_wholeTexts, texts, s_wholeTexts.Length);
            for (int i = s_wholeTexts.Length; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
            s_wholeTexts = texts;
        }
        float v = a_attrib.current;
        // Negative zero keeps its own text ("-0").
        if (v >= 0 && v < s_wholeTexts.Length && v == MathF.Floor(v) && !float.IsNegative(v)) return s_wholeTexts[(int)v];
        return v.ToString(CultureInfo.InvariantCulture);
    }

    partial void AmmoBeginPlay(Unit a_unit)
    {
        EnsureBar();
        m_unitAmmo?.BeginPlay(a_unit);
    }

    partial void AmmoEndPlay() => m_unitAmmo?.EndPlay();

    protected override void OnLateUpdate() => Place();

    void Place()
    {
        if (m_bar == null || !m_bar.IsAlive) return;
        var cam = CombatScreens.Match?.Cam ?? Camera.Main;
        if (cam == null || !cam.IsAlive) return;
        var p = Transform.Parent?.Position ?? Transform.Position;
        var s = cam.WorldToScreenPoint(new Vector3(p.X + m_barOffset.X, p.Y + m_barOffset.Y, 0));
        var w = UiScreen.ScreenToWorld(new Vector2(s.X, s.Y));
        m_bar.Transform.Position = new Vector3(w.X, w.Y, 0);
    }

    // A deactivated unit (the player's, waiting for a revive) hides its bar; the bar follows the unit's life.
    protected override void OnEnabled()
    {
        if (m_bar != null && m_bar.IsAlive) m_bar.Object.SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (m_bar != null && m_bar.IsAlive) m_bar.Object.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (m_bar != null && m_bar.IsAlive) SceneObject.Destroy(m_bar.Object);
        m_bar = null;
    }
}
