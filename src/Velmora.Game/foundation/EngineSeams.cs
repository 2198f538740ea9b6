using System.Numerics;
using Velmora.Engine.Rendering;

namespace KavrinPlugin;

// The camera as the library needs it; the engine's camera is wired in through CameraAccess.

/// <summary>A camera as the library sees it: world to screen pixels and to the 0..1 viewport.</summary>
public interface IWorldCamera
{
    Vector3 WorldToScreenPoint(Vector3 world);
    Vector3 WorldToViewportPoint(Vector3 world);
}

/// <summary>Where the library finds the scene's main camera; null when there is none.</summary>
public static class CameraAccess
{
    public static Func<IWorldCamera?> MainProvider { get; set; } = static () => null;
    public static IWorldCamera? Main => MainProvider();
    public static int ScreenWidth => RenderSystem.ScreenWidth;
    public static int ScreenHeight => RenderSystem.ScreenHeight;
}
