namespace Velmora.Engine.Assets;

/// <summary>
/// An asset holding named parts, such as a sprite atlas and its sprites. An address of the form "base[name]" loads the
/// part <c>name</c> of the asset registered as "base", unless "base[name]" is registered itself.
/// </summary>
public interface ISubAssetSource
{
    /// <summary>The part of that name, or null when there is none.</summary>
    object? GetSubAsset(string name);
}
