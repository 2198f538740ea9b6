using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Velmora.BareFrame;

/// <summary>
/// The yardstick for the game's first frame: the least a Raylib-cs program does to show a comparable frame. It opens
/// the game's 1280x720 window, loads the game's font with the same glyphs at the same size, and draws 2,000 textured
/// quads and some text. Same arguments as the game: --screenshot FILE --frames N (default 30), --frames N alone.
/// Time the two as whole processes, in turn and many times over (the ratio of each pair, not single runs), after
/// `dotnet build Velmora.sln -c Release`, for example:
///   /usr/bin/time -f %e bench/Velmora.BareFrame/bin/Release/net10.0/Velmora.BareFrame --screenshot b.png --frames 1
///   /usr/bin/time -f %e src/Velmora.Desktop/bin/Release/net10.0/velmora --data-dir D --screenshot g.png --frames 1
/// </summary>
public static class Program
{
    const int Quads = 2000;

    public static int Main(string[] args)
    {
        string? screenshot = null;
        int? frames = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--screenshot" && i + 1 < args.Length) screenshot = args[++i];
            else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out int n) && n > 0) frames = n;
            else
            {
                Console.Error.WriteLine("usage: Velmora.BareFrame [--screenshot FILE] [--frames N]");
                return 2;
            }
        }
        int last = screenshot != null ? frames ?? 30 : frames ?? 0;

        // The game's window: same size, flags, frame cap and log level.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Velmora");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window (is DISPLAY set?)"); return 1; }
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);

        // The game's font with the game's glyphs at the game's size; nothing more (no mipmaps).
        var codePoints = CodePoints();
        var font = Raylib.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans.ttf"), 64, codePoints, codePoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        var image = Raylib.GenImageChecked(64, 64, 8, 8, Color.Orange, Color.DarkBlue);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

        int status = 0;
        for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 23, 31, 255));
            float t = frame / 60f;
            for (int i = 0; i < Quads; i++)
            {
                float x = (i * 37 % 1280) + MathF.Sin(t + i) * 8, y = (i * 53 % 720) + MathF.Cos(t + i) * 8;
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 64, 64), new Rectangle(x, y, 24, 24), new Vector2(12, 12), i % 360, Color.White);
            }
            Raylib.DrawTextEx(font, "Velmora 1234567890", new Vector2(40, 40), 48, 1, Color.White);
            Raylib.DrawTextEx(font, $"frame {frame}", new Vector2(40, 100), 24, 1, Color.White);
            bool end = last > 0 && frame >= last;
            if (end && screenshot != null)
            {
                Rlgl.DrawRenderBatchActive();
                var shot = Raylib.LoadImageFromScreen();
                status = Raylib.ExportImage(shot, screenshot) ? 0 : 1;
                Raylib.UnloadImage(shot);
            }
            Raylib.EndDrawing();
            if (end) break;
        }
        Raylib.UnloadTexture(texture);
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return status;
    }

    // The glyph set of the engine's Fonts.CodePoints: keep the two alike, or the comparison rasterises different work.
    static int[] CodePoints()
    {
        (int First, int Last)[] blocks =
        [
            (0x0020, 0x007E), (0x00A0, 0x024F), (0x0370, 0x03FF), (0x0400, 0x04FF), (0x2000, 0x206F), (0x20A0, 0x20CF),
            (0x2100, 0x214F), (0x2190, 0x2193), (0x2212, 0x2212), (0x2605, 0x2605), (0x2713, 0x2713),
        ];
        int[] notInFaces = [0x20B6, 0x20B7, 0x20BB, 0x20BC, 0x20BE, 0x20BF, 0x20C0, 0x210A, 0x214A, 0x214C, 0x214D, 0x214F];
        var list = new List<int>();
        foreach (var (first, last) in blocks)
            for (int c = first; c <= last; c++)
                if (Array.IndexOf(notInFaces, c) < 0 && CharUnicodeInfo.GetUnicodeCategory(c) is not (UnicodeCategory.NonSpacingMark
                        or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Control
                        or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                        or UnicodeCategory.OtherNotAssigned))
                    list.Add(c);
        return list.ToArray();
    }
}
