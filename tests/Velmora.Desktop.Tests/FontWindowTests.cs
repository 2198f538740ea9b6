using System.Reflection;
using Raylib_cs;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using RFont = Raylib_cs.Font;

namespace Velmora.Desktop.Tests;

/// <summary>The shipped faces as the window loads them: every character offered is drawn from its own glyph.</summary>
public sealed class FontWindowTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("velmora-fonts-").FullName;
    public void Dispose() { try { Directory.Delete(m_dir, true); } catch (IOException) { } }

    [DisplayFact]
    public void Every_character_offered_has_its_own_glyph_in_one_compact_atlas()
    {
        using var host = new WindowHost(new WindowOptions { Width = 320, Height = 180, Audio = false, VSync = false },
            new HostOptions { DataDir = m_dir, LogToConsole = false, CaptureLog = true });
        foreach (var font in new[] { Fonts.Default, Fonts.Bold })
        {
            var native = Native(font);
            Assert.Equal(Fonts.CodePoints.Length, native.GlyphCount);
            int width = native.Texture.Width, height = native.Texture.Height;
            // Half of the 2048 x 2048 that raylib's own loader makes for this many glyphs.
            Assert.True(width * height <= 2048 * 1280, $"{font.Name}: atlas {width}x{height}");

            var taken = new bool[width * height];
            var wrong = new List<string>();
            foreach (int c in Fonts.CodePoints)
            {
                // A character the font lacks would come back as the '?' glyph.
                if (Raylib.GetGlyphInfo(native, c).Value != c) { wrong.Add($"U+{c:X4} not loaded"); continue; }
                var r = Raylib.GetGlyphAtlasRec(native, c);
                int x0 = (int)r.X - native.GlyphPadding, y0 = (int)r.Y - native.GlyphPadding;
                int x1 = (int)(r.X + r.Width) + native.GlyphPadding, y1 = (int)(r.Y + r.Height) + native.GlyphPadding;
                if (r.Width == 0 || r.Height == 0) continue; // a space: nothing to draw
                if (x0 < 0 || y0 < 0 || x1 > width || y1 > height) { wrong.Add($"U+{c:X4} outside the atlas"); continue; }
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                    {
                        if (taken[y * width + x]) { wrong.Add($"U+{c:X4} overlaps another glyph"); y = y1; break; }
                        taken[y * width + x] = true;
                    }
            }
            Assert.True(wrong.Count == 0, $"{font.Name}: {string.Join(", ", wrong.Take(10))}");
        }
    }

    // The engine keeps the backend's font to itself.
    static RFont Native(Velmora.Engine.Rendering.Font font) =>
        (RFont)typeof(Velmora.Engine.Rendering.Font).GetProperty("Native", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(font)!;
}
