/*
 * Checks the static helpers in Utils: ranges and remapping, text forms, a component search through
 * a scene tree, and the opening of web addresses. Most cases are plain calls with a known answer.
 * The address test swaps a static hook for a recorder, so no process is started.
 */
using System.Diagnostics;
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Foundation;

public sealed class UtilsTests : HostedTest
{
    public sealed class Marker : Component { }

    [Fact]
    public void Ranges_and_remaps()
    {
        // Both ends belong to the range, so a range of a single value contains that value.
        Assert.True(Utils.InRange(5, 5, 5));
        Assert.False(Utils.InRange(4, 5, 6));
        Assert.Equal(150, Utils.Remap(5, 0, 10, 100, 200));
        Assert.Equal(200, Utils.Remap(20, new Vector2(0, 10), new Vector2(100, 200), true));
        Assert.Equal(100, Utils.Remap(-5, new Vector2(0, 10), new Vector2(100, 200), true));
        // 20 lies at twice the input span, so without clamping it maps to 100 + 2 × 100 = 300;
        // with clamping it stops at 200.
        Assert.Equal(300, Utils.Remap(20, new Vector2(0, 10), new Vector2(100, 200), false));
        Assert.Equal(50, Utils.Remap(-5, new Vector2(0, 10), new Vector2(100, 200), false));
    }

    [Fact]
    public void Text_forms()
    {
        Assert.Equal("( 1\t2\t )", Utils.ListToString(new List<int> { 1, 2 }));
        // Null items are skipped, and an empty list gives empty text without brackets.
        Assert.Equal("( a\t )", Utils.ListToString(new List<string?> { null, "a" }));
        Assert.Equal("", Utils.ListToString(new List<int>()));
        // Spaces and line breaks go, but the tab stays.
        Assert.Equal("ab\t", Utils.RemoveAllWhitespacesAndNewLines(" a\r\nb\t"));
        Assert.Null(Utils.RemoveAllWhitespacesAndNewLines(null));
        Assert.Equal("héllo", Utils.XorEncryption("héllo", 0));
        // The key is wider than a 16-bit character, and applying it twice must still restore the
        // text.
        Assert.Equal("héllo", Utils.XorEncryption(Utils.XorEncryption("héllo", 0x12345), 0x12345));
        Assert.Null(Utils.XorEncryption("", 3));
    }

    [Fact]
    public void FindAllComponents_is_pre_order()
    {
        var root = new SceneObject("R");
        var child = new SceneObject("C", root.Transform);
        var grandChild = new SceneObject("G", child.Transform);
        var sibling = new SceneObject("S", root.Transform);
        var found = new List<Marker>();
        // The expected order: each object comes before its children, and a whole branch before the
        // next sibling, so G precedes S.
        var order = new[] { root, child, grandChild, sibling };
        foreach (var o in order) o.AddComponent<Marker>();
        root.AddComponent<Marker>(); // only the first per object
        Utils.FindAllComponents(root.Transform, found);
        Assert.Equal(order, found.Select(m => m.Object));
    }

    [Theory]
    [InlineData("https://example.org/privacy?x=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org; rm -rf ~", false)]
    [InlineData("/relative/page", false)]
    [InlineData(null, false)]
    public void OpenURL_starts_the_opener_with_the_address_as_one_argument_only_for_web_addresses(string? url, bool opens)
    {
        var started = new List<ProcessStartInfo>();
        var previous = Utils.StartProcess;
        // Records the start request instead of launching a program. The hook is static, so the
        // finally block must put the old one back even when an assertion fails.
        Utils.StartProcess = started.Add;
        try
        {
            Assert.Equal(opens, Utils.OpenURL(url, "title"));
            Assert.Equal(opens ? 1 : 0, started.Count);
            if (opens)
            {
                Assert.False(started[0].UseShellExecute);
                Assert.Equal([new Uri(url!).AbsoluteUri], started[0].ArgumentList);
            }
            else Assert.True(Log.Contains("Refusing to open", LogLevel.Error));
        }
        finally { Utils.StartProcess = previous; }
    }
}
