using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>Common rules of the bunches.</summary>
public static class ResVFXRules
{
    public const int MaxIcons = 12;
    public const int IconsWithoutItem = 10;

    /// <summary>Icons for a reward: none for an amount of 0 or less, at most twelve, ten without an item.</summary>
    public static int IconCount(Item? item) => item == null ? IconsWithoutItem : item.Amount <= 0 ? 0 : Math.Min(item.Amount, MaxIcons);

    internal static void LoadIconSprite(SceneObject icon, string address)
    {
        var image = icon.GetComponent<Image>();
        if (image != null) image.LoadSpriteAsync(address);
    }
}
