using System.Globalization;
using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>The shipped fonts (content/fonts), loaded through the current backend at first use.</summary>
public static class Fonts
{
    /// <summary>Glyphs are rasterised at this size and scaled with a bilinear filter.</summary>
    public const int BaseSize = 64;
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    static Font? s_default, s_bold;
    static int[]? s_codePoints, s_loadOrder;

    public static Font Default => s_default ??= Load(RegularFile);
    public static Font Bold => s_bold ??= Load(BoldFile);

    /// <summary>Folder of the shipped fonts, beside the program.</summary>
    public static string Directory => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    // Scripts drawn letter by letter, left to right, each letter a glyph of its own: raylib does no shaping, so
    // Arabic, Hebrew and the marks that sit over a letter (drawn beside it instead) stay out.
    static readonly (int First, int Last)[] s_blocks =
    {
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x024F), // Latin-1, Latin Extended-A and -B
        (0x0370, 0x03FF), // Greek
        (0x0400, 0x04FF), // Cyrillic
        (0x2000, 0x206F), // General Punctuation
        (0x20A0, 0x20CF), // Currency Symbols
        (0x2100, 0x214F), // Letterlike Symbols
        (0x2190, 0x2193), // arrows, minus sign, star and check mark that the texts use
        (0x2212, 0x2212),
        (0x2605, 0x2605),
        (0x2713, 0x2713),
    };

    // Characters of those blocks that neither shipped face draws (a test reads the faces to keep this true).
    static readonly int[] s_notInFaces = { 0x20B6, 0x20B7, 0x20BB, 0x20BC, 0x20BE, 0x20BF, 0x20C0, 0x210A, 0x214A, 0x214C, 0x214D, 0x214F };

    /// <summary>
    /// The code points every loaded font draws, in ascending order: the characters of the blocks above that both
    /// shipped faces have a glyph for, less marks, control and format characters.
    /// </summary>
    public static int[] CodePoints => s_codePoints ??= BuildCodePoints();

    /// <summary>The same code points in the order the fonts hold them: raylib finds a glyph by walking the list, so the
    /// characters of the two languages' texts come first.</summary>
    internal static int[] LoadOrder => s_loadOrder ??= BuildLoadOrder(CodePoints);

    public static bool HasGlyph(int codePoint) => Array.BinarySearch(CodePoints, codePoint) >= 0;

    static Font Load(string file)
    {
        var path = Path.Combine(Directory, file);
        if (!File.Exists(path)) Log.Error($"Font file missing: {path}; text falls back to the backend's built-in font.");
        return RenderSystem.Backend.LoadFont(path, BaseSize);
    }

    static int[] BuildCodePoints()
    {
        var list = new List<int>(1200);
        foreach (var (first, last) in s_blocks)
            for (int c = first; c <= last; c++)
                if (Drawable(c) && Array.IndexOf(s_notInFaces, c) < 0) list.Add(c);
        return list.ToArray();
    }

    static bool Drawable(int c) => CharUnicodeInfo.GetUnicodeCategory(c) is not (UnicodeCategory.NonSpacingMark
        or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Control
        or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        or UnicodeCategory.OtherNotAssigned);

    static int[] BuildLoadOrder(int[] codePoints)
    {
        var order = (int[])codePoints.Clone();
        var keys = new int[order.Length];
        for (int i = 0; i < order.Length; i++) keys[i] = Rank(order[i]) << 21 | order[i];
        Array.Sort(keys, order);
        return order;
    }

    // Basic Latin, the Russian alphabet, the rest of Latin-1 and the marks the texts use, then everything else.
    static int Rank(int c) => c <= 0x7E ? 0
        : c is >= 0x410 and <= 0x44F or 0x401 or 0x451 ? 1
        : c <= 0xFF || Array.IndexOf(s_textMarks, c) >= 0 ? 2 : 3;

    static readonly int[] s_textMarks = { 0x2010, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20BD, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2713 };

    internal static void Reset() { s_default = null; s_bold = null; }
}
