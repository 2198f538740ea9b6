using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// The rectangle of a widget inside its parent's rectangle: anchors (fractions of the parent), pivot (fraction of
/// its own rectangle), anchored position (pivot offset from the anchor point) and size delta (size beyond the
/// anchors' span). Canvas units, y up. The object's <see cref="Transform"/> carries the result as its local
/// position (the pivot relative to the parent's pivot); its local scale and angle apply about the pivot. Moving the
/// transform directly (a world-position tween) moves the anchored position by the same amount.
/// The rectangle is recomputed lazily: only when a property, the parent's rectangle or the screen changed.
/// </summary>
public sealed class RectTransform : Component, Tweening.IAnchoredTarget
{
    Vector2 m_anchorMin = new(0.5f, 0.5f);
    Vector2 m_anchorMax = new(0.5f, 0.5f);
    Vector2 m_pivot = new(0.5f, 0.5f);
    Vector2 m_anchoredPosition;
    Vector2 m_sizeDelta = new(100, 100);

    [NonSerialized] bool m_dirty = true;
    [NonSerialized] int m_parentVersionSeen = -1;
    [NonSerialized] int m_version;
    [NonSerialized] Vector2 m_size;
    [NonSerialized] Vector2 m_written;
    [NonSerialized] bool m_hasWritten;
    [NonSerialized] bool m_external;
    [NonSerialized] Vector2 m_externalLocal;
    [NonSerialized] Transform? m_parentTransformSeen;
    [NonSerialized] RectTransform? m_parentRect;
    [NonSerialized] int m_parentComponentCount = -1;
    [NonSerialized] Canvas? m_rootCanvas;
    [NonSerialized] Vector2 m_publishedSize, m_publishedPivot;
    [NonSerialized] Canvas? m_publishedCanvas;
    [NonSerialized] int m_kindsVersion = -1;
    [NonSerialized] UiKinds m_kinds;

    public Vector2 AnchorMin { get => m_anchorMin; set { if (m_anchorMin != value) { m_anchorMin = value; Changed(); } } }
    public Vector2 AnchorMax { get => m_anchorMax; set { if (m_anchorMax != value) { m_anchorMax = value; Changed(); } } }
    public Vector2 Pivot { get => m_pivot; set { if (m_pivot != value) { m_pivot = value; Changed(); } } }
    public Vector2 SizeDelta { get => m_sizeDelta; set { if (m_sizeDelta != value) { m_sizeDelta = value; Changed(); } } }

    /// <summary>The pivot's offset from the point the anchors give it in the parent.</summary>
    public Vector2 AnchoredPosition
    {
        get { if (MovedExternally()) EnsureLayout(); return m_anchoredPosition; }
        set { if (MovedExternally()) EnsureLayout(); if (m_anchoredPosition != value) { m_anchoredPosition = value; Changed(); } }
    }

    /// <summary>Size of the rectangle in canvas units (after layout).</summary>
    public Vector2 Size { get { EnsureLayout(); return m_size; } }

    /// <summary>The rectangle relative to the pivot, in the object's local units (x, y of its bottom-left corner).</summary>
    public RectF Rect { get { EnsureLayout(); return new RectF(-m_pivot.X * m_size.X, -m_pivot.Y * m_size.Y, m_size.X, m_size.Y); } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => m_anchoredPosition - m_sizeDelta * m_pivot;
        set { var d = value - OffsetMin; SizeDelta = m_sizeDelta - d; AnchoredPosition = m_anchoredPosition + d * (Vector2.One - m_pivot); }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => m_anchoredPosition + m_sizeDelta * (Vector2.One - m_pivot);
        set { var d = value - OffsetMax; SizeDelta = m_sizeDelta + d; AnchoredPosition = m_anchoredPosition + d * m_pivot; }
    }

    /// <summary>Bumped whenever the rectangle's size or pivot changes; children compare it.</summary>
    internal int Version => m_version;

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets anchors, pivot, position and size at once.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin; AnchorMax = anchorMax; Pivot = pivot; AnchoredPosition = anchoredPosition; SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Sets both anchors to one point of the parent.</summary>
    public RectTransform Anchor(Vector2 point, Vector2 anchoredPosition, Vector2 size)
        => Set(point, point, m_pivot, anchoredPosition, size);

    public void SetSizeWithCurrentAnchors(bool vertical, float size)
    {
        EnsureLayout();
        var parent = ParentSize();
        var d = m_sizeDelta;
        if (vertical) d.Y = size - parent.Y * (m_anchorMax.Y - m_anchorMin.Y);
        else d.X = size - parent.X * (m_anchorMax.X - m_anchorMin.X);
        SizeDelta = d;
    }

    /// <summary>The canvas at the root of this widget's tree, or null outside a canvas.</summary>
    public Canvas? RootCanvas { get { EnsureLayout(); return m_rootCanvas; } }

    /// <summary>World corners (canvas root space: screen pixels, y up), clockwise from bottom-left.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Need room for four corners.", nameof(corners));
        var r = Rect;
        corners[0] = LocalToWorld(new Vector2(r.X, r.Y));
        corners[1] = LocalToWorld(new Vector2(r.X, r.YMax));
        corners[2] = LocalToWorld(new Vector2(r.XMax, r.YMax));
        corners[3] = LocalToWorld(new Vector2(r.XMax, r.Y));
    }

    /// <summary>A point of the local rectangle space (relative to the pivot, y up) in world space.</summary>
    public Vector3 LocalToWorld(Vector2 local)
    {
        var t = Transform;
        var s = t.LossyScale;
        var p = AngleMath.Rotate(new Vector3(local.X * s.X, local.Y * s.Y, 0), t.Angle);
        return t.Position + p;
    }

    /// <summary>A local point in screen pixels (y down, as the input and the renderer use).</summary>
    public Vector2 LocalToScreen(Vector2 local) => UiScreen.WorldToScreen(LocalToWorld(local));

    /// <summary>A screen point (pixels, y down) in this rectangle's local space; false when the scale is degenerate.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        EnsureLayout();
        var t = Transform;
        var w = UiScreen.ScreenToWorld(screen);
        var d = AngleMath.Rotate(new Vector3(w.X, w.Y, 0) - t.Position with { Z = 0 }, -t.Angle);
        var s = t.LossyScale;
        if (s.X == 0 || s.Y == 0) { local = default; return false; }
        local = new Vector2(d.X / s.X, d.Y / s.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!ScreenToLocal(screen, out var local)) return false;
        var r = Rect;
        return local.X >= r.X && local.X <= r.XMax && local.Y >= r.Y && local.Y <= r.YMax;
    }

    /// <summary>The axis-aligned screen rectangle (pixels, y down) that holds the widget.</summary>
    public RectF ScreenRect
    {
        get
        {
            var r = Rect;
            var a = LocalToScreen(new Vector2(r.X, r.Y));
            var t = Transform;
            if (t.Angle == 0)
            {
                var b = LocalToScreen(new Vector2(r.XMax, r.YMax));
                return FromCorners(a, b);
            }
            var c = LocalToScreen(new Vector2(r.X, r.YMax));
            var d = LocalToScreen(new Vector2(r.XMax, r.YMax));
            var e = LocalToScreen(new Vector2(r.XMax, r.Y));
            float x0 = MathF.Min(MathF.Min(a.X, c.X), MathF.Min(d.X, e.X)), x1 = MathF.Max(MathF.Max(a.X, c.X), MathF.Max(d.X, e.X));
            float y0 = MathF.Min(MathF.Min(a.Y, c.Y), MathF.Min(d.Y, e.Y)), y1 = MathF.Max(MathF.Max(a.Y, c.Y), MathF.Max(d.Y, e.Y));
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>The screen centre of the widget (pixels, y down).</summary>
    public Vector2 ScreenCenter
    {
        get { var r = Rect; return LocalToScreen(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)); }
    }

    static RectF FromCorners(Vector2 a, Vector2 b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    // ---- layout ----

    /// <summary>Brings this rectangle (and its ancestors) up to date.</summary>
    public void EnsureLayout()
    {
        var parent = ResolveParent();
        parent?.EnsureLayout();
        UpdateFromParent(parent);
    }

    RectTransform? ResolveParent()
    {
        var pt = Object.Transform.Parent;
        if (pt != m_parentTransformSeen || (pt != null && pt.Object.m_components.Count != m_parentComponentCount))
        {
            m_parentTransformSeen = pt;
            m_parentComponentCount = pt?.Object.m_components.Count ?? -1;
            m_parentRect = pt?.Object.GetComponent<RectTransform>();
            m_parentVersionSeen = -1;
            m_dirty = true;
        }
        return m_parentRect;
    }

    /// <summary>Recomputes when needed, assuming the parent is up to date. Used by the top-down canvas pass.</summary>
    internal void UpdateFromParent(RectTransform? parent)
    {
        SyncFromTransform();
        Vector2 parentSize, parentPivot;
        var canvas = parent == null ? Object.GetComponent<Canvas>() : null;
        if (canvas != null)
        {
            canvas.RefreshScreen();
            if (canvas.Version != m_parentVersionSeen) { m_parentVersionSeen = canvas.Version; m_dirty = true; }
            if (!m_dirty) return;
            m_external = false;
            m_rootCanvas = canvas;
            m_anchorMin = Vector2.Zero; m_anchorMax = Vector2.One; m_pivot = new Vector2(0.5f, 0.5f);
            m_sizeDelta = Vector2.Zero; m_anchoredPosition = Vector2.Zero;
            SetSize(canvas.Size);
            var t = Object.Transform;
            t.LocalScale = new Vector3(canvas.ScaleFactor, canvas.ScaleFactor, 1);
            t.LocalAngle = 0;
            Write(new Vector2(UiScreen.Width * 0.5f, UiScreen.Height * 0.5f));
            m_dirty = false;
            return;
        }
        if (parent != null)
        {
            ResolveParent();
            if (parent.m_version != m_parentVersionSeen) { m_parentVersionSeen = parent.m_version; m_dirty = true; }
            if (!m_dirty) return;
            m_rootCanvas = parent.m_rootCanvas;
            parentSize = parent.m_size;
            parentPivot = parent.m_pivot;
        }
        else
        {
            if (!m_dirty) return;
            m_rootCanvas = null;
            parentSize = Vector2.Zero;
            parentPivot = Vector2.Zero;
        }

        var parentMin = -parentPivot * parentSize;
        var aMin = parentMin + m_anchorMin * parentSize;
        var aMax = parentMin + m_anchorMax * parentSize;
        var anchorPoint = aMin + (aMax - aMin) * m_pivot;
        if (m_external) { m_anchoredPosition = m_externalLocal - anchorPoint; m_external = false; }
        SetSize(aMax - aMin + m_sizeDelta);
        Write(anchorPoint + m_anchoredPosition);
        m_dirty = false;
    }

    void SetSize(Vector2 size)
    {
        m_size = size;
        // Children place themselves from the size, the pivot and the root canvas only: a mere move leaves them alone.
        if (m_version != 0 && size == m_publishedSize && m_pivot == m_publishedPivot && m_rootCanvas == m_publishedCanvas) return;
        m_publishedSize = size;
        m_publishedPivot = m_pivot;
        m_publishedCanvas = m_rootCanvas;
        m_version++;
    }

    /// <summary>Which kinds of widget parts the object carries, found again only when its components change.</summary>
    internal UiKinds Kinds
    {
        get
        {
            var o = Object;
            if (m_kindsVersion == o.ComponentsVersion) return m_kinds;
            var kinds = UiKinds.None;
            var comps = o.m_components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is CanvasGroup or Mask or RectMask2D) kinds |= UiKinds.Modifier;
                if (c is ILayoutSelfController) kinds |= UiKinds.SelfFitter;
                if (c is LayoutGroup or Selectable) kinds |= UiKinds.Arranger;
                if (c is Graphic) kinds |= UiKinds.Graphic;
                if (c is IUiOverlayDrawer) kinds |= UiKinds.Overlay;
            }
            m_kinds = kinds;
            m_kindsVersion = o.ComponentsVersion;
            return kinds;
        }
    }

    void Write(Vector2 local)
    {
        var t = Object.Transform;
        var lp = t.LocalPosition;
        t.LocalPosition = new Vector3(local.X, local.Y, lp.Z);
        m_written = local;
        m_hasWritten = true;
    }

    // A move of the transform itself (a position tween, a reparent keeping world placement) becomes an anchored
    // position against the parent it has now, resolved at the next layout.
    void SyncFromTransform()
    {
        if (!MovedExternally()) return;
        var lp = Object.Transform.LocalPosition;
        m_externalLocal = new Vector2(lp.X, lp.Y);
        m_written = m_externalLocal;
        m_external = true;
        m_dirty = true;
    }

    bool MovedExternally()
    {
        if (!m_hasWritten) return false;
        var lp = Object.Transform.LocalPosition;
        return lp.X != m_written.X || lp.Y != m_written.Y;
    }

    Vector2 ParentSize() => ResolveParent()?.m_size ?? Vector2.Zero;

    internal void MarkDirty() => m_dirty = true;

    /// <summary>
    /// The size under a parent laid out in this pass: what <see cref="Size"/> answers, without walking up to the canvas
    /// again for every child a layout group measures.
    /// </summary>
    internal Vector2 SizeUnder(RectTransform parent)
    {
        UpdateFromParent(parent);
        return m_size;
    }

    // Own changes apply at once, so the transform's world placement reads right straight after a set;
    // a parent's change reaches the children lazily.
    void Changed()
    {
        m_dirty = true;
        EnsureLayout();
    }

    protected internal override void OnCreated() => EnsureLayout();

    /// <summary>Adds a rectangle transform to an object, or returns the one it has.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}

[Flags]
internal enum UiKinds
{
    None = 0,
    /// <summary>A canvas group or a mask: changes what the subtree draws or takes.</summary>
    Modifier = 1,
    SelfFitter = 2,
    /// <summary>A layout group or a control whose state follows the groups above.</summary>
    Arranger = 4,
    Graphic = 8,
    Overlay = 16,
}
