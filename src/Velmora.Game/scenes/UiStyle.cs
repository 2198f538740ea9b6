using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Scenes;

/// <summary>The interface's palette (the boot screen's colours) and its procedurally drawn shapes (rounded panels, coins, cups).</summary>
public static class UiStyle
{
    public static readonly Color Ink = BootScene.Background;
    public static readonly Color Panel = Color.Hex("#2A3550");
    public static readonly Color PanelLight = BootScene.Track;
    public static readonly Color Accent = BootScene.Accent;
    public static readonly Color AccentCool = new(0.33f, 0.76f, 0.95f);
    public static readonly Color TextLight = new(0.96f, 0.95f, 0.91f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.82f);

    public const int RoundedSize = 64;
    public const int RoundedRadius = 18;

    /// <summary>A white rounded rectangle, nine-sliced so it stretches to any panel; tinted by the image colour.</summary>
    public static Sprite RoundedPanel()
    {
        var tex = new Texture("ui-rounded", RoundedSize, RoundedSize);
        new ImageBuilder(tex).FillRoundedRect(1, 1, RoundedSize - 2, RoundedSize - 2, RoundedRadius, Color.White);
        float b = RoundedRadius + 4;
        return new Sprite("ui-rounded", tex, new PixelRect(0, 0, RoundedSize, RoundedSize), border: new Vector4(b, b, b, b));
    }

    /// <summary>A gold coin: the soft currency's icon.</summary>
    public static Sprite Coin()
    {
        var tex = new Texture("ui-coin", 64, 64);
        new ImageBuilder(tex)
            .FillCircle(32, 32, 30, new Color(0.78f, 0.5f, 0.1f))
            .FillCircle(32, 30, 26, Accent)
            .StrokeCircle(32, 30, 18, 3, new Color(0.85f, 0.58f, 0.14f));
        return Sprite.Whole("ui-coin", tex);
    }

    /// <summary>A cup: the trophy icon.</summary>
    public static Sprite Cup()
    {
        var tex = new Texture("ui-cup", 64, 64);
        var b = new ImageBuilder(tex);
        b.FillRoundedRect(16, 6, 32, 30, 12, Accent)
         .StrokeCircle(12, 18, 8, 4, Accent)
         .StrokeCircle(52, 18, 8, 4, Accent)
         .FillRect(28, 34, 8, 14, new Color(0.85f, 0.58f, 0.14f))
         .FillRoundedRect(16, 46, 32, 12, 4, Accent);
        return Sprite.Whole("ui-cup", tex);
    }

    /// <summary>A rounded image in the palette.</summary>
    public static Image RoundedImage(string name, Component parent, Color color, Sprite rounded, Vector2? size = null)
    {
        var img = Ui.CreateImage(name, parent, color, size);
        img.Sprite = rounded;
        img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>A text in the palette's light colour, centred in its rectangle.</summary>
    public static Text Label(string name, Component parent, string text, float size, Vector2? rect = null)
    {
        var t = Ui.CreateText(name, parent, text, size, rect);
        t.Color = TextLight;
        t.Alignment = TextAnchor.MiddleCenter;
        return t;
    }
}
