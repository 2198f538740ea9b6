using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Scenes;

/// <summary>
/// The look every builder shares: the palette and shapes of the boot and loading screens, the sprite sets a screen
/// draws once per build, templates rooted in an image (the icon cells of grids and lists among them), labels (a text
/// centred in its box, shrunk to fit, localised by id, placed at an anchor) and the lobby panels' rounded buttons and
/// pop-up windows.
/// </summary>
public static class UiStyle
{
    public static readonly Color Ink = Color.Hex("#1B2333");
    public static readonly Color Panel = Color.Hex("#2A3550");
    public static readonly Color PanelLight = Color.Hex("#46557A");
    public static readonly Color Accent = Color.Hex("#F0C337");
    public static readonly Color AccentCool = new(0.33f, 0.76f, 0.95f);
    public static readonly Color TextLight = new(0.96f, 0.95f, 0.91f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.82f);

    public const int RoundedSize = 64;
    public const int RoundedRadius = 18;
    /// <summary>The smallest size a label of the lobby's panels shrinks to when its text is long.</summary>
    public const float PanelMinTextSize = 14;

    /// <summary>The pictures the lobby's panels share (the settings and the league board too), drawn once per build.</summary>
    public sealed class PanelSprites
    {
        public readonly Sprite Rounded = LobbyArt.Rounded();
        public readonly Sprite Coin = LobbyArt.Coin();
        public readonly Sprite Cup = LobbyArt.Cup();
        public readonly Sprite Lock = LobbyArt.Lock();
        public readonly Sprite Ad = LobbyArt.AdMark();
        public readonly Sprite CloseX = LobbyArt.Close();
    }

    /// <summary>The pictures of the combat screen, drawn once per build.</summary>
    public sealed class HudSprites
    {
        public readonly Sprite Box = HudStyle.RoundedBox(), Disc = HudStyle.Disc(), Ring = HudStyle.Ring(), Arrow = HudStyle.Arrow(),
            Shell = HudStyle.Shell(), Skull = HudStyle.Skull(), Person = HudStyle.Person(), Gear = HudStyle.Gear(),
            Coin = HudStyle.Coin(), Cup = HudStyle.Cup(), AdMark = HudStyle.AdMark();
    }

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

    /// <summary>A filled five-pointed star of outer radius <paramref name="r"/>, one point up.</summary>
    public static void Star(ImageBuilder g, float cx, float cy, float r, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float a = -MathF.PI / 2 + k * MathF.PI / 5;
            float rr = k % 2 == 0 ? r : r * 0.45f;
            pts[k] = new Vector2(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
        }
        g.FillPolygon(pts, color);
    }

    /// <summary>A rounded image in the palette.</summary>
    public static Image RoundedImage(string name, Component parent, Color color, Sprite rounded, Vector2? size = null)
    {
        var img = Ui.CreateImage(name, parent, color, size);
        img.Sprite = rounded;
        img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>A template (copied by lists and grids) rooted in an image of <paramref name="size"/>.</summary>
    public static Image ImageTemplate(string name, Vector2 size, Sprite sprite, Color color, ImageType type = ImageType.Simple)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<RectTransform>().SizeDelta = size;
        var img = root.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = type;
        img.Color = color;
        return img;
    }

    /// <summary>A cell template: a rounded button holding an icon that keeps its aspect and takes no clicks.</summary>
    public static (Image background, Image icon) IconCellTemplate(string name, Vector2 size, Sprite rounded, Color color, Vector2 iconSize)
    {
        var bg = ImageTemplate(name, size, rounded, color, ImageType.Sliced);
        bg.Object.AddComponent<Button>().TargetGraphic = bg;
        var icon = Ui.CreateImage("Icon", bg, Color.White, iconSize);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        return (bg, icon);
    }

    // ---------------------------------------------------------------- labels

    /// <summary>A text centred in its box (of <paramref name="box"/> size when given), in the palette's light colour unless another is given.</summary>
    public static Text Label(string name, Component parent, string text, float size, Vector2? box = null, Color? color = null)
    {
        var t = Ui.CreateText(name, parent, text, size, box);
        t.Color = color ?? TextLight;
        t.Alignment = TextAnchor.MiddleCenter;
        return t;
    }

    /// <summary>Shrinks the text, down to <paramref name="minSize"/>, until it fits its box; its size is the largest.</summary>
    public static Text Fit(this Text t, float minSize = PanelMinTextSize)
    {
        t.BestFit = true;
        t.MinSize = minSize;
        t.MaxSize = t.FontSize;
        return t;
    }

    /// <summary>Shows the locale's text for <paramref name="sid"/> once the tables are read; without an id the text stays as written.</summary>
    public static Text Localised(this Text t, string? sid)
    {
        if (sid == null) return t;
        t.TextId = sid;
        t.Object.AddComponent<LocaleText>().Sid = sid;
        return t;
    }

    public static Text Bold(this Text t)
    {
        t.Font = Fonts.Bold;
        return t;
    }

    /// <summary>Anchors the widget to one point of its parent at <paramref name="position"/>, keeping its size.</summary>
    public static T At<T>(this T widget, Vector2 anchor, Vector2 position) where T : Component
    {
        var rt = RectTransform.Of(widget.Object);
        rt.Anchor(anchor, position, rt.SizeDelta);
        return widget;
    }

    // ---------------------------------------------------------------- the lobby panels' widgets

    /// <summary>A rounded button with a caption that fills it, localised by <paramref name="sid"/>.</summary>
    public static Button TextButton(string name, Component parent, PanelSprites art, string caption, string sid, Vector2 size, Color color, Color textColor)
    {
        var bg = RoundedImage(name, parent, color, art.Rounded, size);
        var b = bg.Object.AddComponent<Button>();
        b.TargetGraphic = bg;
        var t = Label("Text", bg, caption, size.Y * 0.42f, size).Fit().Localised(sid);
        t.RectTransform.Stretch();
        t.Color = textColor;
        bg.Object.AddComponent<ButtonAnimation>();
        bg.Object.AddComponent<ButtonClickSound>();
        return b;
    }

    /// <summary>A rounded button in the lobby's panel colour with an icon in its middle.</summary>
    public static Button IconButton(string name, Component parent, PanelSprites art, Sprite icon, Vector2 size)
    {
        var bg = RoundedImage(name, parent, LobbyArt.Panel, art.Rounded, size);
        var b = bg.Object.AddComponent<Button>();
        b.TargetGraphic = bg;
        var i = Ui.CreateImage("Icon", bg, Color.White, size * 0.68f);
        i.Sprite = icon;
        i.RaycastTarget = false;
        bg.Object.AddComponent<ButtonAnimation>();
        bg.Object.AddComponent<ButtonClickSound>();
        return b;
    }

    /// <summary>
    /// A pop-up of type <typeparamref name="T"/> on <paramref name="canvas"/>, inactive until shown: a dim cover that
    /// fades, a centred window that scales, with a title and a close cross; the panel is kept when closed.
    /// </summary>
    public static (T panel, RectTransform window) Popup<T>(string name, Canvas canvas, PanelSprites art, Vector2 size, string title, string sid)
        where T : PopupPanel, new()
    {
        var dim = Ui.CreateImage(name, canvas, LobbyArt.Dim);
        dim.RectTransform.Stretch();
        var window = RoundedImage("Window", dim, LobbyArt.Panel, art.Rounded, size).At(new Vector2(0.5f, 0.5f), Vector2.Zero);
        var group = window.Object.AddComponent<CanvasGroup>();
        Label("Title", window, title, 48, new Vector2(size.X - 200, 70), LobbyArt.Accent).Fit().Localised(sid)
            .At(new Vector2(0.5f, 1), new Vector2(0, -56));
        var close = IconButton("Close", window, art, art.CloseX, new Vector2(84, 84)).At(new Vector2(1, 1), new Vector2(-56, -56));
        // Wired while inactive: the panel sets itself up when first shown, with every reference in place.
        dim.Object.SetActive(false);
        var panel = dim.Object.AddComponent<T>();
        panel.Background = dim;
        panel.ScalableRect = window.RectTransform;
        panel.InnerCGroup = group;
        panel.CloseButton = close;
        panel.DeleteOnClose = false;
        return (panel, window.RectTransform);
    }
}
