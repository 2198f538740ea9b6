using Velmora.Engine.Core;

namespace Velmora;

/// <summary>
/// The unit as its weapon needs it: a combatant with a place to shoot from; its object is the shots' instigator.
/// </summary>
public interface IWeaponOwner : ICombatant
{
    SceneObject Object { get; }
    Transform Transform { get; }
    /// <summary>Where shots leave when no wall stands between it and the unit's centre.</summary>
    Transform Muzzle { get; }
}
