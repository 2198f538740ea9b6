using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class FontTests
{
    // The repository's content/ folder, found upwards from the test output.
    static string Shipped(string file)
    {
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
        Assert.True(has.Count > 3000, $"only {has.Count} code points read");
        Assert.DoesNotContain(0x4E00, has); // no CJK: the reader does not just say yes
    }

    [Fact]
    public void Loaded_set_covers_latin_cyrillic_and_the_typographic_marks()
    {
        foreach (char c in "Az09 «Ёё» — … № × ₽ Привет, арена!") Assert.True(Fonts.HasGlyph(c), $"'{c}'");
        Assert.False(Fonts.HasGlyph('中'));
        Assert.Equal(Fonts.CodePoints.OrderBy(c => c), Fonts.CodePoints);
    }

    [Fact]
    public void A_damaged_font_file_is_reported_as_invalid_data()
    {
        var bytes = File.ReadAllBytes(Shipped(Fonts.RegularFile));
        Assert.Throws<InvalidDataException>(() => FontFile.ReadCodePoints(bytes.AsSpan(0, 300)));
        Assert.Throws<InvalidDataException>(() => FontFile.ReadCodePoints(new byte[64]));
    }
}
