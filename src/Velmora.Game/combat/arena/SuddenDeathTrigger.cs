using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.GAS;
using Attribute = Velmora.GAS.Attribute;

namespace Velmora;

/// <summary>The lethal zone's contact: a living unit that enters dies, its last attacker kept.</summary>
public class SuddenDeathTrigger : Component, ITriggerListener, ILethalZone
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        var unit = other.GetComponent<Unit>();
        if (unit == null || !unit.IsAlive || !unit.Live) return;
        unit.Apply(new AttributeModifier(Attribute.EType.HEALTH, AttributeModifier.EModifierType.SET, 0,
            AttributeModifier.EPayloadFlags.CLAMP), -1);
    }

    public void OnTriggerExit2D(Collider2D other) { }
}
