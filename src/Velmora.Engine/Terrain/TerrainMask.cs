using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Terrain;

/// <summary>Solid/empty per texel; row 0 is the bottom row (world y up). Outside the mask is empty.</summary>
public sealed class TerrainMask
{
    readonly byte[] m_cells;

    public TerrainMask(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A mask needs a positive size.");
        Width = width;
        Height = height;
        m_cells = new byte[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    internal byte[] Cells => m_cells;

    public bool this[int x, int y]
    {
        get => (uint)x < (uint)Width && (uint)y < (uint)Height && m_cells[y * Width + x] != 0;
        set { if ((uint)x < (uint)Width && (uint)y < (uint)Height) m_cells[y * Width + x] = value ? (byte)1 : (byte)0; }
    }

    public int CountSolid()
    {
        int n = 0;
        foreach (var b in m_cells) n += b;
        return n;
    }

    public void Fill(bool solid) => Array.Fill(m_cells, solid ? (byte)1 : (byte)0);

    /// <summary>Sets texels whose centres lie in the rectangle (texel units, inclusive min, exclusive max).</summary>
    public void FillRect(float minX, float minY, float maxX, float maxY, bool solid = true)
    {
        int x0 = Math.Max(0, (int)MathF.Ceiling(minX - 0.5f)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX - 0.5f) - 1);
        int y0 = Math.Max(0, (int)MathF.Ceiling(minY - 0.5f)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY - 0.5f) - 1);
        for (int y = y0; y <= y1; y++) Array.Fill(m_cells, solid ? (byte)1 : (byte)0, y * Width + x0, Math.Max(0, x1 - x0 + 1));
    }

    public void FillCircle(Vector2 center, float radius, bool solid = true)
    {
        int y0 = Math.Max(0, (int)MathF.Floor(center.Y - radius)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(center.Y + radius));
        float r2 = radius * radius;
        for (int y = y0; y <= y1; y++)
        {
            float dy = y + 0.5f - center.Y;
            float h2 = r2 - dy * dy;
            if (h2 < 0) continue;
            float h = MathF.Sqrt(h2);
            FillRow(y, center.X - h, center.X + h, solid);
        }
    }

    /// <summary>Sets texels whose centres lie inside the polygon (texel units, even-odd rule, any winding).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, bool solid = true)
    {
        if (points.Length < 3) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in points) { minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        Span<float> xs = points.Length <= 256 ? stackalloc float[points.Length] : new float[points.Length];
        for (int y = y0; y <= y1; y++)
        {
            float sy = y + 0.5f;
            int n = 0;
            for (int i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                if ((a.Y <= sy) == (b.Y <= sy)) continue;
                xs[n++] = a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            }
            xs[..n].Sort();
            for (int i = 0; i + 1 < n; i += 2) FillRow(y, xs[i], xs[i + 1], solid);
        }
    }

    /// <summary>Sets texels of row y whose centres lie in [x0, x1].</summary>
    internal void FillRow(int y, float x0, float x1, bool solid)
    {
        int a = Math.Max(0, (int)MathF.Ceiling(x0 - 0.5f));
        int b = Math.Min(Width - 1, (int)MathF.Floor(x1 - 0.5f));
        if (b < a) return;
        Array.Fill(m_cells, solid ? (byte)1 : (byte)0, y * Width + a, b - a + 1);
    }

    /// <summary>A mask from a texture's alpha (texture rows run top-down, mask rows bottom-up).</summary>
    public static TerrainMask FromTexture(Texture texture, float alphaThreshold = 0.5f)
    {
        var m = new TerrainMask(texture.Width, texture.Height);
        byte t = (byte)Math.Clamp(alphaThreshold * 255f, 0, 255);
        var px = texture.Pixels;
        for (int y = 0; y < m.Height; y++)
        {
            int row = (texture.Height - 1 - y) * texture.Width * 4;
            for (int x = 0; x < m.Width; x++) m.m_cells[y * m.Width + x] = px[row + x * 4 + 3] >= t && px[row + x * 4 + 3] > 0 ? (byte)1 : (byte)0;
        }
        return m;
    }
}

public enum StampMode { Cut, Paint }

/// <summary>The shape of a stamp: an ellipse filling the stamp's size, or a bitmap (alpha at or over a threshold).</summary>
public sealed class StampShape
{
    readonly TerrainMask? m_bitmap;

    StampShape(TerrainMask? bitmap) => m_bitmap = bitmap;

    public static StampShape Circle { get; } = new(null);

    public static StampShape FromAlpha(Texture alpha, float threshold = 0.5f) => new(TerrainMask.FromTexture(alpha, threshold));
    public static StampShape FromMask(TerrainMask mask) => new(mask);

    /// <summary>Whether the shape covers (u, v), both in [0, 1) from the bottom-left of the stamp's rectangle.</summary>
    internal bool Covers(float u, float v)
    {
        if (m_bitmap == null)
        {
            float du = u * 2 - 1, dv = v * 2 - 1;
            return du * du + dv * dv <= 1f;
        }
        return m_bitmap[(int)(u * m_bitmap.Width), (int)(v * m_bitmap.Height)];
    }

    internal bool IsCircle => m_bitmap == null;
}
