using System.Globalization;

namespace Velmora.Desktop;

/// <summary>The program's options, parsed from its arguments.</summary>
public sealed record CommandLine
{
    public const string Usage =
        "Usage: velmora [--data-dir DIR] [--seed N] [--windowed | --fullscreen] [--screenshot FILE [--frames N]] [--frame-stats] [--ab-group G] [--scene NAME] [--showcase] [--help]\n" +
        "  --data-dir DIR     keep the profile and settings in DIR\n" +
        "  --seed N           seed the random source (repeatable runs)\n" +
        "  --windowed         run in a window (the default)\n" +
        "  --fullscreen       run full screen\n" +
        "  --screenshot FILE  render N frames (default 30), save the last as a PNG and quit\n" +
        "  --frames N         frames to render before quitting\n" +
        "  --frame-stats      print frame times (mean, median, 99th percentile) and bytes allocated per frame when quitting\n" +
        "  --ab-group G       the A/B test group reported on the first run\n" +
        "  --scene NAME       open the named scene instead of the start scene\n" +
        "  --showcase         show the engine showcase instead of the game\n" +
        "  --help             show this text\n";

    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public bool Fullscreen { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? Frames { get; init; }
    public bool FrameStats { get; init; }
    public bool Help { get; init; }
    public string? ABGroup { get; init; }
    public bool Showcase { get; init; }
    public string? Scene { get; init; }

    /// <summary>The options, or null with <paramref name="error"/> saying what was wrong.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    result = result with { Help = true };
                    break;
                case "--windowed":
                    result = result with { Fullscreen = false };
                    break;
                case "--fullscreen":
                    result = result with { Fullscreen = true };
                    break;
                case "--data-dir":
                    if (!Value(args, ref i, a, out var dir, out error)) return null;
                    result = result with { DataDir = dir };
                    break;
                case "--screenshot":
                    if (!Value(args, ref i, a, out var file, out error)) return null;
                    result = result with { ScreenshotPath = file };
                    break;
                case "--seed":
                    if (!Value(args, ref i, a, out var seedText, out error)) return null;
                    if (!int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    { error = $"--seed needs a whole number, not '{seedText}'."; return null; }
                    result = result with { Seed = seed };
                    break;
                case "--frames":
                    if (!Value(args, ref i, a, out var framesText, out error)) return null;
                    if (!int.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    { error = $"--frames needs a positive whole number, not '{framesText}'."; return null; }
                    result = result with { Frames = frames };
                    break;
                case "--frame-stats":
                    result = result with { FrameStats = true };
                    break;
                case "--ab-group":
                    if (!Value(args, ref i, a, out var group, out error)) return null;
                    result = result with { ABGroup = group };
                    break;
                case "--scene":
                    if (!Value(args, ref i, a, out var scene, out error)) return null;
                    result = result with { Scene = scene };
                    break;
                case "--showcase":
                    result = result with { Showcase = true };
                    break;
                default:
                    error = $"Unknown option '{a}'.";
                    return null;
            }
        }
        return result;
    }

    static bool Value(IReadOnlyList<string> args, ref int i, string flag, out string value, out string? error)
    {
        if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{flag} needs a value.";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }
}
