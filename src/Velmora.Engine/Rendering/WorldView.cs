using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// The camera mapping of the frame being drawn, with world-space drawing helpers over the backend.
/// World angles turn counter-clockwise; the backend turns clockwise on a y-down screen, hence the sign flips.
/// </summary>
public sealed class WorldView
{
    Vector2 m_center;
    Vector2 m_screenCenter;

    public IRenderBackend Backend { get; private set; } = null!;
    public Camera? Camera { get; private set; }
    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit { get; private set; } = 1f;
    public RectF WorldRect { get; private set; }

    internal void Begin(IRenderBackend backend, Camera camera)
    {
        Backend = backend;
        Camera = camera;
        var p = camera.Transform.Position;
        m_center = new Vector2(p.X, p.Y);
        m_screenCenter = new Vector2(Camera.PixelWidth * 0.5f, Camera.PixelHeight * 0.5f);
        PixelsPerUnit = camera.PixelsPerUnit;
        WorldRect = camera.WorldView;
    }

    public Vector2 ToScreen(Vector2 world)
        => new(m_screenCenter.X + (world.X - m_center.X) * PixelsPerUnit, m_screenCenter.Y - (world.Y - m_center.Y) * PixelsPerUnit);

    /// <summary>A world rectangle (bottom-left corner) as a screen rectangle (top-left corner).</summary>
    public RectF ToScreen(RectF world)
    {
        var tl = ToScreen(new Vector2(world.X, world.YMax));
        return new RectF(tl.X, tl.Y, world.Width * PixelsPerUnit, world.Height * PixelsPerUnit);
    }

    /// <summary>Draws a sprite with its pivot at <paramref name="position"/>; <paramref name="size"/> in world units, negative flips.</summary>
    public void DrawSprite(Sprite sprite, Vector2 position, Vector2 size, float angle, Color tint)
    {
        var tex = sprite.Texture;
        if (tex.Dirty) Backend.Sync(tex);
        var r = sprite.Rect;
        bool flipX = size.X < 0, flipY = size.Y < 0;
        float w = MathF.Abs(size.X) * PixelsPerUnit, h = MathF.Abs(size.Y) * PixelsPerUnit;
        // Flipping mirrors about the pivot, as a negative scale would.
        float px = flipX ? 1 - sprite.Pivot.X : sprite.Pivot.X;
        float py = flipY ? 1 - sprite.Pivot.Y : sprite.Pivot.Y;
        var src = new RectF(r.X, r.Y, flipX ? -r.Width : r.Width, flipY ? -r.Height : r.Height);
        Backend.DrawTexture(tex, src, ToScreen(position), new Vector2(w, h), new Vector2(px * w, (1 - py) * h), -angle, tint);
    }

    /// <summary>Draws a whole texture over a world rectangle (terrain and backgrounds).</summary>
    public void DrawTexture(Texture texture, RectF world, Color tint)
    {
        if (texture.Dirty) Backend.Sync(texture);
        var s = ToScreen(world);
        Backend.DrawTexture(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(s.X, s.Y), new Vector2(s.Width, s.Height), Vector2.Zero, 0, tint);
    }

    public void FillCircle(Vector2 center, float radius, Color color) => Backend.FillCircle(ToScreen(center), radius * PixelsPerUnit, color);
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
        => Backend.StrokeCircle(ToScreen(center), radius * PixelsPerUnit, thickness * PixelsPerUnit, color);
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) => Backend.Line(ToScreen(a), ToScreen(b), thickness * PixelsPerUnit, color);
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Backend.FillTriangle(ToScreen(a), ToScreen(b), ToScreen(c), color);

    /// <summary>A rectangle of <paramref name="size"/> centred on <paramref name="center"/>, turned by <paramref name="angle"/>.</summary>
    public void FillRect(Vector2 center, Vector2 size, float angle, Color color)
    {
        float w = MathF.Abs(size.X) * PixelsPerUnit, h = MathF.Abs(size.Y) * PixelsPerUnit;
        Backend.FillRectRotated(ToScreen(center), new Vector2(w, h), new Vector2(w / 2, h / 2), -angle, color);
    }
}
