using Velmora.Engine.Core;

namespace Velmora.GAS;

/// <summary>
/// A unit's attributes, one per kind. Every change goes through <see cref="ApplyAttributeModifier"/>.
/// The table given to <see cref="Init"/> is kept by reference, so the caller sees every stored change.
/// </summary>
public sealed class AttributeSet : Component
{
    public delegate void OnAttributeChange(Attribute a_attrib, AttributeModifier a_mf);
    public delegate void OnPreAttributeChange(ref AttributeModifier a_mf);

    // Field-like events add and remove handlers with a compare-and-swap loop on the delegate field.
    public event OnAttributeChange? EventOnAttributeChange;
    public event OnPreAttributeChange? EventOnPreAttributeChange;

    [NonSerialized] Dictionary<Attribute.EType, Attribute>? m_attributes;

    public void Init(Dictionary<Attribute.EType, Attribute>? a_attributs)
    {
        m_attributes = a_attributs;
        if (a_attributs == null || a_attributs.Count == 0) return;
        foreach (var pair in a_attributs)
        {
            var handler = EventOnAttributeChange;
            handler?.Invoke(pair.Value, default);
        }
    }

    public bool ApplyAttributeModifier(AttributeModifier a_mf)
    {
        if (!AttributeModifiersStatics.IsValid(a_mf)) return false;
        var attribute = GetAttribute(a_mf.aimAttribute);
        if (!attribute.IsValid()) return false;

        var pre = EventOnPreAttributeChange;
        pre?.Invoke(ref a_mf);

        if (!attribute.ApplyAttributeMF(a_mf)) return false;
        m_attributes![a_mf.aimAttribute] = attribute;

        var changed = EventOnAttributeChange;
        changed?.Invoke(attribute, a_mf);
        return true;
    }

    public Attribute GetAttribute(Attribute.EType a_attributeId)
        => m_attributes != null && m_attributes.TryGetValue(a_attributeId, out var a) ? a : default;

    public float GetAttributeValue(Attribute.EType a_attributeId) => GetAttribute(a_attributeId).current;

    public bool HasAttribute(Attribute.EType a_attributeId) => m_attributes != null && m_attributes.ContainsKey(a_attributeId);
}
