/*
 * Instantiates reward icons one by one, awaiting each before the next, and starts each one's
 * flight as soon as it is ready.
 */
using System.Numerics;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>A burst of reward icons instantiated one after another from an addressable template.</summary>
public class UIResVFXBunchAsync : Component
{
    public string ResVFXAsyncAddressablePath = "";

    public async Task Init(Item? Item, string IconPath, Transform Destination, Vector3 StartPos, float Scale)
    {
        int count = ResVFXRules.IconCount(Item);
        // Read once before the first await, so each load is tied to this bunch's lifetime.
        var token = DestroyToken;
        for (int i = 0; i < count; i++)
        {
            var obj = await AssetRegistry.InstantiateAsync(ResVFXAsyncAddressablePath, null, token);
            if (obj == null) continue;
            var vfx = obj.GetComponent<UIResVFXAsync>();
            if (vfx == null) { obj.ADestroy(); continue; }
            obj.Transform.SetParent(Transform, worldPositionStays: false);
            // StartPos is a world position, so it is set after parenting; SetDistort then reads
            // the resulting local position and scale.
            obj.Transform.Position = StartPos;
            obj.Transform.LocalScale = Vector3.One * Scale;
            ResVFXRules.LoadIconSprite(obj, IconPath);
            vfx.SetDistort(i, Destination, i == count - 1 ? Object : null);
        }
    }
}
