using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.GAS;
using Attribute = Velmora.GAS.Attribute;

namespace Velmora;

/// <summary>
/// The player's ammunition: one icon per charge of the magazine, punched when held, and the next charge's
/// image filling over the reload time.
/// </summary>
public class UIAmmoIndicationPanel : UIUnitAmmoIndication
{
    public List<Image> m_sliderRocket = new();
    /// <summary>Parent of the icons, and the template they are built from (one per charge of the magazine).</summary>
    public RectTransform? m_iconsParent;
    public SceneObject? m_iconTemplate;
    [NonSerialized] Sequence m_sliderSequence;

    public Sequence Sequence { get => m_sliderSequence; set => m_sliderSequence = value; }

    public override void BeginPlay(Unit a_unit)
    {
        BuildIcons(MagazineSize(a_unit));
        base.BeginPlay(a_unit);
    }

    static int MagazineSize(Unit a_unit)
    {
        if (a_unit.CurrentWeapon is { } w && w.MaxAmmo > 0) return w.MaxAmmo;
        return Math.Max(0, (int)MathF.Round(a_unit.GetAttribute(Attribute.EType.WEAPON_AMMO).max, MidpointRounding.ToEven));
    }

    /// <summary>Makes the icon count match the magazine, so a full weapon never shows a spare slot reloading.</summary>
    void BuildIcons(int a_count)
    {
        if (m_iconTemplate == null || m_iconsParent == null) return;
        while (m_ammoIcons.Count > a_count)
        {
            int last = m_ammoIcons.Count - 1;
            SceneObject.Destroy(m_ammoIcons[last].Transform.Parent?.Object ?? m_ammoIcons[last].Object);
            m_ammoIcons.RemoveAt(last);
            if (last < m_sliderRocket.Count) m_sliderRocket.RemoveAt(last);
        }
        while (m_ammoIcons.Count < a_count)
        {
            var slot = SceneObject.Instantiate(m_iconTemplate, m_iconsParent.Transform);
            slot.Name = "Ammo" + m_ammoIcons.Count;
            slot.SetActive(true);
            var icon = slot.Transform.Find("Icon")?.Object.GetComponent<Image>();
            var fill = slot.Transform.Find("Reload")?.Object.GetComponent<Image>();
            if (icon == null || fill == null) { SceneObject.Destroy(slot); return; }
            fill.FillAmount = 0;
            m_ammoIcons.Add(icon);
            m_sliderRocket.Add(fill);
        }
    }

    protected override void OnAttributeChange(Attribute a_attrib, AttributeModifier a_mf)
    {
        if (a_attrib.id == Attribute.EType.WEAPON_AMMO) UpdateCurrentAmmo(a_attrib.current);
    }

    protected override void UpdateCurrentAmmo(float a_amount)
    {
        if (!CombatScreens.IsRunning || m_ammoIcons == null) return;
        int n = (int)MathF.Round(a_amount, MidpointRounding.ToEven);
        // Every change ends the running fill: left alive on a full magazine, it would end in the frame of the refill
        // (tweens run after updates) and light the refilled slot again.
        ((Tween)m_sliderSequence).Kill();
        bool firstEmpty = true;
        for (int k = 0; k < m_ammoIcons.Count; k++)
        {
            int i = k + 1;
            var icon = m_ammoIcons[k];
            var reload = k < m_sliderRocket.Count ? m_sliderRocket[k] : null;
            bool alive = icon != null && icon.IsAlive;
            if (alive) icon!.Object.SetActive(i <= n);
            if (i <= n)
            {
                if (!alive) continue;
                icon!.Transform.LocalScale = Vector3.One;
                icon.Transform.DoPunchScale(new Vector3(0.5f), 0.25f, 1, 1f);
                if (reload != null && reload.IsAlive) reload.FillAmount = 0;
            }
            else if (firstEmpty)
            {
                if (reload != null && reload.IsAlive)
                {
                    float time = m_unit?.CurrentWeapon?.RemainderTime ?? 0f;
                    m_sliderSequence = Tweens.Sequence();
                    m_sliderSequence.Append(reload.DoFillAmount(1, time));
                    firstEmpty = false;
                }
            }
            else if (alive)
            {
                icon!.Transform.LocalScale = Vector3.One;
                if (reload != null && reload.IsAlive) reload.FillAmount = 0;
            }
        }
    }
}
