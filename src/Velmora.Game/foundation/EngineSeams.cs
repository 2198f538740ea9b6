using System.Numerics;
using Velmora.Engine.Rendering;

namespace KavrinPlugin;

// Small contracts the library needs of widgets and cameras; the engine's own types are adapted to them where
// they are wired (a camera, a text or an image component implements or wraps these).

/// <summary>A camera as the library sees it: world to screen pixels and to the 0..1 viewport.</summary>
public interface IWorldCamera
{
    Vector3 WorldToScreenPoint(Vector3 world);
    Vector3 WorldToViewportPoint(Vector3 world);
}

/// <summary>A widget that shows a sprite.</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}

/// <summary>Where the library finds the scene's main camera; null when there is none.</summary>
public static class CameraAccess
{
    public static Func<IWorldCamera?> MainProvider { get; set; } = static () => null;
    public static IWorldCamera? Main => MainProvider();
    public static int ScreenWidth => RenderSystem.ScreenWidth;
    public static int ScreenHeight => RenderSystem.ScreenHeight;
}

/// <summary>A widget with a click event (a button).</summary>
public interface IClickSource
{
    event Action? Clicked;
}
