using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>
/// A marker at the screen edge nearest an off-screen unit, its arrow turned toward it. The marker area is the
/// screen grown (or, with a negative margin, shrunk) by a margin in fractions of the screen size.
/// </summary>
public class UIUnitDirectionIndication : Component
{
    public Vector2 m_screenOffsetPercent = new(-0.05f, -0.05f);
    public Transform? m_rotateTowardDirection;
    public Transform? m_doNotRotateTowardDirection;
    [NonSerialized] Transform? m_origin;
    [NonSerialized] Transform? m_aim;
    [NonSerialized] Vector2 m_screenOffset;
    [NonSerialized] public Vector2 xBounds;
    [NonSerialized] public Vector2 yBounds;
    [NonSerialized] Camera? m_cam;
    [NonSerialized] int m_boundsW = -1, m_boundsH = -1;
    /// <summary>Widgets the marker keeps out of, shared by the markers of one screen (none: the band is the whole edge).</summary>
    [NonSerialized] public List<RectTransform>? m_keepClear;
    [NonSerialized] RectTransform? m_arrowRect;

    public Transform? Aim => m_aim;
    /// <summary>True while the target is off screen (the arrow is shown).</summary>
    public bool OffScreen { get; private set; }

    public void BeginPlay(Transform a_origin, Transform a_aim, Camera? a_cam)
    {
        m_origin = a_origin;
        m_aim = a_aim;
        m_cam = a_cam;
        ComputeBounds(Camera.PixelWidth, Camera.PixelHeight);
        Object.SetActive(true);
    }

    /// <summary>The marker area for a screen of W x H pixels.</summary>
    public void ComputeBounds(int a_width, int a_height)
    {
        m_boundsW = a_width;
        m_boundsH = a_height;
        m_screenOffset = new Vector2(m_screenOffsetPercent.X * a_width, m_screenOffsetPercent.Y * a_height);
        xBounds = new Vector2(-m_screenOffset.X, a_width + m_screenOffset.X);
        yBounds = new Vector2(-m_screenOffset.Y, a_height + m_screenOffset.Y);
    }

    protected override void OnLateUpdate()
    {
        if (m_origin == null || !m_origin.Object.IsAlive || m_aim == null || !m_aim.Object.IsAlive || m_cam == null || !m_cam.IsAlive)
        {
            Object.SetActive(false);
            return;
        }
        // A resized window moves the screen edges; the area follows them.
        if (Camera.PixelWidth != m_boundsW || Camera.PixelHeight != m_boundsH) ComputeBounds(Camera.PixelWidth, Camera.PixelHeight);
        var s = m_cam.WorldToScreenPoint(m_aim.Position);
        // The camera gives pixels with y down; the marker area is symmetric, so y up only flips at placement.
        var p = new Vector3(s.X, Camera.PixelHeight - s.Y, 0);
        Place(p, m_origin.Position, m_aim.Position);
    }

    /// <summary>One step for a target projected at <paramref name="a_screen"/> (pixels, y up from the bottom).</summary>
    public void Place(Vector3 a_screen, Vector3 a_origin, Vector3 a_target)
    {
        bool off = a_screen.X < xBounds.X || a_screen.X > xBounds.Y || a_screen.Y < yBounds.X || a_screen.Y > yBounds.Y;
        OffScreen = off;
        if (m_rotateTowardDirection != null && m_rotateTowardDirection.Object.IsAlive && m_rotateTowardDirection.Object.ActiveSelf != off)
            m_rotateTowardDirection.Object.SetActive(off);
        if (!off) return;
        float x = Math.Clamp(a_screen.X, xBounds.X, xBounds.Y), y = Math.Clamp(a_screen.Y, yBounds.X, yBounds.Y);
        if (m_keepClear is { Count: > 0 }) KeepClear(ref x, ref y, x != a_screen.X, y != a_screen.Y);
        Transform.Position = new Vector3(x, y, a_screen.Z);
        if (m_rotateTowardDirection != null && m_rotateTowardDirection.Object.IsAlive)
        {
            var d = a_target - a_origin;
            if (d.X * d.X + d.Y * d.Y > 1e-10f) m_rotateTowardDirection.Angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        }
        if (m_doNotRotateTowardDirection != null && m_doNotRotateTowardDirection.Object.IsAlive) m_doNotRotateTowardDirection.Angle = 0;
    }

    /// <summary>
    /// Moves a marker that would cover one of the kept-clear widgets out of it: along the top or bottom edge when it
    /// sits there, along a side when it sits there (either in a corner), the shorter way that lands on the band and on
    /// no other such widget. Boxes are the widgets' own, so every window size and shape is met.
    /// </summary>
    void KeepClear(ref float x, ref float y, bool a_onSide, bool a_onTopOrBottom)
    {
        float r = MarkerRadius();
        for (int i = 0; i < m_keepClear!.Count; i++)
        {
            if (!TryBox(m_keepClear[i], r, out var b) || !Inside(b, x, y)) continue;
            float bestX = x, bestY = y, best = float.MaxValue;
            if (a_onTopOrBottom)
            {
                Consider(b.X, y, x, y, r, ref bestX, ref bestY, ref best);
                Consider(b.XMax, y, x, y, r, ref bestX, ref bestY, ref best);
            }
            if (a_onSide)
            {
                Consider(x, b.Y, x, y, r, ref bestX, ref bestY, ref best);
                Consider(x, b.YMax, x, y, r, ref bestX, ref bestY, ref best);
            }
            x = bestX;
            y = bestY;
            return;
        }
    }

    void Consider(float cx, float cy, float x, float y, float r, ref float bestX, ref float bestY, ref float best)
    {
        float d = MathF.Abs(cx - x) + MathF.Abs(cy - y);
        if (d >= best || cx < xBounds.X || cx > xBounds.Y || cy < yBounds.X || cy > yBounds.Y) return;
        for (int i = 0; i < m_keepClear!.Count; i++)
            if (TryBox(m_keepClear[i], r, out var b) && Inside(b, cx, cy)) return;
        best = d;
        bestX = cx;
        bestY = cy;
    }

    static bool Inside(RectF b, float x, float y) => x > b.X && x < b.XMax && y > b.Y && y < b.YMax;

    /// <summary>A shown widget's box in the markers' space (screen pixels, y up), grown by the marker's radius.</summary>
    static bool TryBox(RectTransform? a_rect, float a_grow, out RectF o_box)
    {
        o_box = default;
        if (a_rect == null || !a_rect.IsAlive || !a_rect.Object.ActiveInHierarchy) return false;
        Span<Vector3> c = stackalloc Vector3[4];
        a_rect.GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)), y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        o_box = new RectF(x0 - a_grow, y0 - a_grow, x1 - x0 + 2 * a_grow, y1 - y0 + 2 * a_grow);
        return true;
    }

    /// <summary>Half the arrow's width on screen: the arrow turns about its centre, so it stays within that disc.</summary>
    float MarkerRadius()
    {
        if (m_arrowRect == null && m_rotateTowardDirection != null) m_arrowRect = m_rotateTowardDirection.Object.GetComponent<RectTransform>();
        if (m_arrowRect == null || !m_arrowRect.IsAlive) return 0;
        return m_arrowRect.Size.X * MathF.Abs(m_arrowRect.Transform.LossyScale.X) / 2;
    }
}
