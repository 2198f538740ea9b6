/*
 * Gives body parts their own type and punches their scale when installed.
 */
using Velmor;

namespace Velmora;

public class BodyVisual : ItemVisual
{
    public override void BeginPlay() => VelmoraStatics.DODefaultPunchScale(Transform, new System.Numerics.Vector3(0.1f), 0.25f);
}
