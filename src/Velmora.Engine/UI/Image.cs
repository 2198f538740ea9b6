using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

/// <summary>
/// A sprite (or a plain colour when there is none) stretched over the rectangle: simple, nine-sliced by the
/// sprite's border, or filled by an amount horizontally, vertically or radially about the centre.
/// </summary>
public sealed class Image : Graphic, IFillTarget
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public FillOrigin FillOrigin = FillOrigin.Left;
    /// <summary>Radial fills only: the fill grows clockwise from its origin.</summary>
    public bool FillClockwise = true;
    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple type).</summary>
    public bool PreserveAspect;
    float m_fillAmount = 1f;

    // Radial fill of a sprite: a private copy of its pixels whose alpha is cut to the fill.
    [NonSerialized] Texture? m_radialTexture;
    [NonSerialized] float[]? m_radialFraction;
    [NonSerialized] Sprite? m_radialSprite;
    [NonSerialized] int m_radialStep = -1;
    [NonSerialized] int m_radialKey;

    public float FillAmount { get => m_fillAmount; set => m_fillAmount = Math.Clamp(value, 0, 1); }

    /// <summary>
    /// Builds now the copy of the sprite that a radial fill draws with, which the first draw would otherwise build: a
    /// screen that opens mid-game (a countdown ring) calls it when it is built. Nothing to do for other kinds of image.
    /// </summary>
    public void PrepareFill()
    {
        if (Type == ImageType.Filled && FillMethod == FillMethod.Radial360 && Sprite != null) EnsureRadialCopy(Sprite);
    }

    internal override void Draw(in UiDrawContext ctx)
    {
        var c = FinalColor(ctx);
        if (c.A <= 0) return;
        var r = RectTransform.Rect;
        var sprite = Sprite;
        switch (Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                DrawSliced(ctx, r, sprite, c);
                break;
            case ImageType.Filled:
                DrawFilled(ctx, r, sprite, c);
                break;
            default:
                if (sprite == null) DrawQuad(ctx, r, null, default, c);
                else DrawQuad(ctx, PreserveAspect ? Fit(r, sprite) : r, sprite.Texture, SourceOf(sprite), c);
                break;
        }
    }

    static RectF Fit(RectF r, Sprite s)
    {
        if (s.Rect.Width <= 0 || s.Rect.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float aspect = (float)s.Rect.Width / s.Rect.Height;
        if (r.Width / r.Height > aspect) { float w = r.Height * aspect; return new RectF(r.X + (r.Width - w) / 2, r.Y, w, r.Height); }
        float h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    void DrawSliced(in UiDrawContext ctx, RectF r, Sprite s, Color c)
    {
        // Border in sprite pixels (left, bottom, right, top); 100 sprite pixels per unit make one canvas unit per pixel.
        float k = 100f / s.PixelsPerUnit;
        float l = s.Border.X * k, bo = s.Border.Y * k, ri = s.Border.Z * k, to = s.Border.W * k;
        float sx = l + ri > r.Width && l + ri > 0 ? r.Width / (l + ri) : 1f;
        float sy = bo + to > r.Height && bo + to > 0 ? r.Height / (bo + to) : 1f;
        l *= sx; ri *= sx; bo *= sy; to *= sy;
        Span<float> dx = stackalloc float[] { r.X, r.X + l, r.XMax - ri, r.XMax };
        Span<float> dy = stackalloc float[] { r.YMax, r.YMax - to, r.Y + bo, r.Y }; // top to bottom
        var pr = s.Rect;
        Span<float> sxs = stackalloc float[] { pr.X, pr.X + s.Border.X, pr.X + pr.Width - s.Border.Z, pr.X + pr.Width };
        Span<float> sys = stackalloc float[] { pr.Y, pr.Y + s.Border.W, pr.Y + pr.Height - s.Border.Y, pr.Y + pr.Height };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var local = new RectF(dx[col], dy[row + 1], dx[col + 1] - dx[col], dy[row] - dy[row + 1]);
                var src = new RectF(sxs[col], sys[row], sxs[col + 1] - sxs[col], sys[row + 1] - sys[row]);
                if (src.Width <= 0 || src.Height <= 0) continue;
                DrawQuad(ctx, local, s.Texture, src, c);
            }
    }

    void DrawFilled(in UiDrawContext ctx, RectF r, Sprite? s, Color c)
    {
        float f = m_fillAmount;
        if (f <= 0) return;
        var src = s == null ? default : SourceOf(s);
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = FillOrigin == FillOrigin.Right;
                float w = r.Width * f, sw = src.Width * f;
                var local = fromRight ? r with { X = r.XMax - w, Width = w } : r with { Width = w };
                var source = fromRight ? src with { X = src.X + src.Width - sw, Width = sw } : src with { Width = sw };
                DrawQuad(ctx, local, s?.Texture, source, c);
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = FillOrigin == FillOrigin.Top;
                float h = r.Height * f, sh = src.Height * f;
                var local = fromTop ? r with { Y = r.YMax - h, Height = h } : r with { Height = h };
                // Texture rows run top-down: the bottom of the sprite is the end of its source rectangle.
                var source = fromTop ? src with { Height = sh } : src with { Y = src.Y + src.Height - sh, Height = sh };
                DrawQuad(ctx, local, s?.Texture, source, c);
                break;
            }
            default:
                if (f >= 1)
                {
                    DrawQuad(ctx, r, s?.Texture, src, c);
                }
                else if (s == null) DrawRadialShape(ctx, r, f, c);
                else DrawRadialSprite(ctx, r, s, f, c);
                break;
        }
    }

    /// <summary>Angle (radians, counter-clockwise from +x, y up) where a radial fill starts.</summary>
    float RadialStartAngle() => FillOrigin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Top => MathF.PI / 2,
        FillOrigin.Left => MathF.PI,
        _ => -MathF.PI / 2, // bottom
    };

    /// <summary>Where a direction lies along the sweep, 0 at the origin to 1 after a full turn.</summary>
    internal float SweepFraction(float dx, float dy)
    {
        float a = MathF.Atan2(dy, dx) - RadialStartAngle();
        if (FillClockwise) a = -a;
        a %= MathF.Tau;
        if (a < 0) a += MathF.Tau;
        return a / MathF.Tau;
    }

    void DrawRadialShape(in UiDrawContext ctx, RectF r, float f, Color c)
    {
        // The rectangle cut by the sector: a fan from the centre through the rectangle's corners inside the sweep.
        var center = r.Center;
        float start = RadialStartAngle(), sign = FillClockwise ? -1 : 1;
        var rt = RectTransform;
        Vector2 prev = rt.LocalToScreen(RayToRect(r, center, start));
        var cs = rt.LocalToScreen(center);
        Span<float> cornerFractions = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[] { new(r.XMax, r.YMax), new(r.X, r.YMax), new(r.X, r.Y), new(r.XMax, r.Y) };
        for (int i = 0; i < 4; i++) cornerFractions[i] = SweepFraction(corners[i].X - center.X, corners[i].Y - center.Y);
        // Visit corners in sweep order.
        float last = 0;
        for (int n = 0; n < 4; n++)
        {
            int best = -1; float bestF = 2;
            for (int i = 0; i < 4; i++)
                if (cornerFractions[i] > last && cornerFractions[i] < bestF) { bestF = cornerFractions[i]; best = i; }
            if (best < 0 || bestF > f) break;
            var p = rt.LocalToScreen(corners[best]);
            ctx.Backend.FillTriangle(cs, prev, p, c);
            prev = p;
            last = bestF;
        }
        var end = rt.LocalToScreen(RayToRect(r, center, start + sign * f * MathF.Tau));
        ctx.Backend.FillTriangle(cs, prev, end, c);
    }

    static Vector2 RayToRect(RectF r, Vector2 c, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float hw = r.Width / 2, hh = r.Height / 2;
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    void DrawRadialSprite(in UiDrawContext ctx, RectF r, Sprite s, float f, Color c)
    {
        var pr = s.Rect;
        EnsureRadialCopy(s);
        int step = (int)MathF.Round(f * 1024);
        if (step != m_radialStep)
        {
            m_radialStep = step;
            float limit = step / 1024f;
            var dst = m_radialTexture.Pixels;
            var srcPx = s.Texture.Pixels;
            var frac = m_radialFraction;
            for (int y = 0; y < pr.Height; y++)
            {
                int srow = ((pr.Y + y) * s.Texture.Width + pr.X) * 4;
                for (int x = 0; x < pr.Width; x++)
                {
                    int i = y * pr.Width + x;
                    dst[i * 4 + 3] = frac[i] <= limit ? srcPx[srow + x * 4 + 3] : (byte)0;
                }
            }
            m_radialTexture.MarkChanged();
        }
        DrawQuad(ctx, r, m_radialTexture, new RectF(0, 0, pr.Width, pr.Height), c);
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(m_radialTexture), nameof(m_radialFraction))]
    void EnsureRadialCopy(Sprite s)
    {
        var pr = s.Rect;
        int key = HashCode.Combine(FillOrigin, FillClockwise);
        if (m_radialTexture != null && m_radialFraction != null && m_radialSprite == s && m_radialKey == key) return;
        if (m_radialTexture != null) RenderSystem.Backend.Release(m_radialTexture);
        m_radialSprite = s;
        m_radialKey = key;
        m_radialTexture = new Texture(s.Name + "#radial", pr.Width, pr.Height) { Smooth = s.Texture.Smooth };
        m_radialFraction = new float[pr.Width * pr.Height];
        float cx = pr.Width / 2f, cy = pr.Height / 2f;
        var dst = m_radialTexture.Pixels;
        var srcPx = s.Texture.Pixels;
        for (int y = 0; y < pr.Height; y++)
            for (int x = 0; x < pr.Width; x++)
            {
                int i = y * pr.Width + x;
                m_radialFraction[i] = SweepFraction(x + 0.5f - cx, cy - (y + 0.5f));
                int si = ((pr.Y + y) * s.Texture.Width + pr.X + x) * 4;
                dst[i * 4] = srcPx[si]; dst[i * 4 + 1] = srcPx[si + 1]; dst[i * 4 + 2] = srcPx[si + 2]; dst[i * 4 + 3] = srcPx[si + 3];
            }
        m_radialStep = -1;
    }

    protected internal override void OnDestroyed()
    {
        if (m_radialTexture != null) RenderSystem.Backend.Release(m_radialTexture);
        m_radialTexture = null;
    }
}
