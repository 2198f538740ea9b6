using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>Space kept free inside a layout group's rectangle.</summary>
public struct RectOffset
{
    public float Left, Right, Top, Bottom;
    public RectOffset(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>Overrides how a layout group treats this child.</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout;
    /// <summary>Negative: use the child's own size.</summary>
    public float PreferredWidth = -1, PreferredHeight = -1;
}

/// <summary>
/// Places its active children (in child order) inside its rectangle. Children are anchored to the top-left of
/// the group; their sizes are kept unless the group controls them. Layout runs in the canvas pass before the
/// children are laid out, and at once through <see cref="Canvas.ForceUpdate"/>.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset Padding;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    internal abstract void Arrange(RectTransform self);
    /// <summary>Size the children need, padding included.</summary>
    public abstract Vector2 PreferredSize(RectTransform self);

    internal static bool Participates(Transform child, out RectTransform rt) => Participates(child, out rt, out _);

    // Groups are arranged every frame: one pass over a child's components finds both its rectangle and its element.
    internal static bool Participates(Transform child, out RectTransform rt, out LayoutElement? le)
    {
        rt = null!;
        le = null;
        var o = child.Object;
        if (!o.ActiveSelf) return false;
        RectTransform? r = null;
        var comps = o.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.m_destroyed) continue;
            if (r == null && c is RectTransform found) r = found;
            else if (le == null && c is LayoutElement element) le = element;
        }
        if (r == null) return false;
        if (le != null && le.IsActiveAndEnabled && le.IgnoreLayout) return false;
        rt = r;
        return true;
    }

    /// <param name="laidOut">The group's rectangle when it was laid out in this pass (the canvas pass), else null.</param>
    internal static Vector2 ChildSize(RectTransform rt, LayoutElement? le, RectTransform? laidOut)
    {
        var size = laidOut != null ? rt.SizeUnder(laidOut) : rt.Size;
        if (le != null && le.IsActiveAndEnabled)
        {
            if (le.PreferredWidth >= 0) size.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) size.Y = le.PreferredHeight;
        }
        return size;
    }

    /// <summary>Puts a child's rectangle at (x, y) from the group's top-left (y down the group) with a size.</summary>
    internal static void Place(RectTransform self, RectTransform child, float x, float y, Vector2 size)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        var p = child.Pivot;
        child.AnchoredPosition = new Vector2(x + size.X * p.X, -y - size.Y * (1 - p.Y));
        child.UpdateFromParent(self);
    }

    protected float AlignOffset(int axis, float free)
    {
        int a = axis == 0 ? (int)ChildAlignment % 3 : (int)ChildAlignment / 3;
        return free * a * 0.5f;
    }
}

/// <summary>A row (horizontal) or column (vertical) of children with spacing.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing;
    /// <summary>Stretch each child across the group (the other axis).</summary>
    public bool ChildControlWidth, ChildControlHeight;
    protected abstract bool IsVertical { get; }

    public override Vector2 PreferredSize(RectTransform self) => Preferred(self, null);

    Vector2 Preferred(RectTransform self, RectTransform? laidOut)
    {
        float along = 0, across = 0;
        int n = 0;
        var children = self.Object.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Participates(children[i], out var rt, out var le)) continue;
            var s = ChildSize(rt, le, laidOut);
            along += IsVertical ? s.Y : s.X;
            across = MathF.Max(across, IsVertical ? s.X : s.Y);
            n++;
        }
        if (n > 1) along += Spacing * (n - 1);
        return IsVertical ? new Vector2(across + Padding.Horizontal, along + Padding.Vertical)
                          : new Vector2(along + Padding.Horizontal, across + Padding.Vertical);
    }

    internal override void Arrange(RectTransform self)
    {
        var size = self.Size;
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        var pref = Preferred(self, self);
        float contentAlong = IsVertical ? pref.Y - Padding.Vertical : pref.X - Padding.Horizontal;
        float pos = IsVertical ? Padding.Top + AlignOffset(1, inner.Y - contentAlong) : Padding.Left + AlignOffset(0, inner.X - contentAlong);
        var children = self.Object.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Participates(children[i], out var rt, out var le)) continue;
            var s = ChildSize(rt, le, self);
            if (ChildControlWidth && IsVertical) s.X = inner.X;
            if (ChildControlHeight && !IsVertical) s.Y = inner.Y;
            if (IsVertical)
            {
                float x = Padding.Left + AlignOffset(0, inner.X - s.X);
                Place(self, rt, x, pos, s);
                pos += s.Y + Spacing;
            }
            else
            {
                float y = Padding.Top + AlignOffset(1, inner.Y - s.Y);
                Place(self, rt, pos, y, s);
                pos += s.X + Spacing;
            }
        }
    }
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup { protected override bool IsVertical => true; }
public sealed class HorizontalLayoutGroup : LinearLayoutGroup { protected override bool IsVertical => false; }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Cells of one size, filled left to right, then top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing;
    public GridConstraint Constraint = GridConstraint.Flexible;
    public int ConstraintCount = 2;

    int Count(RectTransform self)
    {
        int n = 0;
        var children = self.Object.Transform.Children;
        for (int i = 0; i < children.Count; i++) if (Participates(children[i], out _)) n++;
        return n;
    }

    void Shape(RectTransform self, int n, out int columns, out int rows)
    {
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                rows = (n + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                columns = (n + rows - 1) / rows;
                break;
            default:
                float width = self.Size.X - Padding.Horizontal;
                columns = Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = (n + columns - 1) / columns;
                break;
        }
        if (n == 0) rows = 0;
    }

    public override Vector2 PreferredSize(RectTransform self)
    {
        int n = Count(self);
        Shape(self, n, out int columns, out int rows);
        int c = Math.Min(columns, Math.Max(n, 1));
        return new Vector2(Padding.Horizontal + c * CellSize.X + Math.Max(0, c - 1) * Spacing.X,
                           Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    internal override void Arrange(RectTransform self)
    {
        int n = Count(self);
        Shape(self, n, out int columns, out int rows);
        int usedColumns = Math.Min(columns, n);
        var size = self.Size;
        float w = usedColumns * CellSize.X + Math.Max(0, usedColumns - 1) * Spacing.X;
        float h = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        float x0 = Padding.Left + AlignOffset(0, size.X - Padding.Horizontal - w);
        float y0 = Padding.Top + AlignOffset(1, size.Y - Padding.Vertical - h);
        var children = self.Object.Transform.Children;
        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Participates(children[i], out var rt)) continue;
            int col = k % columns, row = k / columns;
            Place(self, rt, x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize);
            k++;
        }
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its rectangle to what its layout group (or its text) needs.</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    public FitMode HorizontalFit;
    public FitMode VerticalFit = FitMode.PreferredSize;

    void ILayoutSelfController.Apply(RectTransform rect)
    {
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained) return;
        Vector2 pref;
        var group = Object.GetComponent<LayoutGroup>();
        if (group != null) pref = group.PreferredSize(rect);
        else if (Object.GetComponent<Text>() is { } text) pref = new Vector2(text.PreferredWidth, text.PreferredHeight);
        else return;
        if (HorizontalFit == FitMode.PreferredSize) rect.SetSizeWithCurrentAnchors(false, pref.X);
        if (VerticalFit == FitMode.PreferredSize) rect.SetSizeWithCurrentAnchors(true, pref.Y);
        rect.UpdateFromParent(rect.Object.Transform.Parent?.Object.GetComponent<RectTransform>());
    }
}
