using Velmora.GAS;
using Attribute = Velmora.GAS.Attribute;

namespace Velmora;

/// <summary>The configured data of one unit part.</summary>
[Serializable]
public class AttributeCarrier
{
    public string type = "";
    public string id = "";
    public int level;
    public List<Attribute>? attributes;

    public AttributeCarrier() { }

    /// <summary>A deep copy: the attribute list is new, so changing it leaves the source alone.</summary>
    public AttributeCarrier(AttributeCarrier? a_other)
    {
        if (a_other == null) return;
        type = a_other.type;
        id = a_other.id;
        level = a_other.level;
        if (a_other.attributes != null) attributes = new List<Attribute>(a_other.attributes);
    }

    public override string ToString() => $"{type} {id}";
}
