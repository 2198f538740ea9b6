/*
 * Stands in for a real renderer in tests that need to see what was drawn. The detailed lists keep
 * the arguments of each kind of call, while Ops keeps one entry per recorded call in drawing
 * order, across kinds. BeginFrame empties them all, so after a frame they hold that frame only.
 */
using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.UI;

/// <summary>Measures like the null backend and records what was drawn.</summary>
sealed class RecordingBackend(int width, int height) : IRenderBackend
{
    /// <summary>
    /// Used only for fonts and text measuring; later changes to ScreenWidth and ScreenHeight are
    /// not passed on to it.
    /// </summary>
    readonly NullRenderBackend m_measure = new(width, height);
    public int ScreenWidth { get; set; } = width;
    public int ScreenHeight { get; set; } = height;
    public readonly List<(RectF rect, Color color)> Rects = new();
    public readonly List<(Texture texture, RectF source, Vector2 position, Vector2 size, Color tint)> Textures = new();
    public readonly List<(Vector2 a, Vector2 b, Vector2 c)> Triangles = new();
    public readonly List<(string text, Vector2 position, float size)> Texts = new();
    public readonly List<string> Ops = new();
    /// <summary>
    /// Pushes minus pops. Clear leaves it alone, so a clip that is never popped still shows after
    /// later frames.
    /// </summary>
    public int ClipDepth;

    public void Clear() { Rects.Clear(); Textures.Clear(); Triangles.Clear(); Texts.Clear(); Ops.Clear(); }
    public void BeginFrame(Color clear) => Clear();
    public void EndFrame() { }
    /// <summary>
    /// Nothing is uploaded; clearing the flag marks the texture as up to date.
    /// </summary>
    public void Sync(Texture texture) => texture.Dirty = false;
    public void Release(Texture texture) { }
    /// <summary>
    /// Origin and rotation are not kept, so a test can't tell a turned texture from an upright one
    /// here.
    /// </summary>
    public void DrawTexture(Texture texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint)
    { Textures.Add((texture, source, position, size, tint)); Ops.Add("texture"); }
    public void FillRect(RectF rect, Color color) { Rects.Add((rect, color)); Ops.Add("rect"); }
    /// <summary>
    /// Leaves only its place in the order, without geometry. The strokes, circles and lines below
    /// leave no trace at all.
    /// </summary>
    public void FillRectRotated(Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color color) => Ops.Add("rotated");
    public void StrokeRect(RectF rect, float thickness, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) { }
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { Triangles.Add((a, b, c)); Ops.Add("triangle"); }
    public Font LoadFont(string path, int baseSize) => m_measure.LoadFont(path, baseSize);
    /// <summary>
    /// A span can't be stored in a list, so the text is copied into a string.
    /// </summary>
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color)
    { Texts.Add((text.ToString(), position, size)); Ops.Add("text:" + text.ToString()); }
    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing) => m_measure.MeasureText(font, text, size, spacing);
    /// <summary>
    /// Coordinates are rounded to whole pixels to give entries that are easy to compare, such as
    /// "clip 10,20,300,200".
    /// </summary>
    public void PushClip(RectF rect) { ClipDepth++; Ops.Add($"clip {rect.X:0},{rect.Y:0},{rect.Width:0},{rect.Height:0}"); }
    public void PopClip() { ClipDepth--; Ops.Add("unclip"); }
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
