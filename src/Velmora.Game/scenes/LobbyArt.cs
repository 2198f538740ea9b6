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
        // The other part icons are the pictures the unit wears too, scaled up to the tile.
        RegisterAtlas("WEAPON", b =>
        {
            var kinds = UnitVisualPrefabs.WeaponProjectileKinds();
            for (int i = 1; i <= WeaponCount; i++)
            {
                string id = "W_" + N(i);
                var weapon = PartArt.Weapon(id, kinds.GetValueOrDefault(id), out _);
                b.Add(id, 128, 128, g => DrawScaled(g, weapon, 6));
            }
        });
        RegisterAtlas("ARMOR", b =>
        {
            for (int i = 1; i <= ArmorCount; i++)
            {
                var armor = PartArt.Armor("A_" + N(i));
                b.Add("A_" + N(i), 128, 128, g => DrawScaled(g, armor, 6));
            }
        });
        RegisterAtlas("FACE", b =>
        {
            for (int i = 1; i <= FaceCount; i++)
            {
                var face = FaceOnBlank("F_" + N(i));
                b.Add("F_" + N(i) + "_idle_0", 128, 128, g => DrawScaled(g, face, 8));
            }
        });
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

    /// <summary>A face as worn, on a plain light banner, so the icon shows it the way it sits on a flag.</summary>
    static Sprite FaceOnBlank(string a_id)
    {
        var face = PartArt.Face(a_id, false);
        int w = (int)(PartArt.BodyW * PartArt.Ppu), h = (int)(PartArt.BodyH * PartArt.Ppu);
        var tex = new Texture("FaceIcon " + a_id, w, h);
        new ImageBuilder(tex).FillRoundedRect(5, 5, w - 10, h - 10, 14, Color.Hex("#E8E8F0"));
        // Where the face sits on a body: its anchor, in pixels (y down).
        var at = new Vector2(w / 2f + UnitVisualPrefabs.FaceAnchor.X * PartArt.Ppu, h / 2f - UnitVisualPrefabs.FaceAnchor.Y * PartArt.Ppu);
        var r = face.Rect;
        int x0 = (int)MathF.Round(at.X - r.Width * face.Pivot.X), y0 = (int)MathF.Round(at.Y - r.Height * (1 - face.Pivot.Y));
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
            {
                int tx = x0 + x, ty = y0 + y;
                if ((uint)tx >= (uint)w || (uint)ty >= (uint)h) continue;
                var c = face.Texture.GetPixel(r.X + x, r.Y + y);
                if (c.A <= 0) continue;
                var under = tex.GetPixel(tx, ty);
                tex.SetPixel(tx, ty, new Color(under.R + (c.R - under.R) * c.A, under.G + (c.G - under.G) * c.A, under.B + (c.B - under.B) * c.A,
                    c.A + under.A * (1 - c.A)));
            }
        new ImageBuilder(tex).Outline(PartArt.Ink, 3);
        tex.MarkChanged();
        return Sprite.Whole(tex.Name, tex, PartArt.Ppu);
    }

    // The part of a sprite's rectangle that has any pixel showing (the whole of it when none does).
    static PixelRect Opaque(Texture t, PixelRect r)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
                if (t.Pixels[((r.Y + y) * t.Width + r.X + x) * 4 + 3] > 0)
                {
                    x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
                }
        return x1 < 0 ? r : new PixelRect(r.X + x0, r.Y + y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>Draws what shows of a sprite as large as fits the cell less a margin, centred, smoothly scaled.</summary>
    static void DrawScaled(ImageBuilder g, Sprite a_sprite, float a_margin)
    {
        var src = a_sprite.Texture;
        var r = Opaque(src, a_sprite.Rect);
        float k = MathF.Min((g.Width - 2 * a_margin) / r.Width, (g.Height - 2 * a_margin) / r.Height);
        int w = Math.Max(1, (int)(r.Width * k)), h = Math.Max(1, (int)(r.Height * k));
        var tmp = new Texture("scaled", g.Width, g.Height);
        int ox = (g.Width - w) / 2, oy = (g.Height - h) / 2;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tmp.SetPixel(ox + x, oy + y, Sample(src, r, (x + 0.5f) / k - 0.5f, (y + 0.5f) / k - 0.5f));
        g.Copy(tmp, new PixelRect(0, 0, tmp.Width, tmp.Height), 0, 0);
    }

    // Bilinear, weighted by alpha so transparent neighbours do not darken the edges.
    static Color Sample(Texture t, PixelRect r, float fx, float fy)
    {
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float ax = fx - x0, ay = fy - y0;
        float sr = 0, sg = 0, sb = 0, sa = 0;
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < 2; i++)
            {
                int x = Math.Clamp(x0 + i, 0, r.Width - 1), y = Math.Clamp(y0 + j, 0, r.Height - 1);
                float wgt = (i == 0 ? 1 - ax : ax) * (j == 0 ? 1 - ay : ay);
                var c = t.GetPixel(r.X + x, r.Y + y);
                float a = c.A * wgt;
                sr += c.R * a; sg += c.G * a; sb += c.B * a; sa += a;
            }
        return sa <= 0 ? new Color(0, 0, 0, 0) : new Color(sr / sa, sg / sa, sb / sa, sa);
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
