using Velmora.Engine.Rendering;
using Velmora.Engine.Terrain;

namespace Velmora.Desktop.Tests;

/// <summary>
/// Finds blast holes in a screenshot of an arena: lays the arena's untouched terrain over the picture at the view
/// that fits it best, then counts sky-coloured pixels where that terrain was solid.
/// </summary>
public sealed class TerrainHoles
{
    /// <summary>Texels of solid terrain kept between a counted pixel and the untouched terrain's edge, for the fit's slack.</summary>
    const int Margin = 2;

    readonly TerrainMask m_mask;
    readonly bool[] m_deep;
    readonly float m_texelsPerUnit;
    readonly float m_viewHalfHeight;
    readonly Color m_sky, m_skyLow;

    public TerrainHoles(ArenaLayout a_layout, float a_viewHalfHeight)
    {
        m_mask = a_layout.BuildMask();
        m_texelsPerUnit = a_layout.pixelsPerUnit;
        m_viewHalfHeight = a_viewHalfHeight;
        m_sky = ArenaPalette.Parse(a_layout.palette.sky, Color.Black);
        m_skyLow = ArenaPalette.Parse(a_layout.palette.skyLow, Color.Black);
        int w = m_mask.Width, h = m_mask.Height;
        m_deep = new bool[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool deep = true;
                for (int dy = -Margin; dy <= Margin && deep; dy++)
                    for (int dx = -Margin; dx <= Margin && deep; dx++)
                        deep = m_mask[x + dx, y + dy];
                m_deep[y * w + x] = deep;
            }
    }

    /// <summary>
    /// The view's centre (world units) that fits best and how well it fits (the share of sky and rock pixels that agree
    /// with the untouched terrain); the pixels deep inside that terrain, the sky among them, and the largest piece of it.
    /// </summary>
    public readonly record struct Result(float CenterX, float CenterY, float Fit, int DeepPixels, int HolePixels, int LargestHole, RectF LargestBox);

    enum Kind : byte { Other, Sky, Rock }

    public Result Find(Png a_png)
    {
        int w = a_png.Width, h = a_png.Height;
        var kinds = new Kind[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) kinds[y * w + x] = Classify(a_png[x, y]);
        float scale = h / (2 * m_viewHalfHeight);
        float halfW = w / 2f / scale, halfH = h / 2f / scale;
        float width = m_mask.Width / m_texelsPerUnit, height = m_mask.Height / m_texelsPerUnit;

        // Coarse over the views the arena allows (the camera stays over it), then finer around the best one.
        float x0 = Math.Min(halfW, width / 2) - 2, x1 = Math.Max(width - halfW, width / 2) + 2;
        float y0 = Math.Min(halfH, height / 2) - 4, y1 = Math.Max(height - halfH, height / 2) + 4;
        var (cx, cy) = Search(kinds, w, h, scale, x0, x1, y0, y1, 0.5f, 16);
        (cx, cy) = Search(kinds, w, h, scale, cx - 0.5f, cx + 0.5f, cy - 0.5f, cy + 0.5f, 0.125f, 4);
        var (fx, fy) = Search(kinds, w, h, scale, cx - 0.125f, cx + 0.125f, cy - 0.125f, cy + 0.125f, 1f / 32, 2);
        Score(kinds, w, h, scale, fx, fy, 1, out int agree, out int classified);

        var hole = new bool[w * h];
        int holes = 0, deepPixels = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!Deep(fx, fy, scale, w, h, x, y)) continue;
                deepPixels++;
                if (kinds[y * w + x] != Kind.Sky) continue;
                hole[y * w + x] = true;
                holes++;
            }
        var (largest, box) = LargestPiece(hole, w, h);
        return new Result(fx, fy, classified == 0 ? 0 : agree / (float)classified, deepPixels, holes, largest, box);
    }

    /// <summary>The largest 4-connected piece of the marked pixels, and its bounding box.</summary>
    static (int size, RectF box) LargestPiece(bool[] a_marked, int w, int h)
    {
        var seen = new bool[a_marked.Length];
        var stack = new Stack<int>();
        int best = 0;
        RectF bestBox = default;
        for (int start = 0; start < a_marked.Length; start++)
        {
            if (!a_marked[start] || seen[start]) continue;
            int size = 0, minX = w, minY = h, maxX = 0, maxY = 0;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop(), x = i % w, y = i / w;
                size++;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                if (x > 0) Visit(i - 1);
                if (x < w - 1) Visit(i + 1);
                if (y > 0) Visit(i - w);
                if (y < h - 1) Visit(i + w);
            }
            if (size > best) { best = size; bestBox = new RectF(minX, minY, maxX - minX + 1, maxY - minY + 1); }
        }
        return (best, bestBox);

        void Visit(int i)
        {
            if (!a_marked[i] || seen[i]) return;
            seen[i] = true;
            stack.Push(i);
        }
    }

    (float, float) Search(Kind[] kinds, int w, int h, float scale, float x0, float x1, float y0, float y1, float step, int stride)
    {
        var samples = Samples(kinds, w, h, scale, stride);
        double best = double.NegativeInfinity;
        float bx = x0, by = y0;
        for (float cy = y0; cy <= y1; cy += step)
            for (float cx = x0; cx <= x1; cx += step)
            {
                double s = Score(samples, cx, cy, out _, out _);
                if (s > best) { best = s; bx = cx; by = cy; }
            }
        return (bx, by);
    }

    /// <summary>The sky and rock pixels on a grid of the stride, as offsets from the view's centre in world units.</summary>
    static List<(float dx, float dy, bool rock)> Samples(Kind[] kinds, int w, int h, float scale, int stride)
    {
        var list = new List<(float, float, bool)>();
        for (int y = stride / 2; y < h; y += stride)
            for (int x = stride / 2; x < w; x += stride)
            {
                var k = kinds[y * w + x];
                if (k != Kind.Other) list.Add(((x + 0.5f - w / 2f) / scale, -(y + 0.5f - h / 2f) / scale, k == Kind.Rock));
            }
        return list;
    }

    double Score(Kind[] kinds, int w, int h, float scale, float cx, float cy, int stride, out int agree, out int classified)
        => Score(Samples(kinds, w, h, scale, stride), cx, cy, out agree, out classified);

    double Score(List<(float dx, float dy, bool rock)> a_samples, float cx, float cy, out int agree, out int classified)
    {
        agree = 0;
        classified = a_samples.Count;
        float k = m_texelsPerUnit;
        foreach (var (dx, dy, rock) in a_samples)
            if (rock == m_mask[(int)MathF.Floor((cx + dx) * k), (int)MathF.Floor((cy + dy) * k)]) agree++;
        return 2.0 * agree - classified;
    }

    (int tx, int ty) Texel(float cx, float cy, float scale, int w, int h, int x, int y)
    {
        float wx = cx + (x + 0.5f - w / 2f) / scale, wy = cy - (y + 0.5f - h / 2f) / scale;
        return ((int)MathF.Floor(wx * m_texelsPerUnit), (int)MathF.Floor(wy * m_texelsPerUnit));
    }

    bool Deep(float cx, float cy, float scale, int w, int h, int x, int y)
    {
        var (tx, ty) = Texel(cx, cy, scale, w, h, x, y);
        return (uint)tx < (uint)m_mask.Width && (uint)ty < (uint)m_mask.Height && m_deep[ty * m_mask.Width + tx];
    }

    /// <summary>Sky: on the sky's gradient. Rock: the terrain's browns (red over green over blue). Anything else is left out.</summary>
    Kind Classify((byte r, byte g, byte b, byte a) p)
    {
        float r = p.r, g = p.g, b = p.b;
        float ar = m_sky.R8, ag = m_sky.G8, ab = m_sky.B8;
        float dr = m_skyLow.R8 - ar, dg = m_skyLow.G8 - ag, db = m_skyLow.B8 - ab;
        float t = Math.Clamp(((r - ar) * dr + (g - ag) * dg + (b - ab) * db) / (dr * dr + dg * dg + db * db), 0, 1);
        float er = r - (ar + dr * t), eg = g - (ag + dg * t), eb = b - (ab + db * t);
        if (er * er + eg * eg + eb * eb <= 8 * 8) return Kind.Sky;
        if (r - g >= 6 && g - b >= 4) return Kind.Rock;
        return Kind.Other;
    }
}
