/*
 * Checks how DataPaths.Resolve picks the data folder: the first usable source wins, blank values
 * count as missing, and a relative XDG path is passed over for the default under the home folder.
 */
using System.Text;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public sealed class DataPathsTests
{
    [Theory]
    [InlineData("/arg", "/env", "/xdg", "/arg")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData("  ", "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/velmora")]
    [InlineData(null, "", "/xdg", "/xdg/velmora")]
    [InlineData(null, null, null, "/home/u/.local/share/velmora")]
    [InlineData(null, null, "relative/xdg", "/home/u/.local/share/velmora")]
    public void Resolve_prefers_the_argument_then_the_variable_then_xdg(string? arg, string? env, string? xdg, string expected)
        => Assert.Equal(expected, DataPaths.Resolve(arg, env, xdg, "/home/u"));

    /// <summary>
    /// The expected path depends on the working directory of the test run, so it is computed here
    /// instead of written out.
    /// </summary>
    [Fact]
    public void A_relative_argument_is_made_absolute()
        => Assert.Equal(Path.GetFullPath("data"), DataPaths.Resolve("data", null, null, "/home/u"));
}
