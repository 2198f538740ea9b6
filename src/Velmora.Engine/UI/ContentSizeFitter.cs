/*
 * Fits the rectangle, on each axis set to PreferredSize, to the size its layout group or text asks
 * for.
 */
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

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
        // A layout group wins over a text on the same object; with neither, the rectangle keeps
        // its size.
        if (group != null) pref = group.PreferredSize(rect);
        else if (Object.GetComponent<Text>() is { } text) pref = new Vector2(text.PreferredWidth, text.PreferredHeight);
        else return;
        if (HorizontalFit == FitMode.PreferredSize) rect.SetSizeWithCurrentAnchors(false, pref.X);
        if (VerticalFit == FitMode.PreferredSize) rect.SetSizeWithCurrentAnchors(true, pref.Y);
        // Recomputes the rectangle after the size change; the argument is null when there is no
        // parent or the parent has no RectTransform.
        rect.UpdateFromParent(rect.Object.Transform.Parent?.Object.GetComponent<RectTransform>());
    }
}

public enum FitMode { Unconstrained, PreferredSize }
