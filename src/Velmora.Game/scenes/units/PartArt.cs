/*
 * Draws the sprites of bodies, armour, faces, weapons and the muzzle flash pixel by pixel at run
 * time, with no image files. Each maker takes the number out of the part id and lets it choose
 * colours, shapes and extra details, so one id gives the same picture each time. Armour, faces,
 * weapons and the flash go through Make, which sizes the texture, runs a drawing callback, then
 * outlines if asked. Bodies go through BodyTexture instead, because they can also be drawn at
 * other scales. Image y grows downwards.
 */
using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Scenes;

/// <summary>
/// The procedural look of every part, in one style: flat colours, a soft top highlight and a dark outline, drawn at
/// <see cref="Ppu"/> pixels per world unit. Designs are picked from the part's number so each id looks its own.
/// </summary>
public static class PartArt
{
    /// <summary>
    /// Turns world units into pixels when a texture is sized and back again when the sprite is
    /// shown. Many drawing offsets below are plain pixels, so changing this value alters their
    /// proportion to the whole.
    /// </summary>
    public const float Ppu = 64f;
    public static readonly Color Ink = Color.Hex("#1A1420");
    const float OutlinePx = 3f;

    /// <summary>The number in a part id ("B_12" gives 12), or 0.</summary>
    public static int Number(string a_id)
    {
        // Parsing starts after the first underscore and must consume the rest: "B_1_2" gives 0, as
        // does an id with no underscore. A sign is accepted, so "B_-3" gives -3 and callers have
        // to cope with negatives.
        int i = a_id.IndexOf('_');
        return i >= 0 && int.TryParse(a_id.AsSpan(i + 1), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    /// <summary>
    /// Sizes are in world units, the pivot in fractions of the sprite. The callback draws on a
    /// blank image of the final size and should leave a few pixels of margin if an outline is to
    /// follow.
    /// </summary>
    public static Sprite Make(string a_name, float a_w, float a_h, Vector2 a_pivot, Action<ImageBuilder> a_draw, bool a_outline = true)
    {
        // The cast drops the fraction: a width of 1.3 gives 83.2 and so 83 pixels. Callbacks
        // therefore read the size from the builder instead of working it out again.
        int w = (int)(a_w * Ppu), h = (int)(a_h * Ppu);
        var tex = new Texture(a_name, w, h);
        var b = new ImageBuilder(tex);
        a_draw(b);
        // The outline follows the finished shape, so it has to come after the drawing, and
        // MarkChanged after both, once the last pixel is written.
        if (a_outline) b.Outline(Ink, OutlinePx);
        tex.MarkChanged();
        return new Sprite(a_name, tex, new PixelRect(0, 0, w, h), a_pivot, Ppu);
    }

    // ---- bodies: flags ----

    /// <summary>The designs of the flags; a body's name in the locale tables names its design.</summary>
    public enum Flag { HBands2, HBands3, VBands3, Nordic, Diagonal, Disc, Star, Chevron, Quarters, Saltire, Border, Sun }

    /// <summary>
    /// Colour a fills the whole banner first; b and c are then used as the pattern needs, and
    /// HBands2, Disc and Star ignore c. The position in this table is what a body number selects,
    /// so inserting or reordering rows changes the flag of existing ids; appending changes only
    /// numbers that wrap round.
    /// </summary>
    static readonly (Flag pattern, string a, string b, string c)[] s_flags =
    [
        (Flag.HBands3, "#E8E8F0", "#2D5BD0", "#D03434"),
        (Flag.VBands3, "#2E9A48", "#F2F2F2", "#E0492E"),
        (Flag.Nordic, "#D03434", "#F2F2F2", "#F2F2F2"),
        (Flag.Disc, "#F2F2F2", "#D8263A", "#D8263A"),
        (Flag.HBands2, "#2F6FE0", "#F5D22E", "#F5D22E"),
        (Flag.Diagonal, "#1E9C7A", "#F5C22E", "#1A1420"),
        (Flag.Star, "#C8283C", "#F5D22E", "#F5D22E"),
        (Flag.Chevron, "#F2F2F2", "#2A8A3A", "#D03434"),
        (Flag.Quarters, "#2D5BD0", "#F2F2F2", "#D03434"),
        (Flag.Saltire, "#2B4FA8", "#F2F2F2", "#F2F2F2"),
        (Flag.Border, "#7A3CC8", "#F5D22E", "#F2F2F2"),
        (Flag.Sun, "#3AA8E0", "#F5C22E", "#F5C22E"),
        (Flag.VBands3, "#1A1420", "#F5D22E", "#D03434"),
        (Flag.HBands3, "#F07A2E", "#F2F2F2", "#2E9A48"),
        (Flag.Nordic, "#2D5BD0", "#F5D22E", "#F5D22E"),
        (Flag.Disc, "#2A8A3A", "#F2F2F2", "#D03434"),
        (Flag.Star, "#1E2E78", "#F2F2F2", "#D03434"),
        (Flag.Chevron, "#E84A8A", "#1A1420", "#F2F2F2"),
    ];

    public const float BodyW = 1.2f, BodyH = 1.0f;

    /// <summary>A flag-shaped body: a waving banner with a rounded edge, the design of its number.</summary>
    public static Sprite Body(string a_id)
    {
        // Scale 1 is the size used in a match: 1.2 by 1.0 units, or 76 by 64 pixels.
        var tex = BodyTexture("Body " + a_id, Number(a_id), 1f);
        return new Sprite(tex.Name, tex, new PixelRect(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), Ppu);
    }

    /// <summary>
    /// The body of part number <paramref name="a_number"/>, outlined, <paramref name="a_scale"/> times its size in a
    /// match: the lobby's flag icons are this picture, so the flag a player picks is the one their unit wears.
    /// </summary>
    public static Texture BodyTexture(string a_name, int a_number, float a_scale)
    {
        // Every length in DrawFlag and the outline width is multiplied by the same scale, so an
        // enlarged icon keeps the proportions of the flag in a match.
        var tex = new Texture(a_name, (int)(BodyW * Ppu * a_scale), (int)(BodyH * Ppu * a_scale));
        var g = new ImageBuilder(tex);
        DrawFlag(g, a_number, a_scale);
        g.Outline(Ink, OutlinePx * a_scale);
        tex.MarkChanged();
        return tex;
    }

    /// <summary>The design of body number <paramref name="a_number"/>.</summary>
    public static Flag FlagOf(int a_number) => FlagEntry(a_number).pattern;

    /// <summary>
    /// Wraps any number into the table. The second modulo handles negatives, whose remainder is
    /// negative in C#: with 18 rows, 18 gives 0 and -1 gives -1 + 18 = 17.
    /// </summary>
    static (Flag pattern, string a, string b, string c) FlagEntry(int a_number) => s_flags[(a_number % s_flags.Length + s_flags.Length) % s_flags.Length];

    static void DrawFlag(ImageBuilder g, int a_number, float s)
    {
        var (pattern, a, b, c) = FlagEntry(a_number);
        var ca = Color.Hex(a);
        var cb = Color.Hex(b);
        var cc = Color.Hex(c);
        int w = g.Width, h = g.Height;
        // The margin of 5 leaves room for the outline of 3 that BodyTexture adds afterwards. At
        // scale 1 the banner is 66 by 54 pixels inside the 76 by 64 image, with corners of radius
        // 14.
        float m = 5 * s, x0 = m, y0 = m, fw = w - 2 * m, fh = h - 2 * m, r = 14 * s;
        g.FillRoundedRect(x0, y0, fw, fh, r, ca);
        // Designs are drawn inside the rounded banner and clipped by redrawing the corners transparent at the end.
        switch (pattern)
        {
            case Flag.HBands2: g.FillRect(x0, y0 + fh / 2, fw, fh / 2, cb); break;
            // The last band is a pixel taller than a third, so rounding leaves no strip of the
            // base colour at the bottom; ClipCorners removes the overshoot.
            case Flag.HBands3: g.FillRect(x0, y0 + fh / 3, fw, fh / 3, cb); g.FillRect(x0, y0 + 2 * fh / 3, fw, fh / 3 + 1, cc); break;
            case Flag.VBands3: g.FillRect(x0 + fw / 3, y0, fw / 3, fh, cb); g.FillRect(x0 + 2 * fw / 3, y0, fw / 3, fh, cc); break;
            // The upright bar sits left of centre, from 30% to 44% of the width, while the level
            // bar is centred, from 43% to 57% of the height, and is painted over it.
            case Flag.Nordic: g.FillRect(x0 + fw * 0.3f, y0, fw * 0.14f, fh, cb); g.FillRect(x0, y0 + fh * 0.43f, fw, fh * 0.14f, cc); break;
            case Flag.Diagonal:
                // Colour b covers the lower right triangle, then a stripe of c hides the seam. The
                // stripe's thick ends stick out past the banner and are cut by ClipCorners.
                g.FillPolygon([new(x0, y0 + fh), new(x0 + fw, y0), new(x0 + fw, y0 + fh)], cb);
                g.Line(x0, y0 + fh, x0 + fw, y0, 7 * s, cc);
                break;
            case Flag.Disc: g.FillCircle(w / 2f, h / 2f, fh * 0.28f, cb); break;
            case Flag.Star: UiStyle.Star(g, w / 2f, h / 2f, fh * 0.32f, cb); break;
            case Flag.Chevron:
                // The lower half comes first because the triangle at the left edge must overlap
                // both halves.
                g.FillRect(x0, y0 + fh / 2, fw, fh / 2, cc);
                g.FillPolygon([new(x0, y0), new(x0 + fw * 0.45f, y0 + fh / 2), new(x0, y0 + fh)], cb);
                break;
            case Flag.Quarters:
                // Top right is b and bottom left is c; the other two quarters keep the base
                // colour.
                g.FillRect(x0 + fw / 2, y0, fw / 2, fh / 2, cb);
                g.FillRect(x0, y0 + fh / 2, fw / 2, fh / 2, cc);
                break;
            case Flag.Saltire: g.Line(x0, y0, x0 + fw, y0 + fh, 9 * s, cb); g.Line(x0, y0 + fh, x0 + fw, y0, 9 * s, cc); break;
            case Flag.Border:
                g.StrokeRoundedRect(x0 + 6 * s, y0 + 6 * s, fw - 12 * s, fh - 12 * s, 10 * s, 6 * s, cb);
                g.FillCircle(w / 2f, h / 2f, fh * 0.16f, cc);
                break;
            case Flag.Sun:
                g.FillCircle(w / 2f, h / 2f, fh * 0.2f, cb);
                for (int i = 0; i < 8; i++)
                {
                    // Eight rays, 45 degrees apart. They start at 0.26 of the height, outside the
                    // disc's 0.2, which leaves a ring of base colour between disc and rays.
                    float t = i * MathF.Tau / 8;
                    g.Line(w / 2f + MathF.Cos(t) * fh * 0.26f, h / 2f + MathF.Sin(t) * fh * 0.26f,
                        w / 2f + MathF.Cos(t) * fh * 0.38f, h / 2f + MathF.Sin(t) * fh * 0.38f, 4 * s, cc);
                }
                break;
        }
        // Must run after the pattern, which paints square corners and may spill over the edge, and
        // before the caller's outline, which would otherwise trace the square shape. The highlight
        // below is drawn later, so it is inset by 10 to stay clear of the rounded corners.
        ClipCorners(g, x0, y0, fw, fh, r);
        // A soft highlight along the top.
        g.FillRect(x0 + 10 * s, y0 + 4 * s, fw - 20 * s, 4 * s, new Color(1, 1, 1, 0.35f));
        // The waving edge on the right.
        for (int i = 0; i < 3; i++) g.FillCircle(x0 + fw + s, y0 + fh * (0.2f + 0.3f * i), 4 * s, new Color(0, 0, 0, 0));
    }

    /// <summary>
    /// Clears each pixel outside the rounded rectangle by writing its four channels directly. The
    /// width and height must be at least twice r, or Math.Clamp throws because its minimum exceeds
    /// its maximum.
    /// </summary>
    static void ClipCorners(ImageBuilder g, float x, float y, float w, float h, float r)
    {
        var tex = g.Texture;
        var px = tex.Pixels;
        for (int py = 0; py < g.Height; py++)
            for (int pxi = 0; pxi < g.Width; pxi++)
            {
                // Finds the nearest point of the rectangle shrunk by r; a pixel belongs to the
                // shape if its centre is within r of that point. With x = y = 5 and r = 14, pixel
                // (5, 5) clamps to (19, 19), is 13.5 away on both axes, and 364.5 > 196 clears it.
                // Pixel (19, 5) differs only vertically, 182.25, and stays.
                float cx = Math.Clamp(pxi + 0.5f, x + r, x + w - r), cy = Math.Clamp(py + 0.5f, y + r, y + h - r);
                float dx = pxi + 0.5f - cx, dy = py + 0.5f - cy;
                bool inside = pxi + 0.5f >= x && pxi + 0.5f <= x + w && py + 0.5f >= y && py + 0.5f <= y + h && dx * dx + dy * dy <= r * r;
                if (inside) continue;
                int i = (py * tex.Width + pxi) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = 0;
            }
    }

    // ---- armors ----

    static readonly string[] s_armorColours = ["#8A5A34", "#8C949E", "#5A7A96", "#6A8A4A", "#B8C0CC", "#4A4E5A", "#9A3C3C", "#D8A830"];

    /// <summary>Armour worn over the lower body: more of it, and finer metal, the higher its number.</summary>
    public static Sprite Armor(string a_id)
    {
        // Ids without a usable number count as 1, which also keeps the colour index below from
        // going negative. Colours repeat after eight: 9 has the colour of 1.
        int n = Math.Max(1, Number(a_id));
        var c = Color.Hex(s_armorColours[(n - 1) % s_armorColours.Length]);
        var dark = new Color(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f);
        var light = new Color(MathF.Min(1, c.R * 1.3f), MathF.Min(1, c.G * 1.3f), MathF.Min(1, c.B * 1.3f));
        // Share of the image height that is covered: 0.37 for number 1, rising to 0.72 at 8 and
        // staying there.
        float cover = 0.32f + 0.05f * Math.Min(n, 8);
        return Make("Armor " + a_id, 1.3f, 0.8f, new Vector2(0.5f, 0.62f), g =>
        {
            int w = g.Width, h = g.Height;
            // The plate is anchored 3 pixels above the bottom, room for the outline, and grows
            // upwards. The image is 51 pixels high, so number 1 starts near y = 29 and number 8
            // near y = 11.
            float ph = h * cover / 0.8f * 0.8f;
            float top = h - ph - 3;
            g.FillRoundedRect(6, top, w - 12, ph, 10, c);
            g.FillRect(10, top + 3, w - 20, 4, light);
            // Details add up: a higher number keeps those of the lower ones. Numbers 5 and 7 bring
            // no new detail, only another colour and a taller plate; past 8 only the colour still
            // changes.
            if (n >= 2) for (int i = 0; i < 5; i++) g.FillCircle(14 + i * (w - 28) / 4f, top + ph - 8, 3, dark);
            if (n >= 3) g.FillRect(w / 2f - 3, top, 6, ph, dark);
            if (n >= 4) { g.FillCircle(10, top + 4, 9, light); g.FillCircle(w - 10, top + 4, 9, light); }
            if (n >= 6) g.StrokeRoundedRect(10, top + 6, w - 20, ph - 12, 6, 3, dark);
            if (n >= 8) UiStyle.Star(g, w / 2f, top + ph / 2f, 9, Color.Hex("#FFF2A0"));
        });
    }

    // ---- faces ----

    /// <summary>A face in its open or blinking form; each number has its own eyes and mouth.</summary>
    public static Sprite Face(string a_id, bool a_closed)
    {
        // Numbers are not wrapped as flags are. Above 8 the eyes are the plain pair and only the
        // mouth varies with n % 4, so 9 looks like 1.
        int n = Math.Max(1, Number(a_id));
        return Make((a_closed ? "FaceBlink " : "Face ") + a_id, 0.8f, 0.5f, new Vector2(0.5f, 0.5f), g =>
        {
            float w = g.Width, h = g.Height;
            float ey = h * 0.38f, ex = w * 0.25f, r = 8;
            var white = Color.White;
            switch (n)
            {
                case 4: // one big eye
                    Eye(g, w / 2, ey, 12, a_closed, 0, white);
                    break;
                case 5: // sunglasses
                    // This break leaves the switch, so the closed form is a single line and the
                    // lenses are skipped. In every face the closing affects only this switch;
                    // brows, scar and mouth are the same in both forms, so a blink moves nothing
                    // else.
                    if (a_closed) { g.Line(w / 2 - ex - 10, ey, w / 2 + ex + 10, ey, 4, Ink); break; }
                    g.FillRoundedRect(w / 2 - ex - 12, ey - 8, 24, 16, 5, Ink);
                    g.FillRoundedRect(w / 2 + ex - 12, ey - 8, 24, 16, 5, Ink);
                    g.Line(w / 2 - ex + 10, ey - 4, w / 2 + ex - 10, ey - 4, 3, Ink);
                    break;
                default:
                    // Added to the pupil's standing offset of 2 in Eye: face 2 looks further right
                    // (4), face 6 straight ahead (0).
                    float pupilShift = n switch { 2 => 2, 6 => -2, _ => 0 };
                    Eye(g, w / 2 - ex, ey, n == 7 ? r + 3 : r, a_closed, pupilShift, white);
                    Eye(g, w / 2 + ex, ey, n == 7 ? r + 3 : r, a_closed, pupilShift, white);
                    break;
            }
            if (n == 2 || n == 8) // angry brows
            {
                g.Line(w / 2 - ex - 9, ey - 14, w / 2 - ex + 8, ey - 9, 4, Ink);
                g.Line(w / 2 + ex + 9, ey - 14, w / 2 + ex - 8, ey - 9, 4, Ink);
            }
            if (n == 6) g.Line(w / 2 - ex - 9, ey - 3, w / 2 - ex + 9, ey - 3, 3, Ink); // sleepy lid
            if (n == 8) g.Line(w / 2 + ex - 10, ey - 12, w / 2 + ex + 6, ey + 12, 3, Color.Hex("#C83A3A")); // scar
            float my = h * 0.78f;
            switch (n % 4)
            {
                case 1: g.Line(w / 2 - 8, my, w / 2 + 8, my, 3, Ink); break; // flat
                case 2: g.FillEllipse(w / 2, my, 7, 4, Ink); break; // open
                case 3: // grin
                    g.FillPolygon([new(w / 2 - 11, my - 3), new(w / 2 + 11, my - 3), new(w / 2, my + 6)], Ink);
                    break;
                default: // smile
                    g.Line(w / 2 - 10, my - 3, w / 2 - 3, my + 2, 3, Ink);
                    g.Line(w / 2 - 3, my + 2, w / 2 + 3, my + 2, 3, Ink);
                    g.Line(w / 2 + 3, my + 2, w / 2 + 10, my - 3, 3, Ink);
                    break;
            }
        }, a_outline: false);
    }

    /// <summary>
    /// Layers go from back to front: dark ring, white, pupil, glint. The ring is needed because
    /// faces are made without the outline pass. With r = 8 and a shift of 2 the pupil reaches about
    /// 7.7 from the centre, just inside the white; a larger shift would cross the ring.
    /// </summary>
    static void Eye(ImageBuilder g, float x, float y, float r, bool a_closed, float a_shift, Color a_white)
    {
        if (a_closed)
        {
            g.Line(x - r, y, x + r, y, 3.5f, Ink);
            return;
        }
        g.FillCircle(x, y, r + 2, Ink);
        g.FillCircle(x, y, r, a_white);
        g.FillCircle(x + 2 + a_shift, y + 1, r * 0.45f, Ink);
        g.FillCircle(x + a_shift, y - 2, r * 0.15f, a_white);
    }

    // ---- weapons ----

    /// <summary>Weapon shapes by projectile kind: 0 bullets (guns), 1 shells (blunderbusses), 2 rockets (tubes), 3 lobs (mortars).</summary>
    public static Sprite Weapon(string a_id, int a_projectileKind, out float o_muzzleX)
    {
        int n = Number(a_id);
        // World units. Guns vary with the number, from 0.85 to 1.0; other kinds have one length
        // each. Any kind other than 0, 1 or 2 falls to the mortar, here and in the switches below.
        float len = a_projectileKind switch { 0 => 0.85f + 0.05f * (n % 4), 1 => 0.8f, 2 => 1.05f, _ => 0.75f };
        float thick = a_projectileKind switch { 0 => 0.22f, 1 => 0.3f, 2 => 0.34f, _ => 0.36f };
        // The image is 0.05 longer than this and its pivot is 2% in from the left, so the point
        // lies just inside the drawn barrel end. It is set here because a lambda cannot use an out
        // parameter.
        o_muzzleX = len;
        var metal = Color.Hex(n % 2 == 0 ? "#5A6270" : "#707A88");
        var accent = Color.Hex(a_projectileKind switch { 0 => "#F5C22E", 1 => "#E07A2E", 2 => "#D83A3A", _ => "#5AC84A" });
        var wood = Color.Hex("#8A5A34");
        float h = 0.5f;
        return Make("Weapon " + a_id, len + 0.05f, h, new Vector2(0.02f, 0.5f), g =>
        {
            // Thickness is converted to pixels by hand, while lengths along the barrel are
            // fractions of the image width and so stretch with it.
            float W = g.Width, H = g.Height, cy = H / 2, t = thick * Ppu;
            switch (a_projectileKind)
            {
                case 0:
                    g.FillRoundedRect(4, cy - t / 2, W * 0.55f, t, 5, wood);
                    g.FillRect(W * 0.3f, cy - t * 0.3f, W * 0.68f, t * 0.6f, metal);
                    g.FillRect(W * 0.42f, cy + t * 0.2f, 8, t * 0.9f, metal);
                    if (n % 3 == 0) g.FillRect(W * 0.5f, cy - t * 0.9f, W * 0.22f, 6, Ink); // scope
                    g.FillRect(W - 10, cy - t * 0.35f, 6, t * 0.7f, accent);
                    break;
                case 1:
                    g.FillRoundedRect(4, cy - t / 2, W * 0.4f, t, 6, wood);
                    g.FillPolygon([new(W * 0.35f, cy - t * 0.35f), new(W - 4, cy - t * 0.6f), new(W - 4, cy + t * 0.6f), new(W * 0.35f, cy + t * 0.35f)], metal);
                    g.FillRect(W - 12, cy - t * 0.6f, 8, t * 1.2f, accent);
                    break;
                case 2:
                    g.FillRoundedRect(4, cy - t / 2, W - 8, t, 8, Color.Hex("#4E6A3A"));
                    g.FillRect(W * 0.3f, cy - t / 2, 8, t, accent);
                    g.FillRect(W * 0.7f, cy - t / 2, 8, t, accent);
                    g.FillRect(W * 0.45f, cy + t * 0.4f, 10, t * 0.6f, metal);
                    break;
                default:
                    g.FillCircle(W * 0.3f, cy, t * 0.55f, metal);
                    g.FillRoundedRect(W * 0.3f, cy - t * 0.38f, W * 0.66f, t * 0.76f, 6, metal);
                    g.FillCircle(W * 0.3f, cy, t * 0.25f, accent);
                    g.FillRect(W - 12, cy - t * 0.42f, 8, t * 0.84f, accent);
                    break;
            }
            // Bands along the barrel tell apart weapons of one kind.
            for (int i = 0; i <= n % 3; i++) g.FillRect(W * (0.5f + 0.12f * i + 0.03f * (n % 2)), cy - t * 0.45f, 4, t * 0.9f, Ink);
            g.FillRect(8, cy - t * 0.3f, W * 0.5f, 3, new Color(1, 1, 1, 0.3f));
        });
    }

    /// <summary>The muzzle flash: a bright star shown for a moment at each shot.</summary>
    public static Sprite Flash() => Make("MuzzleFlash", 0.45f, 0.45f, new Vector2(0.3f, 0.5f), g =>
    {
        // Centre and radius in one: the image is square, 28 pixels a side, so c is 14 and the
        // star's radius 12.
        float c = g.Width / 2f;
        UiStyle.Star(g, c, c, c - 2, Color.Hex("#FFE070"));
        g.FillCircle(c, c, c * 0.35f, Color.White);
    }, a_outline: false);
}
