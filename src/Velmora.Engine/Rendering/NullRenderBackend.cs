/*
 * Stands in for a real renderer by counting draw calls instead of making them. BeginFrame zeroes a
 * running counter, each drawing method adds one, and EndFrame publishes the total as DrawCalls, so
 * a reader sees the last finished frame even while another is under way. Text is measured by
 * arithmetic alone, without font data.
 */
using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>Draws nothing; keeps every call valid and measures text with a fixed advance, so layouts are deterministic headless.</summary>
public sealed class NullRenderBackend(int width = 1280, int height = 720) : IRenderBackend
{
    public int ScreenWidth { get; set; } = width;
    public int ScreenHeight { get; set; } = height;
    /// <summary>Draw calls in the last frame; tests use it to see that something was drawn.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>
    /// Running count of the current frame; it reaches DrawCalls only in EndFrame.
    /// </summary>
    int m_calls;

    /// <summary>The clear colour of the last frame.</summary>
    public Color LastClear { get; private set; }

    public void BeginFrame(Color clear) { m_calls = 0; LastClear = clear; }
    public void EndFrame() => DrawCalls = m_calls;
    /// <summary>
    /// Clears the flag as an upload would, so the texture does not stay marked as changed.
    /// </summary>
    public void Sync(Texture texture) { texture.Dirty = false; }
    public void Release(Texture texture) { }
    public void DrawTexture(Texture texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) => m_calls++;
    public void FillRect(RectF rect, Color color) => m_calls++;
    public void FillRectRotated(Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color color) => m_calls++;
    public void StrokeRect(RectF rect, float thickness, Color color) => m_calls++;
    public void FillCircle(Vector2 center, float radius, Color color) => m_calls++;
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => m_calls++;
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) => m_calls++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => m_calls++;
    /// <summary>
    /// The path supplies only the name and is never opened, so the file need not exist.
    /// </summary>
    public Font LoadFont(string path, int baseSize) => new(Path.GetFileNameWithoutExtension(path), baseSize, null);
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color) => m_calls++;

    /// <summary>
    /// Each UTF-16 unit is half the size wide, with spacing only between units. For "ab\nabcd" at
    /// size 20 and spacing 1, the width is 4 * 10 + 3 = 43 and the height 2 * 20 = 40. Empty text
    /// is 0 wide and one line high.
    /// </summary>
    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing)
    {
        int longest = 0, current = 0, lines = 1;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            if (++current > longest) longest = current;
        }
        return new Vector2(longest * size * 0.5f + Math.Max(0, longest - 1) * spacing, lines * size);
    }

    /// <summary>
    /// Clips are ignored, so draws outside them still count.
    /// </summary>
    public void PushClip(RectF rect) { }
    public void PopClip() { }
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
