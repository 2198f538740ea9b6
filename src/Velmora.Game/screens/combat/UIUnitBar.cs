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

    // The texts of the whole values within the largest full health seen either side of 0 (a last hit overshoots below
    // 0), made when a unit starts rather than on hits; a value outside them, or with a fraction, is formatted then.
    const int WholeTextsLimit = 10000;
    static string[] s_wholeTexts = [];
    static int s_wholeTextsLow;

    internal static string HealthText(Attribute a_attrib)
    {
        float top = MathF.Max(a_attrib.baseValue, a_attrib.current);
        float bottom = MathF.Max(MathF.Min(-top, a_attrib.min), -WholeTextsLimit);
        int low = (int)MathF.Floor(bottom);
        if (top <= WholeTextsLimit && (low < s_wholeTextsLow || top >= s_wholeTextsLow + s_wholeTexts.Length))
        {
            low = Math.Min(low, s_wholeTextsLow);
            int high = Math.Max((int)top, s_wholeTextsLow + s_wholeTexts.Length - 1);
            var texts = new string[high - low + 1];
            for (int i = 0; i < texts.Length; i++)
            {
                int old = low + i - s_wholeTextsLow;
                texts[i] = old >= 0 && old < s_wholeTexts.Length ? s_wholeTexts[old] : (low + i).ToString(CultureInfo.InvariantCulture);
            }
            s_wholeTexts = texts;
            s_wholeTextsLow = low;
        }
        float v = a_attrib.current;
        // Negative zero keeps its own text ("-0").
        if (v == MathF.Floor(v) && v >= s_wholeTextsLow && v < s_wholeTextsLow + s_wholeTexts.Length && !(v == 0 && float.IsNegative(v)))
            return s_wholeTexts[(int)v - s_wholeTextsLow];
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
