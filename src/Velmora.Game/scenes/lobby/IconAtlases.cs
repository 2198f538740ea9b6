using System.Globalization;
using System.Numerics;
using Velmora.Engine.Assets;
using Velmora.Engine.Rendering;
using static Velmora.Scenes.LobbyArt;

namespace Velmora.Scenes;

/// <summary>
/// The sprite atlases the screens load their part icons (flags, weapons, armors, faces) and league badges from, at
/// the addresses the screens know; the pictures are the unit's own parts, drawn large.
/// </summary>
public static class IconAtlases
{
    public const string IconRoot = "Assets/_Velmora/Art/UIIcons/";
    public const int BodyCount = 18, WeaponCount = 10, ArmorCount = 8, FaceCount = 8;
    /// <summary>Flag icons are the unit's body drawn this many times its match size, sharp on the lobby's large tiles.</summary>
    const float FlagIconScale = 2f;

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
            UiStyle.Star(g, x, 64, 8, TextLight);
        }
        g.StrokePolygon(outer, 3, Ink);
    }
}
