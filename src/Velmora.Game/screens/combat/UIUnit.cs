using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.GAS;
using Attribute = Velmora.GAS.Attribute;

namespace Velmora;

/// <summary>
/// The unit's health bar, drawn on the HUD's bar layer and placed every frame above its unit, with the unit's
/// ammunition row; started with each life of the unit and ended with it.
/// </summary>
public class UIUnit : Component, IUnitBar
{
    [NonSerialized] protected Unit? m_unit;
    [NonSerialized] AttributeSet.OnAttributeChange? m_onAttributeChange;

    /// <summary>Where the bar sits above the unit, in world units.</summary>
    public Vector2 m_barOffset = new(0, 1.35f);
    [NonSerialized] Slider? m_healthSlider;
    [NonSerialized] Text? m_healthValue;
    [NonSerialized] UIUnitAmmoIndication? m_unitAmmo;
    [NonSerialized] RectTransform? m_bar;

    public Slider? HealthSlider => m_healthSlider;
    public Text? HealthValue => m_healthValue;
    public RectTransform? Bar => m_bar;

    public void BeginPlay(Unit a_unit)
    {
        m_unit = a_unit;
        ToggleSubsToAttributes(true);
        OnHealthChange(a_unit.GetAttribute(Attribute.EType.HEALTH), default);
        AmmoBeginPlay(a_unit);
    }

    public void EndPlay()
    {
        ToggleSubsToAttributes(false);
        AmmoEndPlay();
    }

    public void ToggleSubsToAttributes(bool a_on)
    {
        if (m_unit == null) return;
        m_onAttributeChange ??= OnAttributeChange;
        m_unit.eventOnAttributeChange -= m_onAttributeChange;
        if (a_on) m_unit.eventOnAttributeChange += m_onAttributeChange;
    }

    void OnAttributeChange(Attribute a_attrib, AttributeModifier a_mf)
    {
        if (a_attrib.id == Attribute.EType.HEALTH) OnHealthChange(a_attrib, a_mf);
    }

    /// <summary>Last HEALTH value shown (for the bar and for tests).</summary>
    internal Attribute ShownHealth { get; private set; }

    void OnHealthChange(Attribute a_attrib, AttributeModifier a_mf)
    {
        ShownHealth = a_attrib;
        HealthChanged(a_attrib, a_mf);
    }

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

    void HealthChanged(Attribute a_attrib, AttributeModifier a_mf)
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

    void AmmoBeginPlay(Unit a_unit)
    {
        EnsureBar();
        m_unitAmmo?.BeginPlay(a_unit);
    }

    void AmmoEndPlay() => m_unitAmmo?.EndPlay();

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
