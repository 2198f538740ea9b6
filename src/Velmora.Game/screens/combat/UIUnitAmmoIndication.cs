/*
 * Subscribes to a unit's attribute changes between BeginPlay and EndPlay and passes each new
 * ammunition value, rounded to a whole number, to UpdateCurrentAmmo. That method is empty here, so
 * a subclass overrides it to draw the value.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.GAS;
using Attribute = Velmora.GAS.Attribute;

namespace Velmora;

/// <summary>Watches a unit's ammunition; the base shows nothing, the player's panel draws it.</summary>
public class UIUnitAmmoIndication : Component
{
    public List<Image> m_ammoIcons = new();
    [NonSerialized] protected Unit? m_unit;
    [NonSerialized] protected Sequence m_sequence;
    [NonSerialized] AttributeSet.OnAttributeChange? m_onAttributeChange;

    public virtual void BeginPlay(Unit a_unit)
    {
        m_unit = a_unit;
        ToggleSubsToUnit(true);
    }

    public void EndPlay() => ToggleSubsToUnit(false);

    public void ToggleSubsToUnit(bool a_on)
    {
        if (m_unit == null || !m_unit.IsAlive) return;
        m_onAttributeChange ??= OnAttributeChange;
        // Removing before adding leaves one subscription however often this is switched on; the
        // cached delegate serves both operations.
        m_unit.eventOnAttributeChange -= m_onAttributeChange;
        if (a_on) m_unit.eventOnAttributeChange += m_onAttributeChange;
        else ((Tween)m_sequence).Kill();
    }

    protected virtual void OnAttributeChange(Attribute a_attrib, AttributeModifier a_mf)
    {
        // Midpoints round to the even number: 2.5 gives 2 and 3.5 gives 4.
        if (a_attrib.id == Attribute.EType.WEAPON_AMMO) UpdateCurrentAmmo(MathF.Round(a_attrib.current, MidpointRounding.ToEven));
    }

    protected virtual void UpdateCurrentAmmo(float a_amount) { }
}
