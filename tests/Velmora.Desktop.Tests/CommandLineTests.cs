/*
 * Checks CommandLine.Parse in both directions: accepted arguments must give an equal options
 * object and no error, while rejected ones must give null and a message.
 */
using Velmora.Desktop;

namespace Velmora.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Parses_every_option()
    {
        var o = CommandLine.Parse(["--data-dir", "/tmp/d", "--seed", "-7", "--fullscreen", "--screenshot", "a.png", "--frames", "12"], out var error);
        Assert.Null(error);
        Assert.Equal(new CommandLine { DataDir = "/tmp/d", Seed = -7, Fullscreen = true, ScreenshotPath = "a.png", Frames = 12 }, o);
        // The later of two contradicting flags wins, so --windowed switches off the --fullscreen
        // before it.
        Assert.False(CommandLine.Parse(["--fullscreen", "--windowed"], out _)!.Fullscreen);
        Assert.True(CommandLine.Parse(["--help"], out _)!.Help);
        Assert.Equal(new CommandLine(), CommandLine.Parse([], out _));
        Assert.Equal(new CommandLine { ABGroup = "b", Showcase = true }, CommandLine.Parse(["--ab-group", "b", "--showcase"], out _));
        Assert.Equal(new CommandLine { Frames = 5, FrameStats = true }, CommandLine.Parse(["--frames", "5", "--frame-stats"], out _));
    }

    /// <summary>
    /// A flag is not taken as the value of the one before it, so "--data-dir --seed" fails, yet
    /// "--seed -7" parses above. Frames start at 1.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed")]
    [InlineData("--seed", "x")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--data-dir", "--seed")]
    [InlineData("--screenshot")]
    [InlineData("--ab-group")]
    [InlineData("positional")]
    public void Rejects_unknown_flags_and_bad_values(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
