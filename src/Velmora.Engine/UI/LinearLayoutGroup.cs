/*
 * Lines children up one after another along one axis and aligns each of them separately on the
 * other. Arrange measures the content through Preferred, turns the leftover space into a start
 * offset, then walks the children in order, placing each and advancing the position. Subclasses
 * only choose the axis.
 */
using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>A row (horizontal) or column (vertical) of children with spacing.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing;
    /// <summary>Stretch each child across the group (the other axis).</summary>
    public bool ChildControlWidth, ChildControlHeight;
    protected abstract bool IsVertical { get; }

    public override Vector2 PreferredSize(RectTransform self) => Preferred(self, null);

    /// <summary>
    /// A null laidOut makes ChildSize bring each child's ancestors up to date; passing the group
    /// skips that walk but needs its own rectangle to be current.
    /// </summary>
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
        // Gaps lie only between participating children: three with Spacing 10 add 20.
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
        // With 300 inside and 200 of content, middle alignment starts 50 past the padding;
        // overflowing content gives a negative offset.
        float pos = IsVertical ? Padding.Top + AlignOffset(1, inner.Y - contentAlong) : Padding.Left + AlignOffset(0, inner.X - contentAlong);
        var children = self.Object.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Participates(children[i], out var rt, out var le)) continue;
            var s = ChildSize(rt, le, self);
            // Only the cross axis is stretched, so contentAlong still holds; ChildControlWidth
            // does nothing in a row, nor ChildControlHeight in a column.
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
