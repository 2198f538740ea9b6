using Velmora.Engine.Core;

namespace Velmora;

/// <summary>The unit's look as the unit needs it: where shots leave, a blink on hits, and its start and end.</summary>
public interface IUnitVisual
{
    Transform Muzzle { get; }
    void BeginPlay(Unit a_unit);
    void EndPlay();
    void FaceTriggerAnimation();
}
