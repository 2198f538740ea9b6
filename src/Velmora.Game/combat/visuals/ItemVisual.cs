using KavrinPlugin;
using Velmora.Engine.Core;
using Velmor;

namespace Velmora;

/// <summary>Base of the part visuals: a punch when installed, the pool-aware removal when replaced.</summary>
public class ItemVisual : Component
{
    public virtual void BeginPlay() => VelmoraStatics.DODefaultPunchScale(Transform, new System.Numerics.Vector3(0.1f), 0.25f);

    public virtual void EndPlay() => Object.CustomDestroy();
}
