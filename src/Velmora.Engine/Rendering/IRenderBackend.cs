using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>A loaded font at one base size, with the glyphs of <see cref="Fonts.CodePoints"/>.</summary>
public sealed class Font
{
    internal Font(string name, int baseSize, object? native) { Name = name; BaseSize = baseSize; Native = native; }
    public string Name { get; }
    public int BaseSize { get; }
    internal object? Native { get; }
}

/// <summary>
/// What the engine draws with. Every call is in screen pixels, y down, origin top-left; the render system turns
/// world placement into screen placement before calling. Drawing calls are valid between BeginFrame and EndFrame.
/// </summary>
public interface IRenderBackend : IDisposable
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    void BeginFrame(Color clear);
    void EndFrame();

    /// <summary>Uploads (or re-uploads the dirty rows of) a texture when needed.</summary>
    void Sync(Texture texture);
    void Release(Texture texture);

    /// <summary>Draws <paramref name="source"/> of the texture into a rectangle of <paramref name="size"/> whose
    /// <paramref name="origin"/> (pixels from its top-left) sits at <paramref name="position"/>, rotated clockwise by
    /// <paramref name="rotationDegrees"/> about that origin. Negative source width or height flips.</summary>
    void DrawTexture(Texture texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint);

    void FillRect(RectF rect, Color color);
    void FillRectRotated(Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color color);
    void StrokeRect(RectF rect, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    void StrokeCircle(Vector2 center, float radius, float thickness, Color color);
    void Line(Vector2 a, Vector2 b, float thickness, Color color);
    /// <summary>Fills a triangle; corners in any winding.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    Font LoadFont(string path, int baseSize);
    void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color);
    Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing);

    /// <summary>Clips the following draws to a rectangle; calls nest by intersection.</summary>
    void PushClip(RectF rect);
    void PopClip();

    /// <summary>Saves the last finished frame as a PNG.</summary>
    bool SaveScreenshot(string path);
}

/// <summary>An axis-aligned rectangle in floats: x, y of its top-left (screen) or bottom-left (world) corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public bool Overlaps(RectF o) => X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;

    public RectF Intersect(RectF o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
