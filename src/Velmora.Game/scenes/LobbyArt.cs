using System.Globalization;
using System.Numerics;
using Velmora.Engine.Assets;
using Velmora.Engine.Rendering;

namespace Velmora.Scenes;

/// <summary>
/// The lobby's procedurally drawn pictures: part icons (flags, weapons, armors, faces) and league badges in the
/// sprite atlases at the addresses the screens load them from, and the small interface icons.
/// </summary>
public static class LobbyArt
{
    public const string IconRoot = "Assets/_Velmora/Art/UIIcons/";
    public const int BodyCount = 18, WeaponCount = 10, ArmorCount = 8, FaceCount = 8;
    /// <summary>Flag icons are the unit's body drawn this many times its match size, sharp on the lobby's large tiles.</summary>
    const float FlagIconScale = 2f;

    public static readonly Color Ink = new(0.075f, 0.09f, 0.14f);
    public static readonly Color Panel = new(0.16f, 0.2f, 0.31f);
    public static readonly Color PanelLight = new(0.25f, 0.31f, 0.45f);
    public static readonly Color Accent = new(0.96f, 0.72f, 0.24f);
    public static readonly Color AccentCool = new(0.33f, 0.76f, 0.95f);
    public static readonly Color Good = new(0.3f, 0.78f, 0.36f);
    public static readonly Color Muted = new(0.45f, 0.47f, 0.55f);
    public static readonly Color TextLight = new(0.96f, 0.95f, 0.91f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.82f);

    static readonly Color[] s_flagColors =
    [
        Color.Hex("#D7263D"), Color.Hex("#F4F4F4"), Color.Hex("#1B4F9C"), Color.Hex("#F0C337"), Color.Hex("#2E933C"),
        Color.Hex("#111111"), Color.Hex("#F18F01"), Color.Hex("#6A4C93"), Color.Hex("#47B5E6"), Color.Hex("#9B2226"),
    ];

    public static string AtlasAddress(string a_type) => IconRoot + a_type + "/" + a_type + "_Icons.spriteatlasv2";

    static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Registers every atlas once; the pictures are drawn on first use.</summary>
    public static void Register()
    {
        RegisterAtlas("BODY", b =>
        {
            for (int i = 0; i < BodyCount; i++)
            {
                var flag = PartArt.BodyTexture("B_" + N(i), i, FlagIconScale);
                b.Add(flag.Name, flag.Width, flag.Height, g => g.Copy(flag, new PixelRect(0, 0, flag.Width, flag.Height), 0, 0));
            }
        });
        RegisterAtlas("WEAPON", b => { for (int i = 1; i <= WeaponCount; i++) { int k = i; b.Add("W_" + N(i), 128, 128, g => Weapon(g, k)); } });
        RegisterAtlas("ARMOR", b => { for (int i = 1; i <= ArmorCount; i++) { int k = i; b.Add("A_" + N(i), 128, 128, g => Armor(g, k)); } });
        RegisterAtlas("FACE", b => { for (int i = 1; i <= FaceCount; i++) { int k = i; b.Add("F_" + N(i) + "_idle_0", 128, 128, g => Face(g, k)); } });
        RegisterAtlas("LEAGUE", b => { for (int i = 1; i <= 5; i++) { int k = i; b.Add("L_" + N(i), 128, 128, g => Badge(g, k), spritePixelsPerUnit: 100f); } });
    }

    static void RegisterAtlas(string a_type, Action<SpriteAtlasBuilder> fill)
    {
        string address = AtlasAddress(a_type);
        if (AssetRegistry.IsRegistered(address)) return;
        AssetRegistry.RegisterAsset(address, () =>
        {
            var b = new SpriteAtlasBuilder(a_type + "_Icons");
            fill(b);
            return b.Build();
        });
    }

    static Color C(int i) => s_flagColors[((i % s_flagColors.Length) + s_flagColors.Length) % s_flagColors.Length];

    static void Weapon(ImageBuilder g, int i)
    {
        var metal = Color.Lerp(Color.Hex("#8D99AE"), Color.Hex("#EDF2F4"), (i % 3) / 2f);
        var trim = C(i * 3);
        float len = 70 + (i % 4) * 8;
        g.FillRoundedRect(20, 50, len, 24, 8, metal);
        g.FillRoundedRect(20 + len - 6, 54, 22, 14, 4, trim);
        g.FillRoundedRect(28, 66, 20, 36, 6, Color.Hex("#5C4033"));
        g.FillRect(40, 42, 30, 10, trim);
        g.Outline(Ink, 3);
    }

    static void Armor(ImageBuilder g, int i)
    {
        var main = C(i * 2 + 1);
        Span<Vector2> shield = [new(24, 20), new(104, 20), new(100, 76), new(64, 112), new(28, 76)];
        g.FillPolygon(shield, main);
        g.FillRect(58, 24, 12, 84, new Color(1, 1, 1, 0.35f));
        g.StrokePolygon(shield, 5, Color.Lerp(Accent, main, 0.3f));
        for (int s = 0; s < i % 4; s++) g.FillCircle(40 + s * 16, 48, 5, TextLight);
    }

    static void Face(ImageBuilder g, int i)
    {
        g.FillCircle(64, 64, 52, Color.Lerp(Color.Hex("#FFD6A5"), Color.Hex("#CAFFBF"), (i % 4) / 4f));
        float eye = 6 + i % 3 * 2;
        g.FillCircle(44, 54, eye, Ink).FillCircle(84, 54, eye, Ink);
        if (i % 2 == 0) g.Line(40, 86, 88, 86, 6, Ink);
        else g.FillEllipse(64, 86, 16, 8 + i % 3 * 3, Ink);
        if (i % 3 == 0) g.Line(32, 38, 54, 44, 5, Ink).Line(96, 38, 74, 44, 5, Ink);
        g.StrokeCircle(64, 64, 52, 4, Ink);
    }

    public static readonly Color[] LeagueColors =
        [Color.Hex("#A0703C"), Color.Hex("#D27D46"), Color.Hex("#B4BED2"), Color.Hex("#F0C337"), Color.Hex("#64D2F0")];

    static void Badge(ImageBuilder g, int level)
    {
        var c = LeagueColors[Math.Clamp(level - 1, 0, 4)];
        Span<Vector2> outer = [new(64, 6), new(118, 34), new(108, 96), new(64, 124), new(20, 96), new(10, 34)];
        g.FillPolygon(outer, Color.Lerp(c, Ink, 0.45f));
        Span<Vector2> inner = [new(64, 18), new(106, 40), new(98, 90), new(64, 112), new(30, 90), new(22, 40)];
        g.FillPolygon(inner, c);
        for (int s = 0; s < level; s++)
        {
            float x = 64 + (s - (level - 1) / 2f) * 17;
            Star(g, x, 64, 8, TextLight);
        }
        g.StrokePolygon(outer, 3, Ink);
    }

    static void Star(ImageBuilder g, float cx, float cy, float r, Color color)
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

    // ---- interface icons ----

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
            float a = k * MathF.PI / 4;
            g.Line(48 + MathF.Cos(a) * 22, 48 + MathF.Sin(a) * 22, 48 + MathF.Cos(a) * 40, 48 + MathF.Sin(a) * 40, 14, TextLight);
        }
        g.FillCircle(48, 48, 30, TextLight).FillCircle(48, 48, 12, Panel);
    });

    public static Sprite Podium() => Icon("podium", 96, g =>
    {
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
            float t = x / 512f * MathF.PI * 2;
            float h1 = 330 + MathF.Sin(t) * 30 + MathF.Sin(t * 3) * 14;
            float h2 = 400 + MathF.Sin(t * 2 + 1) * 22;
            g.FillRect(x, h1, 2, 512 - h1, Color.Hex("#1E2C4A"));
            g.FillRect(x, h2, 2, 512 - h2, Color.Hex("#17223A"));
        }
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
        if (!on) g.Line(8, 56, 56, 8, 6, Color.Hex("#E63946"));
    });
}
