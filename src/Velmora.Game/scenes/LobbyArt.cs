/*
 * Draws the lobby's icons in code and defines the colours they share with the screens. Each icon
 * method passes a fixed pixel size and a drawing callback to Icon, which makes the texture, runs
 * the callback on it and wraps the whole of it as a sprite; Rounded builds its own, because it
 * needs stretch borders. Coordinates are pixels with y growing downward, and later shapes paint
 * over earlier ones. Nothing is cached here, so a caller that needs a sprite in several places
 * should keep the one it got.
 */
using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Scenes;

/// <summary>The lobby's palette, which its panels (the settings and the league board too) are drawn in, and its small interface icons.</summary>
public static class LobbyArt
{
    public static readonly Color Ink = new(0.075f, 0.09f, 0.14f);
    public static readonly Color Panel = new(0.16f, 0.2f, 0.31f);
    public static readonly Color PanelLight = new(0.25f, 0.31f, 0.45f);
    public static readonly Color Accent = new(0.96f, 0.72f, 0.24f);
    public static readonly Color AccentCool = new(0.33f, 0.76f, 0.95f);
    public static readonly Color Good = new(0.3f, 0.78f, 0.36f);
    public static readonly Color Muted = new(0.45f, 0.47f, 0.55f);
    public static readonly Color TextLight = new(0.96f, 0.95f, 0.91f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.82f);

    /// <summary>
    /// The name goes to both the texture and the sprite with a "lobby-" prefix, so icons that
    /// differ in looks need different names, as the switch icons do with "-on" and "-off".
    /// </summary>
    public static Sprite Icon(string name, int size, Action<ImageBuilder> draw)
    {
        var tex = new Texture("lobby-" + name, size, size);
        draw(new ImageBuilder(tex));
        return Sprite.Whole("lobby-" + name, tex);
    }

    /// <summary>A white rounded rectangle, nine-sliced so it stretches to any panel; tinted by the image colour.</summary>
    public static Sprite Rounded()
    {
        var tex = new Texture("lobby-rounded", 64, 64);
        // The shape starts one pixel in and its corner radius is 18, so the curves end at pixel
        // 19, inside the 22-pixel border. Only the straight middle 20 pixels stretch; a radius
        // above 21 would let the curve be distorted.
        new ImageBuilder(tex).FillRoundedRect(1, 1, 62, 62, 18, Color.White);
        return new Sprite("lobby-rounded", tex, new PixelRect(0, 0, 64, 64), border: new Vector4(22, 22, 22, 22));
    }

    public static Sprite Coin() => Icon("coin", 64, g => g.FillCircle(32, 32, 30, new Color(0.78f, 0.5f, 0.1f))
        .FillCircle(32, 30, 26, Accent).StrokeCircle(32, 30, 18, 3, new Color(0.85f, 0.58f, 0.14f)));

    public static Sprite Cup() => Icon("cup", 64, g => g.FillRoundedRect(16, 6, 32, 30, 12, Accent).StrokeCircle(12, 18, 8, 4, Accent)
        .StrokeCircle(52, 18, 8, 4, Accent).FillRect(28, 34, 8, 14, new Color(0.85f, 0.58f, 0.14f)).FillRoundedRect(16, 46, 32, 12, 4, Accent));

    public static Sprite Gear() => Icon("gear", 96, g =>
    {
        for (int k = 0; k < 8; k++)
        {
            // Eight teeth, 45 degrees apart, run from radius 22 to radius 40. For k = 2 the angle
            // is a quarter turn and the tooth goes from (48, 70) to (48, 88). The disc of radius
            // 30 drawn afterwards hides their inner ends.
            float a = k * MathF.PI / 4;
            g.Line(48 + MathF.Cos(a) * 22, 48 + MathF.Sin(a) * 22, 48 + MathF.Cos(a) * 40, 48 + MathF.Sin(a) * 40, 14, TextLight);
        }
        g.FillCircle(48, 48, 30, TextLight).FillCircle(48, 48, 12, Panel);
    });

    public static Sprite Podium() => Icon("podium", 96, g =>
    {
        // The three steps differ in height but share a base line at y = 88: 50 + 38, 28 + 60 and
        // 60 + 28.
        g.FillRoundedRect(8, 50, 26, 38, 4, TextLight).FillRoundedRect(35, 28, 26, 60, 4, Accent).FillRoundedRect(62, 60, 26, 28, 4, TextLight);
    });

    public static Sprite Lock() => Icon("lock", 64, g =>
    {
        g.StrokeCircle(32, 26, 14, 6, TextLight).FillRoundedRect(12, 28, 40, 30, 6, TextLight).FillCircle(32, 42, 5, Ink);
    });

    public static Sprite AdMark() => Icon("ad", 64, g =>
    {
        g.FillRoundedRect(4, 12, 56, 40, 10, AccentCool);
        Span<Vector2> tri = [new(26, 22), new(44, 32), new(26, 42)];
        g.FillPolygon(tri, TextLight);
    });

    public static Sprite Hand() => Icon("hand", 128, g =>
    {
        var skin = Color.Hex("#FFE0BD");
        g.FillRoundedRect(46, 8, 22, 70, 11, skin);
        g.FillRoundedRect(34, 56, 64, 56, 20, skin);
        g.FillRoundedRect(22, 62, 20, 36, 10, skin);
        g.Outline(Ink, 4);
    });

    public static Sprite Close() => Icon("close", 64, g => g.Line(16, 16, 48, 48, 9, TextLight).Line(48, 16, 16, 48, 9, TextLight));

    public static Sprite Pedestal() => Icon("pedestal", 256, g =>
    {
        g.FillEllipse(128, 150, 120, 60, Color.Lerp(Panel, Ink, 0.4f));
        g.FillEllipse(128, 128, 120, 60, PanelLight);
        g.FillEllipse(128, 122, 104, 48, Color.Lerp(PanelLight, Accent, 0.18f));
    });

    public static Sprite Backdrop() => Icon("backdrop", 512, g =>
    {
        g.GradientRect(0, 0, 512, 512, Color.Hex("#24355A"), Color.Hex("#101726"));
        // Hills that meet at both edges, so side-by-side copies scroll without a seam.
        for (int x = 0; x < 512; x += 2)
        {
            // One turn over the 512 pixels. The sines below use whole multiples of t, which is
            // what makes both edges meet; a factor such as 1.5 would leave a step at the seam.
            float t = x / 512f * MathF.PI * 2;
            float h1 = 330 + MathF.Sin(t) * 30 + MathF.Sin(t * 3) * 14;
            float h2 = 400 + MathF.Sin(t * 2 + 1) * 22;
            g.FillRect(x, h1, 2, 512 - h1, Color.Hex("#1E2C4A"));
            g.FillRect(x, h2, 2, 512 - h2, Color.Hex("#17223A"));
        }
        // The multipliers scatter the 24 stars the same way on each run. The remainder keeps their
        // centres above y = 260, while the higher hill line never rises past 330 - 44 = 286, so no
        // star lands on a hill.
        for (int k = 0; k < 24; k++) g.FillCircle((k * 97) % 512, (k * 53) % 260, 1.5f + k % 3, new Color(1, 1, 1, 0.5f));
    });

    /// <summary>An icon per attribute kind for the attribute panel.</summary>
    public static Sprite AttributeIcon(string kind) => Icon("attr-" + kind, 64, g =>
    {
        switch (kind)
        {
            case "HEALTH":
                g.FillCircle(22, 24, 14, Color.Hex("#E63946")).FillCircle(42, 24, 14, Color.Hex("#E63946"));
                Span<Vector2> heart = [new(9, 30), new(55, 30), new(32, 56)];
                g.FillPolygon(heart, Color.Hex("#E63946"));
                break;
            case "DAMAGE": g.Line(12, 52, 50, 14, 8, TextLight).Line(10, 40, 24, 54, 6, Accent); break;
            case "SPEED": for (int k = 0; k < 3; k++) g.Line(10 + k * 4, 16 + k * 16, 54, 16 + k * 16, 5, AccentCool); break;
            case "FIRE_COOLDOWN": g.StrokeCircle(32, 32, 22, 5, TextLight).Line(32, 32, 32, 16, 4, TextLight).Line(32, 32, 44, 38, 4, TextLight); break;
            case "WEAPON_AMMO": for (int k = 0; k < 3; k++) g.FillRoundedRect(12 + k * 15, 14, 10, 36, 5, Accent); break;
            case "WEAPON_RELOAD_TIME": g.StrokeCircle(32, 32, 20, 6, Good).FillCircle(52, 32, 7, Good); break;
            // PROJECTILE_SPEED from LobbyScene.AttributeKinds has no case of its own and gets this
            // picture, as does any unknown kind.
            default: g.FillCircle(40, 24, 12, AccentCool).Line(12, 52, 34, 30, 6, AccentCool); break;
        }
    });

    public static Sprite SwitchIcon(string kind, bool on) => Icon("sw-" + kind + (on ? "-on" : "-off"), 64, g =>
    {
        var c = on ? Good : Muted;
        switch (kind)
        {
            case "SFX":
                Span<Vector2> cone = [new(10, 24), new(24, 24), new(38, 10), new(38, 54), new(24, 40), new(10, 40)];
                g.FillPolygon(cone, c);
                if (on) g.StrokeCircle(40, 32, 14, 4, c);
                break;
            case "MUSIC": g.FillCircle(20, 46, 9, c).FillCircle(46, 40, 9, c).Line(27, 46, 27, 12, 5, c).Line(53, 40, 53, 8, 5, c).Line(27, 12, 53, 8, 6, c); break;
            default: g.FillRoundedRect(20, 8, 24, 48, 6, c).FillRect(24, 14, 16, 32, Ink); break;
        }
        // Drawn last so the red slash lies over the finished icon, whichever kind was chosen.
        if (!on) g.Line(8, 56, 56, 8, 6, Color.Hex("#E63946"));
    });
}
