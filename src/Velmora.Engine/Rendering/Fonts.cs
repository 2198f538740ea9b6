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

    public static Font Default => s_default ??= Load(RegularFile);
    public static Font Bold => s_bold ??= Load(BoldFile);

    /// <summary>Folder of the shipped fonts, beside the program.</summary>
    public static string Directory => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    /// <summary>The code points every loaded font carries: Latin, Latin-1, Cyrillic and the typographic marks the texts use.</summary>
    public static int[] CodePoints { get; } = BuildCodePoints();

    public static bool HasGlyph(int codePoint) => Array.BinarySearch(CodePoints, codePoint) >= 0;

    static Font Load(string file)
    {
        var path = Path.Combine(Directory, file);
        if (!File.Exists(path)) Log.Error($"Font file missing: {path}; text falls back to the backend's built-in font.");
        return RenderSystem.Backend.LoadFont(path, BaseSize);
    }

    static int[] BuildCodePoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);
        int[] extra = { 0x2010, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2116, 0x2212, 0x2190, 0x2191, 0x2192, 0x2193, 0x20BD, 0x2605, 0x2713 };
        list.AddRange(extra);
        list.Sort();
        return list.ToArray();
    }

    internal static void Reset() { s_default = null; s_bold = null; }
}
