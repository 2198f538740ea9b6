using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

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
