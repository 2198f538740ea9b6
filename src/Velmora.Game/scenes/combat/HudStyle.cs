using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Scenes;

/// <summary>The combat screens' palette and their procedurally drawn sprites.</summary>
public static class HudStyle
{
    public static readonly Color Ink = Color.Hex("#F4F1E8");
    public static readonly Color InkDim = Color.Hex("#A9B3C7");
    public static readonly Color Panel = Color.Hex("#1B2333E6");
    /// <summary>The opaque panel of the windows that stand over the match.</summary>
    public static readonly Color Window = Color.Hex("#1B2333");
    public static readonly Color PanelLight = Color.Hex("#2C3A55");
    public static readonly Color Track = Color.Hex("#46557A");
    public static readonly Color Accent = Color.Hex("#F0C337");
    public static readonly Color Good = Color.Hex("#5BC77A");
    public static readonly Color Danger = Color.Hex("#E4574B");
    public static readonly Color Cool = Color.Hex("#4FA3E0");
    static readonly Color Hole = Color.Hex("#1B2333");
    public static readonly Color Shade = Color.Hex("#0A0E16B8");

    /// <summary>A texture drawn once per screen build; the drawing is cheap at these sizes.</summary>
    static Sprite Make(string name, int w, int h, Action<ImageBuilder> draw, Vector4 border = default)
    {
        var tex = new Texture("hud_" + name, w, h);
        var b = new ImageBuilder(tex).Clear(Color.Clear);
        draw(b);
        tex.MarkChanged();
        return new Sprite(name, tex, new PixelRect(0, 0, w, h), null, 100f, border);
    }

    /// <summary>A white rounded box, nine-sliced (tinted by the image colour).</summary>
    public static Sprite RoundedBox() => Make("RoundedBox", 64, 64, b => b.FillRoundedRect(0, 0, 64, 64, 18, Color.White), new Vector4(22, 22, 22, 22));

    public static Sprite Disc() => Make("Disc", 128, 128, b => b.FillCircle(64, 64, 63, Color.White));

    public static Sprite Ring() => Make("Ring", 128, 128, b => b.StrokeCircle(64, 64, 56, 12, Color.White));

    /// <summary>An arrow pointing right (+x), so turning the image's right axis aims it.</summary>
    public static Sprite Arrow() => Make("Arrow", 96, 96, b =>
    {
        Span<Vector2> tri = stackalloc Vector2[] { new(94, 48), new(50, 14), new(50, 82) };
        b.FillPolygon(tri, Color.White);
    });

    /// <summary>A shell standing up: the ammunition icon.</summary>
    public static Sprite Shell() => Make("Shell", 48, 96, b =>
    {
        b.FillRoundedRect(8, 30, 32, 56, 5, Color.White);
        b.FillEllipse(24, 30, 16, 24, Color.White);
        b.FillRect(6, 80, 36, 12, new Color(0.8f, 0.8f, 0.8f, 1));
    });

    /// <summary>A crossed-out target: the kill mark.</summary>
    public static Sprite Skull() => Make("Skull", 96, 96, b =>
    {
        b.FillCircle(48, 42, 34, Color.White);
        b.FillRoundedRect(28, 58, 40, 28, 6, Color.White);
        b.FillCircle(35, 42, 9, Hole);
        b.FillCircle(61, 42, 9, Hole);
        b.FillRect(42, 74, 4, 12, Hole);
        b.FillRect(51, 74, 4, 12, Hole);
    });

    /// <summary>A person's head and shoulders: the opponents counter.</summary>
    public static Sprite Person() => Make("Person", 96, 96, b =>
    {
        b.FillCircle(48, 30, 20, Color.White);
        b.FillEllipse(48, 86, 34, 30, Color.White);
    });

    public static Sprite Gear() => Make("Gear", 96, 96, b =>
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            b.Line(48, 48, 48 + MathF.Cos(a) * 42, 48 + MathF.Sin(a) * 42, 16, Color.White);
        }
        b.FillCircle(48, 48, 31, Color.White);
        b.FillCircle(48, 48, 13, Hole);
    });

    public static Sprite Coin() => Make("Coin", 96, 96, b =>
    {
        b.FillCircle(48, 48, 44, Color.White);
        b.StrokeCircle(48, 48, 32, 6, new Color(0.75f, 0.75f, 0.75f, 1));
    });

    public static Sprite Cup() => Make("Cup", 96, 96, b =>
    {
        b.FillRoundedRect(22, 10, 52, 42, 14, Color.White);
        b.StrokeCircle(20, 28, 12, 6, Color.White);
        b.StrokeCircle(76, 28, 12, 6, Color.White);
        b.FillRect(42, 50, 12, 22, Color.White);
        b.FillRoundedRect(26, 72, 44, 14, 4, Color.White);
    });

    /// <summary>A play triangle in a rounded badge: the mark of a button that shows an ad.</summary>
    public static Sprite AdMark() => Make("AdMark", 96, 72, b =>
    {
        b.FillRoundedRect(0, 0, 96, 72, 14, Color.White);
        Span<Vector2> tri = stackalloc Vector2[] { new(36, 16), new(36, 56), new(68, 36) };
        b.FillPolygon(tri, Color.Black);
    });
}
