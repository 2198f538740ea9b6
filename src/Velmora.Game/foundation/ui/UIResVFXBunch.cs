/*
 * Takes up to twelve icons from the object pool, places them under this object and lets each one's
 * UIResVFX fly it to the destination.
 */
using System.Numerics;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>A burst of pooled reward icons, all spawned in one call.</summary>
public class UIResVFXBunch : Component
{
    public void Init(Item? Item, Transform Destination, Vector3 StartPosLocal, float Scale)
    {
        // An amount of 5 gives 5 icons, 40 gives 12, and a null item gives 10.
        int count = ResVFXRules.IconCount(Item);
        if (count == 0) return;
        string key = Item == null ? "Resource/SOFT.png" : Item.Type + "/" + Item.UID + ".png";
        for (int i = 0; i < count; i++)
        {
            var icon = TheObjectPool.Get(Constants.VFX.SoftVFX, Vector3.Zero, Quaternion.Identity, true);
            if (icon == null) continue;
            icon.Transform.SetParent(Transform, worldPositionStays: false);
            icon.Transform.LocalPosition = StartPosLocal;
            icon.Transform.LocalScale = Vector3.One * Scale;
            ResVFXRules.LoadIconSprite(icon, key);
            var vfx = icon.GetComponent<UIResVFX>();
            // Called after placing and scaling, because SetDistort reads both. Only the last index
            // carries the bunch, which is destroyed when that icon lands.
            vfx?.SetDistort(i, Destination, i == count - 1 ? Object : null);
        }
    }
}
