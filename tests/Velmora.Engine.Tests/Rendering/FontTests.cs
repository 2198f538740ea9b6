/*
 * Checks the shipped font files against the set of code points the engine loads. FontFile reads
 * which code points a file has, and Fonts holds the chosen set. The tests compare them both ways:
 * everything in the set must exist in each face, and every suitable character both faces draw must
 * be in the set. Damaged input has to fail with InvalidDataException.
 */
using System.Globalization;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class FontTests
{
    // The repository's content/ folder, found upwards from the test output.
    static string Shipped(string file)
    {
        // Climbs from the output folder to the root and takes the first match, so the tests do not
        // depend on how deep the build output lies.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", "fonts", file);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"content/fonts/{file} not found above {AppContext.BaseDirectory}");
    }

    [Theory]
    [InlineData(Fonts.RegularFile)]
    [InlineData(Fonts.BoldFile)]
    public void Shipped_fonts_have_a_glyph_for_every_code_point_we_load(string file)
    {
        var has = FontFile.ReadCodePoints(Shipped(file));
        var missing = Fonts.CodePoints.Where(c => !has.Contains(c)).Select(c => $"U+{c:X4}").ToList();
        Assert.Empty(missing);
        // A reader that found too little would show up here, and one that claimed everything would
        // fail the next check.
        Assert.True(has.Count > 3000, $"only {has.Count} code points read");
        Assert.DoesNotContain(0x4E00, has); // no CJK: the reader does not just say yes
    }

    [Fact]
    public void Loaded_set_covers_latin_greek_cyrillic_and_the_typographic_marks()
    {
        foreach (char c in "Az09 «Ёё» — … № × ₽ Привет, арена! ŁłřŘőƒǅ Ωωάΐ ҐґӁӜ € ‰ ™ ‹›") Assert.True(Fonts.HasGlyph(c), $"'{c}'");
        // Scripts that need shaping or right-to-left order, CJK, emoji halves, marks drawn beside their letter, format characters.
        foreach (int c in new[] { 'ب', 'ש', '中', 0xD83D, 0x1F600, 0x0301, 0x0483, 0x200B, 0x00AD })
            Assert.False(Fonts.HasGlyph(c), $"U+{c:X4}");
        // The set must be in ascending order.
        Assert.Equal(Fonts.CodePoints.OrderBy(c => c), Fonts.CodePoints);
    }

    [Fact]
    public void Every_letter_punctuation_mark_and_symbol_of_the_offered_blocks_that_both_faces_draw_is_loaded()
    {
        var both = FontFile.ReadCodePoints(Shipped(Fonts.RegularFile));
        // A character that only one face draws is dropped, so it is not demanded of the set.
        both.IntersectWith(FontFile.ReadCodePoints(Shipped(Fonts.BoldFile)));
        var left = new List<string>();
        // Latin to Latin Extended-B, Greek, Cyrillic, General Punctuation, Currency and Letterlike Symbols.
        foreach (var (first, last) in new[] { (0x0020, 0x024F), (0x0370, 0x04FF), (0x2000, 0x214F) })
            for (int c = first; c <= last; c++)
            {
                // Skips U+2070 to U+209F, which lies inside the last range but is not among the
                // offered blocks.
                if (c is > 0x206F and < 0x20A0 || !both.Contains(c)) continue;
                var kind = char.GetUnicodeCategory((char)c);
                // Combining marks, control and format characters fall through, so U+0483 or U+00AD
                // is not demanded even if both faces have it.
                bool drawn = char.IsLetterOrDigit((char)c) || char.IsPunctuation((char)c) || char.IsSymbol((char)c) || kind == UnicodeCategory.SpaceSeparator;
                if (drawn && !Fonts.HasGlyph(c)) left.Add($"U+{c:X4}");
            }
        Assert.Empty(left);
    }

    [Fact]
    public void A_damaged_font_file_is_reported_as_invalid_data()
    {
        var bytes = File.ReadAllBytes(Shipped(Fonts.RegularFile));
        // The cut keeps the start of a real font but loses what lies beyond byte 300; the second
        // case is a buffer with no font header at all.
        Assert.Throws<InvalidDataException>(() => FontFile.ReadCodePoints(bytes.AsSpan(0, 300)));
        Assert.Throws<InvalidDataException>(() => FontFile.ReadCodePoints(new byte[64]));
    }
}
