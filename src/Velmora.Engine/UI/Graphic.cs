using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>What a graphic needs while it draws: the backend, the subtree's opacity and the clip in force.</summary>
public struct UiDrawContext
{
    public IRenderBackend Backend;
    public float Alpha;
    public bool HasClip;
    /// <summary>The clip rectangle in screen pixels (y down) when <see cref="HasClip"/>.</summary>
    public RectF Clip;
}

/// <summary>
/// A drawn widget part (image, text). Its colour is multiplied by the state tint of the control that drives it
/// (pressed, disabled...) and by the opacity of the canvas groups above it. A raycast target takes pointer hits.
/// </summary>
public abstract class Graphic : Component, IColorTarget, IAlphaTarget
{
    Color m_color = Color.White;
    public bool RaycastTarget = true;

    /// <summary>Multiplied into the colour by a control's transition; kept apart so colour tweens are not disturbed.</summary>
    [NonSerialized] internal Color StateTint = Color.White;
    [NonSerialized] RectTransform? m_rect;

    public virtual Color Color { get => m_color; set => m_color = value; }
    public float Alpha { get => Color.A; set { var c = Color; c.A = value; Color = c; } }

    public RectTransform RectTransform
    {
        get
        {
            if (m_rect == null || !m_rect.IsAlive) m_rect = RectTransform.Of(Object);
            return m_rect;
        }
    }

    /// <summary>The colour drawn after the state tint and the subtree's opacity.</summary>
    protected Color FinalColor(in UiDrawContext ctx)
    {
        var c = Color * StateTint;
        c.A *= ctx.Alpha;
        return c;
    }

    internal abstract void Draw(in UiDrawContext ctx);

    /// <summary>True when a screen point (pixels, y down) lies on this graphic.</summary>
    public virtual bool HitTest(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);

    /// <summary>Draws a part of the widget given in local units (relative to the pivot, y up), optionally textured.</summary>
    protected void DrawQuad(in UiDrawContext ctx, RectF local, Texture? texture, RectF source, Color color)
    {
        if (local.Width <= 0 || local.Height <= 0 || color.A <= 0) return;
        var rt = RectTransform;
        var t = Transform;
        var s = t.LossyScale;
        var b = ctx.Backend;
        if (texture != null)
        {
            b.Sync(texture);
            // A negative size on the same corner is the backend's flip; moving the corner as well would read past the sprite.
            if (s.X < 0) source = source with { Width = -source.Width };
            if (s.Y < 0) source = source with { Height = -source.Height };
        }
        float angle = t.Angle;
        if (angle == 0)
        {
            var p0 = rt.LocalToScreen(new Vector2(local.X, local.YMax));
            var p1 = rt.LocalToScreen(new Vector2(local.XMax, local.Y));
            var r = new RectF(MathF.Min(p0.X, p1.X), MathF.Min(p0.Y, p1.Y), MathF.Abs(p1.X - p0.X), MathF.Abs(p1.Y - p0.Y));
            if (ctx.HasClip && !r.Overlaps(ctx.Clip)) return;
            if (texture == null) b.FillRect(r, color);
            else b.DrawTexture(texture, source, new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), Vector2.Zero, 0, color);
            return;
        }
        var topLeft = rt.LocalToScreen(new Vector2(local.X, local.YMax));
        var size = new Vector2(local.Width * MathF.Abs(s.X), local.Height * MathF.Abs(s.Y));
        if (texture == null) b.FillRectRotated(topLeft, size, Vector2.Zero, -angle, color);
        else b.DrawTexture(texture, source, topLeft, size, Vector2.Zero, -angle, color);
    }

    /// <summary>A source rectangle of a sprite in texture pixels.</summary>
    protected static RectF SourceOf(Sprite sprite) => new(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);
}
