/*
 * Builds widget objects in code: each method creates a scene object, adds the component it needs
 * and returns that component for further setup. CreateImage and CreateText start from CreateRect,
 * and CreateButton builds on both. A parent is any component, so one call's result can parent the
 * next.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>Short builders for widget trees (scene builders and tests).</summary>
public static class Ui
{
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        // UiSystem's tree walk turns back at an object without a RectTransform, so nothing below
        // the canvas would be laid out, hit or drawn.
        RectTransform.Of(obj);
        var c = obj.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty widget under <paramref name="parent"/>, centred, of the given size.</summary>
    public static RectTransform CreateRect(string name, Component parent, Vector2? size = null)
    {
        var obj = new SceneObject(name, parent.Transform);
        var rt = obj.AddComponent<RectTransform>();
        if (size.HasValue) rt.SizeDelta = size.Value;
        return rt;
    }

    public static Image CreateImage(string name, Component parent, Color color, Vector2? size = null)
    {
        var rt = CreateRect(name, parent, size);
        var img = rt.Object.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    public static Text CreateText(string name, Component parent, string text, float fontSize = 32, Vector2? size = null)
    {
        var rt = CreateRect(name, parent, size);
        var t = rt.Object.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        // Keeps the text out of the raycast targets, so a press on a label reaches the button's
        // image behind it.
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A button with a background image and, when <paramref name="label"/> is given, a centred text child "Text".</summary>
    public static Button CreateButton(string name, Component parent, Vector2 size, string? label = null, Color? color = null)
    {
        var img = CreateImage(name, parent, color ?? Color.White, size);
        var b = img.Object.AddComponent<Button>();
        b.TargetGraphic = img;
        if (label != null)
        {
            // The font size is half the button's height: 80 high gives 40. An empty label still
            // creates this child.
            var t = CreateText("Text", img, label, size.Y * 0.5f);
            t.RectTransform.Stretch();
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Color.Black;
        }
        return b;
    }
}
