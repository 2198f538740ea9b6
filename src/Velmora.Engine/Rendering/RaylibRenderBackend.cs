using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Velmora.Engine.Core;
using RColor = Raylib_cs.Color;
using RFont = Raylib_cs.Font;

namespace Velmora.Engine.Rendering;

/// <summary>Draws through a Raylib window; opening it is part of construction.</summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend
{
    static int s_generation;

    readonly int m_generation;
    readonly List<RFont> m_fonts = new();
    // Font atlases whose mipmaps are still to be made: the first frame shows without them (see LoadFont).
    readonly List<Texture2D> m_pendingMipmaps = new();
    readonly List<RectF> m_clips = new();
    byte[] m_utf8 = new byte[256];
    Image m_lastFrame;
    bool m_hasLastFrame;
    bool m_disposed;

    /// <summary>Opens the window; throws when no window can be opened (no display).</summary>
    public RaylibRenderBackend(int width, int height, string title, bool fullscreen = false, bool vsync = true, int targetFps = 60)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Could not open a window; is a display available (DISPLAY set)?");
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(targetFps);
        // Escape belongs to the game (it closes pop-ups), not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        m_generation = ++s_generation;
    }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    /// <summary>Seconds spent in buffer swaps and the frame-rate cap's waits since the window opened.</summary>
    public double PresentSeconds { get; private set; }
    /// <summary>Keep a copy of the next finished frame for <see cref="SaveScreenshot"/>.</summary>
    public bool CaptureNextFrame { get; set; }

    public void BeginFrame(Color clear)
    {
        if (m_pendingMipmaps.Count > 0) MakePendingMipmaps();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(C(clear));
    }

    public void EndFrame()
    {
        if (m_clips.Count > 0) { m_clips.Clear(); Raylib.EndScissorMode(); }
        if (CaptureNextFrame)
        {
            CaptureNextFrame = false;
            // The back buffer still holds this frame until the swap.
            Rlgl.DrawRenderBatchActive();
            if (m_hasLastFrame) Raylib.UnloadImage(m_lastFrame);
            m_lastFrame = Raylib.LoadImageFromScreen();
            m_hasLastFrame = true;
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        PresentSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        BindNativeCallsOnce();
    }

    // Each native function is bound at its first call, and binding allocates (the runtime hands the library's name to
    // managed code): a drawing or sound first made mid-match (a ring, a terrain upload) would allocate there. Binding
    // them all takes tens of milliseconds, so a worker does it once the first frame is up.
    static int s_bindingStarted;

    static void BindNativeCallsOnce()
    {
        if (Interlocked.Exchange(ref s_bindingStarted, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            Bind(typeof(Raylib));
            Bind(typeof(Rlgl));
        }, null);
    }

    static void Bind(Type type)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            if ((m.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
            // A function the native build lacks fails only where it is called, as it would have anyway.
            try { Marshal.Prelink(m); }
            catch (EntryPointNotFoundException) { }
        }
    }

    public void Sync(Texture texture)
    {
        if (texture.Handle != 0 && texture.Generation == m_generation)
        {
            if (!texture.Dirty) return;
            int min = Math.Clamp(texture.DirtyMinRow, 0, texture.Height - 1);
            int max = Math.Clamp(texture.DirtyMaxRow, min, texture.Height - 1);
            fixed (byte* p = texture.Pixels)
                Raylib.UpdateTextureRec(Native(texture), new Rectangle(0, min, texture.Width, max - min + 1), p + (long)min * texture.Width * 4);
            texture.Dirty = false;
            return;
        }
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            texture.Handle = t.Id;
        }
        texture.Generation = m_generation;
        texture.Dirty = false;
    }

    public void Release(Texture texture)
    {
        if (texture.Handle != 0 && texture.Generation == m_generation && !m_disposed) Raylib.UnloadTexture(Native(texture));
        texture.Handle = 0;
        texture.Dirty = true;
        texture.DirtyMinRow = 0;
        texture.DirtyMaxRow = texture.Height - 1;
    }

    static Texture2D Native(Texture t) => new() { Id = t.Handle, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void DrawTexture(Texture texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint)
    {
        if (texture.Dirty || texture.Generation != m_generation) Sync(texture);
        Raylib.DrawTexturePro(Native(texture), R(source), new Rectangle(position.X, position.Y, size.X, size.Y), origin, rotationDegrees, C(tint));
    }

    public void FillRect(RectF rect, Color color) => Raylib.DrawRectangleRec(R(rect), C(color));

    public void FillRectRotated(Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color color)
        => Raylib.DrawRectanglePro(new Rectangle(position.X, position.Y, size.X, size.Y), origin, rotationDegrees, C(color));

    public void StrokeRect(RectF rect, float thickness, Color color) => Raylib.DrawRectangleLinesEx(R(rect), thickness, C(color));
    public void FillCircle(Vector2 center, float radius, Color color) => Raylib.DrawCircleV(center, radius, C(color));

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
        => Raylib.DrawRing(center, MathF.Max(0, radius - thickness / 2), radius + thickness / 2, 0, 360, Math.Clamp((int)(radius / 2), 24, 128), C(color));

    public void Line(Vector2 a, Vector2 b, float thickness, Color color) => Raylib.DrawLineEx(a, b, thickness, C(color));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Raylib wants counter-clockwise corners as seen on the (y-down) screen.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, C(color));
    }

    public Font LoadFont(string path, int baseSize)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path)) return new Font(name, 10, Raylib.GetFontDefault());
        var f = FontAtlas.Load(path, baseSize, Fonts.LoadOrder);
        if (f.GlyphCount == 0)
        {
            Log.Error($"Font could not be loaded: {path}");
            return new Font(name, 10, Raylib.GetFontDefault());
        }
        // Mipmaps keep small UI text smooth when the large glyph atlas is scaled down. Making them costs as much as
        // loading the font (tens of milliseconds without a GPU), so the frame that loads the font draws it with a
        // plain bilinear filter and the next frame makes them before it draws.
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        m_pendingMipmaps.Add(f.Texture);
        m_fonts.Add(f);
        return new Font(name, baseSize, f);
    }

    void MakePendingMipmaps()
    {
        foreach (var pending in m_pendingMipmaps)
        {
            var texture = pending;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        m_pendingMipmaps.Clear();
    }

    static RFont NativeFont(Font font) => font.Native is RFont f ? f : Raylib.GetFontDefault();

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color)
    {
        if (text.Length == 0) return;
        fixed (byte* p = Utf8(text))
            Raylib.DrawTextEx(NativeFont(font), (sbyte*)p, position, size, spacing, C(color));
    }

    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing)
    {
        if (text.Length == 0) return new Vector2(0, size);
        fixed (byte* p = Utf8(text))
            return Raylib.MeasureTextEx(NativeFont(font), (sbyte*)p, size, spacing);
    }

    // Reused, zero-terminated UTF-8 of the text: no garbage per drawn string.
    byte[] Utf8(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (m_utf8.Length < need) m_utf8 = new byte[Math.Max(need, m_utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, m_utf8);
        m_utf8[n] = 0;
        return m_utf8;
    }

    public void PushClip(RectF rect)
    {
        var r = m_clips.Count > 0 ? m_clips[^1].Intersect(rect) : rect;
        m_clips.Add(r);
        Scissor(r);
    }

    public void PopClip()
    {
        if (m_clips.Count == 0) return;
        m_clips.RemoveAt(m_clips.Count - 1);
        if (m_clips.Count == 0) Raylib.EndScissorMode();
        else Scissor(m_clips[^1]);
    }

    static void Scissor(RectF r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), Math.Max(0, (int)MathF.Ceiling(r.YMax) - y));
    }

    public bool SaveScreenshot(string path)
    {
        if (!m_hasLastFrame) { Log.Error("No frame was captured for a screenshot."); return false; }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) System.IO.Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the screenshot to {path}: its folder cannot be made ({e.Message})");
            return false;
        }
        bool ok = Raylib.ExportImage(m_lastFrame, path);
        if (!ok) Log.Error($"Could not write the screenshot to {path}.");
        return ok;
    }

    static RColor C(Color c) => new(c.R8, c.G8, c.B8, c.A8);
    static Rectangle R(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        if (m_hasLastFrame) { Raylib.UnloadImage(m_lastFrame); m_hasLastFrame = false; }
        foreach (var f in m_fonts) Raylib.UnloadFont(f);
        m_fonts.Clear();
        Raylib.CloseWindow();
    }
}
