/*
 * Paints shapes into a texture's RGBA bytes on the CPU, through chainable calls. Most shapes hand
 * Shape a bounding box and a signed distance function; Shape turns the distance at each pixel
 * centre into coverage, and Blend composites the colour over the pixel. GradientRect calls Blend
 * directly, Outline paints beneath existing pixels through BlendBehind, and Clear and Copy
 * overwrite bytes. Drawing coordinates are local to the region, and Index converts them to byte
 * offsets in the whole texture. Colour is stored unpremultiplied, so both blends divide by the
 * resulting alpha. Painting ends in Changed, which flags the texture for upload.
 */
using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Draws into a texture's pixels (or one region of them) at start-up: shapes with anti-aliased edges, gradients and
/// outlines, blended over what is there. Coordinates are pixels from the region's top-left, y down; everything is
/// clipped to the region. Marks the texture changed so the backend re-uploads it.
/// </summary>
public sealed class ImageBuilder
{
    readonly Texture m_texture;
    readonly PixelRect m_region;

    public ImageBuilder(Texture texture) : this(texture, new PixelRect(0, 0, texture.Width, texture.Height)) { }

    public ImageBuilder(Texture texture, PixelRect region)
    {
        m_texture = texture;
        // Both edges are clamped, not the size, so a region partly outside shrinks to its overlap:
        // X -5 with width 20 on a 16-pixel-wide texture becomes X 0 with width 15. Local (0, 0) is
        // then the clipped corner, not the requested one.
        int x0 = Math.Clamp(region.X, 0, texture.Width), y0 = Math.Clamp(region.Y, 0, texture.Height);
        int x1 = Math.Clamp(region.X + region.Width, 0, texture.Width), y1 = Math.Clamp(region.Y + region.Height, 0, texture.Height);
        m_region = new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    public int Width => m_region.Width;
    public int Height => m_region.Height;
    public Texture Texture => m_texture;

    /// <summary>Replaces every pixel of the region (no blending).</summary>
    public ImageBuilder Clear(Color color)
    {
        byte r = color.R8, g = color.G8, b = color.B8, a = color.A8;
        var px = m_texture.Pixels;
        for (int y = 0; y < Height; y++)
        {
            int i = ((m_region.Y + y) * m_texture.Width + m_region.X) * 4;
            for (int x = 0; x < Width; x++, i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        }
        return Changed();
    }

    /// <summary>
    /// Blends, unlike Clear, so a translucent colour tints what is there. The border stays crisp:
    /// the outermost pixel centres lie 0.5 inside the edge, which gives full coverage.
    /// </summary>
    public ImageBuilder Fill(Color color) => FillRect(0, 0, Width, Height, color);

    public ImageBuilder FillRect(float x, float y, float w, float h, Color color)
        => FillRoundedRect(x, y, w, h, 0, color);

    public ImageBuilder FillRoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        float cx = x + w / 2, cy = y + h / 2, hx = w / 2, hy = h / 2;
        // A corner cannot exceed half the shorter side, so an oversized radius yields a pill: 40
        // by 10 with radius 99 uses 5.
        float r = Math.Clamp(radius, 0, MathF.Min(hx, hy));
        return Shape(x, y, x + w, y + h, color, (px, py) => RoundedBoxDistance(px - cx, py - cy, hx, hy, r));
    }

    public ImageBuilder StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color)
    {
        float cx = x + w / 2, cy = y + h / 2, hx = w / 2, hy = h / 2;
        float r = Math.Clamp(radius, 0, MathF.Min(hx, hy));
        float t = thickness / 2;
        // The absolute value folds the fill distance around its edge, so the stroke is centred
        // there: thickness 4 reaches 2 pixels inward and 2 outward. The box grows by the outer
        // half so that it isn't cut off.
        return Shape(x - t, y - t, x + w + t, y + h + t, color, (px, py) => MathF.Abs(RoundedBoxDistance(px - cx, py - cy, hx, hy, r)) - t);
    }

    public ImageBuilder FillCircle(float cx, float cy, float radius, Color color)
        => Shape(cx - radius, cy - radius, cx + radius, cy + radius, color, (px, py) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - radius);

    public ImageBuilder FillEllipse(float cx, float cy, float rx, float ry, Color color)
    {
        // Multiplying by the shorter radius turns the unit-circle distance back into pixels: with
        // rx 20 and ry 10, a point 1 pixel above the top gives (1.1 - 1) * 10 = 1.
        float k = MathF.Min(rx, ry);
        // Scaled circle distance: exact on the axes, close enough elsewhere for anti-aliasing.
        return Shape(cx - rx, cy - ry, cx + rx, cy + ry, color, (px, py) =>
        {
            float dx = (px - cx) / rx, dy = (py - cy) / ry;
            return (MathF.Sqrt(dx * dx + dy * dy) - 1) * k;
        });
    }

    public ImageBuilder StrokeCircle(float cx, float cy, float radius, float thickness, Color color)
    {
        float t = thickness / 2, o = radius + t;
        return Shape(cx - o, cy - o, cx + o, cy + o, color, (px, py) => MathF.Abs(MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - radius) - t);
    }

    /// <summary>A line with round caps.</summary>
    public ImageBuilder Line(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        float t = thickness / 2;
        var a = new Vector2(x0, y0); var b = new Vector2(x1, y1);
        return Shape(MathF.Min(x0, x1) - t, MathF.Min(y0, y1) - t, MathF.Max(x0, x1) + t, MathF.Max(y0, y1) + t, color,
            (px, py) => SegmentDistance(new Vector2(px, py), a, b) - t);
    }

    /// <summary>Fills a simple polygon (any winding, convex or not; even-odd rule).</summary>
    public ImageBuilder FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return this;
        // A lambda cannot capture a span, so the points are copied to an array.
        var pts = points.ToArray();
        Bounds(pts, out var min, out var max);
        return Shape(min.X, min.Y, max.X, max.Y, color, (px, py) =>
        {
            var p = new Vector2(px, py);
            float d = float.MaxValue;
            // j trails i by one and starts at the last point, so the closing edge is included. The
            // nearest edge gives the distance, and Inside supplies its sign.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++) d = MathF.Min(d, SegmentDistance(p, pts[j], pts[i]));
            return Inside(pts, p) ? -d : d;
        });
    }

    public ImageBuilder StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        // Every edge is blended as a separate line with round caps, so corners come out round and
        // a translucent colour builds up where edges overlap.
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            Line(points[j].X, points[j].Y, points[i].X, points[i].Y, thickness, color);
        return this;
    }

    /// <summary>A linear gradient over a rectangle, from <paramref name="from"/> at its top (or left) to <paramref name="to"/>.</summary>
    public ImageBuilder GradientRect(float x, float y, float w, float h, Color from, Color to, bool vertical = true)
    {
        // Covers whole pixels, so fractional edges are widened outward and not smoothed. Nothing
        // is clipped here; Blend drops pixels outside the region.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y), x1 = (int)MathF.Ceiling(x + w), y1 = (int)MathF.Ceiling(y + h);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                // Sampled at pixel centres: a height of 4 gives 0.125, 0.375, 0.625 and 0.875, not
                // the exact end colours. The minimum divisor avoids dividing by zero.
                float t = vertical ? (py + 0.5f - y) / MathF.Max(h, 1e-4f) : (px + 0.5f - x) / MathF.Max(w, 1e-4f);
                Blend(px, py, Color.Lerp(from, to, t), 1f);
            }
        return Changed();
    }

    /// <summary>Draws an outline of <paramref name="thickness"/> pixels around everything opaque in the region, behind it.</summary>
    public ImageBuilder Outline(Color color, float thickness, float alphaThreshold = 0.5f)
    {
        int w = Width, h = Height;
        // Opacity is recorded before any painting; otherwise freshly drawn outline pixels would
        // count as solid and the outline would keep growing.
        var solid = new bool[w * h];
        // The cap of 254 lets a fully opaque pixel pass the strict comparison even at threshold 1.
        // The default 0.5 gives 127, so alpha 128 and up is solid.
        byte limit = (byte)Math.Clamp((int)(alphaThreshold * 255), 0, 254);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                solid[y * w + x] = m_texture.Pixels[Index(x, y) + 3] > limit;
        // Coverage reaches zero at thickness + 0.5, so this radius finds every solid pixel that
        // matters. The search visits (2 * reach + 1) squared neighbours per pixel, so cost climbs
        // quickly with thickness.
        int reach = (int)MathF.Ceiling(thickness) + 1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (solid[y * w + x]) continue;
                float best = float.MaxValue;
                for (int dy = -reach; dy <= reach; dy++)
                {
                    int sy = y + dy;
                    if ((uint)sy >= (uint)h) continue;
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int sx = x + dx;
                        if ((uint)sx >= (uint)w || !solid[sy * w + sx]) continue;
                        float d = MathF.Sqrt(dx * dx + dy * dy);
                        if (d < best) best = d;
                    }
                }
                // With thickness 2, a solid pixel at distance 1 gives full coverage, at distance 2
                // gives 0.5, and at 2.5 or more nothing. If none was found, best is still huge and
                // coverage is 0.
                float coverage = Math.Clamp(thickness + 0.5f - best, 0, 1);
                if (coverage > 0) BlendBehind(x, y, color, coverage);
            }
        return Changed();
    }

    /// <summary>Copies pixels from another texture's rectangle to (x, y), replacing what is there.</summary>
    public ImageBuilder Copy(Texture source, PixelRect from, int x, int y)
    {
        for (int row = 0; row < from.Height; row++)
            for (int col = 0; col < from.Width; col++)
            {
                int tx = x + col, ty = y + row;
                // Casting to uint turns a negative coordinate into a huge one, so one comparison
                // checks both bounds.
                if ((uint)tx >= (uint)Width || (uint)ty >= (uint)Height) continue;
                int sx = from.X + col, sy = from.Y + row;
                if ((uint)sx >= (uint)source.Width || (uint)sy >= (uint)source.Height) continue;
                Array.Copy(source.Pixels, (sy * source.Width + sx) * 4, m_texture.Pixels, Index(tx, ty), 4);
            }
        return Changed();
    }

    // Fills pixels whose centres lie inside a signed distance field (negative inside), with one pixel of smoothing.
    ImageBuilder Shape(float minX, float minY, float maxX, float maxY, Color color, Func<float, float, float> distance)
    {
        // The extra pixel on each side leaves room for the soft edge, which extends half a pixel
        // beyond the shape.
        int x0 = (int)MathF.Floor(minX) - 1, y0 = (int)MathF.Floor(minY) - 1;
        int x1 = (int)MathF.Ceiling(maxX) + 1, y1 = (int)MathF.Ceiling(maxY) + 1;
        x0 = Math.Max(x0, 0); y0 = Math.Max(y0, 0); x1 = Math.Min(x1, Width); y1 = Math.Min(y1, Height);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // Distance -0.5 or lower covers the pixel fully, 0 covers half and 0.5 or more
                // leaves it untouched.
                float coverage = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0, 1);
                if (coverage > 0) Blend(x, y, color, coverage);
            }
        return Changed();
    }

    /// <summary>
    /// Does no range check; callers must pass coordinates inside the region. For a region at (8, 4)
    /// in a 64-wide texture, (1, 2) gives (6 * 64 + 9) * 4 = 1572.
    /// </summary>
    int Index(int x, int y) => ((m_region.Y + y) * m_texture.Width + m_region.X + x) * 4;

    /// <summary>
    /// Source-over compositing: white at half alpha over opaque black gives 128 grey with alpha
    /// 255, while over an empty pixel it stays white with alpha 128.
    /// </summary>
    void Blend(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var px = m_texture.Pixels;
        int i = Index(x, y);
        float sa = Math.Clamp(c.A * coverage, 0, 1);
        float da = px[i + 3] / 255f;
        float oa = sa + da * (1 - sa);
        // Nothing visible results, and Mix would divide by zero.
        if (oa <= 0) return;
        px[i] = Mix(c.R, px[i], sa, da, oa);
        px[i + 1] = Mix(c.G, px[i + 1], sa, da, oa);
        px[i + 2] = Mix(c.B, px[i + 2], sa, da, oa);
        px[i + 3] = (byte)MathF.Round(oa * 255);
    }

    /// <summary>
    /// The mirror of Blend: the new colour shows only through the transparency left by the pixel,
    /// so an opaque pixel is unchanged. Coordinates must already be inside the region, as those
    /// from Outline are.
    /// </summary>
    void BlendBehind(int x, int y, Color c, float coverage)
    {
        var px = m_texture.Pixels;
        int i = Index(x, y);
        float da = px[i + 3] / 255f;
        float sa = Math.Clamp(c.A * coverage, 0, 1);
        float oa = da + sa * (1 - da);
        if (oa <= 0) return;
        // The existing pixel stays on top.
        px[i] = MixBehind(px[i], c.R, da, sa, oa);
        px[i + 1] = MixBehind(px[i + 1], c.G, da, sa, oa);
        px[i + 2] = MixBehind(px[i + 2], c.B, da, sa, oa);
        px[i + 3] = (byte)MathF.Round(oa * 255);
    }

    /// <summary>
    /// Weights each colour by its share of the result, then divides by the combined alpha to return
    /// to unpremultiplied form.
    /// </summary>
    static byte Mix(float src, byte dst, float sa, float da, float oa)
        => (byte)Math.Clamp(MathF.Round((src * sa + dst / 255f * da * (1 - sa)) / oa * 255), 0, 255);

    static byte MixBehind(byte top, float under, float ta, float ua, float oa)
        => (byte)Math.Clamp(MathF.Round((top / 255f * ta + under * ua * (1 - ta)) / oa * 255), 0, 255);

    ImageBuilder Changed() { m_texture.MarkChanged(); return this; }

    /// <summary>
    /// Measures from the box centre, using symmetry to treat one quadrant. The box is shrunk by r
    /// and the distance then reduced by r, which rounds the corners. With half sizes 10 and 5 and r
    /// 2, the point (13, 0) gives 5 - 2 = 3.
    /// </summary>
    static float RoundedBoxDistance(float px, float py, float hx, float hy, float r)
    {
        float qx = MathF.Abs(px) - hx + r, qy = MathF.Abs(py) - hy + r;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment, which is what makes line caps round. A
        // zero-length segment is treated as the point a, avoiding a division by zero.
        float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    static bool Inside(Vector2[] pts, Vector2 p)
    {
        bool inside = false;
        // Casts a ray towards +X and flips at each crossing. Comparing both ends with the same
        // strict test counts a shared corner once and skips horizontal edges, whose division would
        // be by zero.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        return inside;
    }

    static void Bounds(Vector2[] pts, out Vector2 min, out Vector2 max)
    {
        // The starting values are inverted so that the first point replaces both; pts must not be
        // empty, which the three-point check in FillPolygon ensures.
        min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
        for (int i = 0; i < pts.Length; i++) { min = Vector2.Min(min, pts[i]); max = Vector2.Max(max, pts[i]); }
    }
}
