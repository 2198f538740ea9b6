using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>The window as the UI sees it: its size in pixels and the safe area (y up from the bottom-left, as the
/// widgets use it). On desktop the safe area is the whole window; tests can simulate insets.</summary>
public static class UiScreen
{
    /// <summary>Insets in pixels (left, bottom, right, top) that tests use to simulate a notch or rounded corners.</summary>
    public static Vector4 SimulatedInsets { get; set; }

    public static int Width => Math.Max(0, RenderSystem.ScreenWidth);
    public static int Height => Math.Max(0, RenderSystem.ScreenHeight);

    /// <summary>The safe area in pixels, y up; never larger than the window, never negative.</summary>
    public static RectF SafeArea
    {
        get
        {
            var i = SimulatedInsets;
            float w = Width, h = Height;
            float x0 = Math.Clamp(i.X, 0, w), y0 = Math.Clamp(i.Y, 0, h);
            float x1 = Math.Clamp(w - i.Z, x0, w), y1 = Math.Clamp(h - i.W, y0, h);
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Canvas world space (pixels, y up) to screen pixels (y down).</summary>
    public static Vector2 WorldToScreen(Vector3 world) => new(world.X, Height - world.Y);

    public static Vector2 ScreenToWorld(Vector2 screen) => new(screen.X, Height - screen.Y);

    internal static void Reset() => SimulatedInsets = default;
}
