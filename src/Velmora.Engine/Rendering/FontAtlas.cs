using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RFont = Raylib_cs.Font;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Loads a face into a raylib font whose glyph atlas is packed by the glyphs' own heights: raylib's own loader gives
/// every glyph a row of the full font size and rounds the texture up to a power of two on both sides, which for a
/// thousand glyphs is about twice the texture to upload and to mipmap.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>Empty texels around each glyph, as raylib's loader leaves, so filtering does not reach a neighbour.</summary>
    public const int Padding = 4;

    /// <summary>The font, or one with no glyphs when the file cannot be rasterised.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // once per face, in the first frame: no slow first-tier code
    public static RFont Load(string path, int baseSize, int[] codePoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; }
        int count = codePoints.Length;
        GlyphInfo* glyphs;
        // Raylib warns of a glyph taller than the font size; packed by its own height here, it fits like any other.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* data = file)
        fixed (int* cps = codePoints)
            glyphs = Raylib.LoadFontData(data, file.Length, baseSize, cps, count, FontType.Default);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (glyphs == null) return default;

        // Tallest first: shelves of glyphs of about one height waste little above the shorter ones.
        var order = new int[count];
        var keys = new int[count];
        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            keys[i] = -glyphs[i].Image.Height;
            area += (long)(glyphs[i].Image.Width + 2 * Padding) * (glyphs[i].Image.Height + 2 * Padding);
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * Padding);
        }
        Array.Sort(keys, order);
        int width = 256;
        while ((long)width * width < area || width < widest) width *= 2;

        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = 0, y = 0, shelf = 0;
        for (int k = 0; k < count; k++)
        {
            int i = order[k];
            int w = glyphs[i].Image.Width + 2 * Padding, h = glyphs[i].Image.Height + 2 * Padding;
            if (x + w > width) { y += shelf; x = 0; shelf = 0; }
            recs[i] = new Rectangle(x + Padding, y + Padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int height = (y + shelf + 3) & ~3;

        // White texels whose alpha is the glyph's coverage, as raylib's atlas: filtering then blends only alpha.
        var texels = new byte[width * height * 2];
        MemoryMarshal.Cast<byte, ushort>(texels.AsSpan()).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var src = (byte*)image.Data;
            if (src == null) continue;
            int x0 = (int)recs[i].X, y0 = (int)recs[i].Y;
            for (int row = 0; row < image.Height; row++)
            {
                int to = ((y0 + row) * width + x0) * 2 + 1;
                for (int col = 0; col < image.Width; col++) texels[to + col * 2] = src[row * image.Width + col];
            }
            // The atlas holds the pixels now; the font keeps the glyphs' metrics only.
            Raylib.UnloadImage(image);
            glyphs[i].Image = default;
        }

        var font = new RFont { BaseSize = baseSize, GlyphCount = count, GlyphPadding = Padding, Recs = recs, Glyphs = glyphs };
        fixed (byte* p = texels)
            font.Texture = Raylib.LoadTextureFromImage(new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        return font;
    }
}
