using Velmora.GAS;
using Attribute = Velmora.GAS.Attribute;

namespace Velmora;

/// <summary>
/// A unit as shots and blasts need it: its team, its attributes, and the one door for changing them. The shooter's
/// DAMAGE is read from it at impact; a blast applies its damage to it.
/// </summary>
public interface ICombatant
{
    int TeamID { get; }
    float GetAttributeValue(Attribute.EType a_id);
    /// <summary>A HEALTH loss with an instigator of 0 or more records that team as the last attacker.</summary>
    void Apply(AttributeModifier a_mf, int a_instigatorTeamId);
}
