/*
 * Checks how anchors, canvas scale, nested transforms, layout groups and insets turn into screen
 * rectangles. A test builds a small tree through the static Ui class, reads back ScreenRect, Size
 * or ScaleFactor and compares it with pixels worked out by hand. xUnit creates a new instance of
 * the class for each test case, so every case starts with its own host and a 1920x1080 null
 * backend. Anchored positions count y upwards while screen rectangles count it down from the top,
 * which is why many expected values read 1080 minus something.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// Kept in a field, and handed to the host as the same instance, so that a test can resize the
    /// window by setting ScreenWidth and ScreenHeight on it.
    /// </summary>
    readonly NullRenderBackend m_backend = new(1920, 1080);
    readonly HeadlessHost m_host;
    public LayoutTests() => m_host = new HeadlessHost(backend: m_backend);
    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Compares position and size separately, each within eps, because scaled layouts give
    /// fractional floats. A NaN in any of the four fails too, since every comparison with NaN is
    /// false.
    /// </summary>
    static void Near(RectF expected, RectF actual, float eps = 0.05f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps
            && MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Size is the anchor span plus the size delta, and the pivot point sits at the anchored
    /// position from the anchor. Row two has its bottom edge 20 up and is 50 high, so its top is
    /// 1080 - 20 - 50 = 1010. Row three stretches over the window and loses 100 each way: 1820x980,
    /// centred at (50, 50). Row six spans x from 480 to 1440 and the lower half of the height, so
    /// its top is at 540.
    /// </summary>
    public static TheoryData<float[], float[]> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchored position, size delta  ->  screen rect at 1920x1080 (y down)
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [860, 490, 200, 100] },
        { [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], [10, 1010, 100, 50] },
        { [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -100, -100], [50, 50, 1820, 980] },
        { [1, 1, 1, 1, 1, 1, -10, -10, 100, 100], [1810, 10, 100, 100] },
        { [0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 80], [0, 0, 1920, 80] },
        { [0.25f, 0, 0.75f, 0.5f, 0, 0, 0, 0, 0, 0], [480, 540, 960, 540] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchored_rectangles_follow_the_window_size(float[] p, float[] expected)
    {
        var canvas = Ui.CreateCanvas();
        var rt = Ui.CreateRect("r", canvas).Set(new(p[0], p[1]), new(p[2], p[3]), new(p[4], p[5]), new(p[6], p[7]), new(p[8], p[9]));
        Near(new RectF(expected[0], expected[1], expected[2], expected[3]), rt.ScreenRect);

        // 1280x720 keeps the 16:9 reference: everything shrinks by 2/3, laid out again without any call.
        m_backend.ScreenWidth = 1280;
        m_backend.ScreenHeight = 720;
        float k = 2f / 3f;
        Near(new RectF(expected[0] * k, expected[1] * k, expected[2] * k, expected[3] * k), rt.ScreenRect);
    }

    /// <summary>
    /// The scale blends the width and height ratios geometrically, and the canvas size is the
    /// window divided by it. For 2400x1080 the ratios are 1.25 and 1, so a match of 0.5 gives the
    /// square root of 1.25, 1.1180, where a plain average would give 1.125; 2400 / 1.1180 is then
    /// about 2146.6 units.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f, 1920, 1080)]
    [InlineData(1280, 720, 0.5f, 0.6667f, 1920, 1080)]
    [InlineData(1024, 768, 1f, 0.7111f, 1440, 1080)]   // 4:3 matched on height: wider canvas units are lost
    [InlineData(1024, 768, 0f, 0.5333f, 1920, 1440)]   // matched on width
    [InlineData(2400, 1080, 0.5f, 1.1180f, 2146.6f, 966.0f)]
    public void Canvas_scales_from_the_reference_resolution(int w, int h, float match, float scale, float unitsW, float unitsH)
    {
        m_backend.ScreenWidth = w;
        m_backend.ScreenHeight = h;
        var canvas = Ui.CreateCanvas();
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        // Precision 0 rounds both sides to whole units, since the table holds rounded sizes.
        Assert.Equal(unitsW, canvas.Size.X, 0);
        Assert.Equal(unitsH, canvas.Size.Y, 0);
        // The canvas rectangle covers the window exactly.
        Near(new RectF(0, 0, w, h), canvas.RectTransform.ScreenRect, 0.1f);
    }

    [Fact]
    public void Zero_sized_window_does_not_break_layout()
    {
        // Both ratios are 0 here. The scale must fall back to 1, because dividing an empty window
        // by a scale of 0 would be 0 / 0, a NaN that spreads into child positions.
        m_backend.ScreenWidth = 0;
        m_backend.ScreenHeight = 0;
        var canvas = Ui.CreateCanvas();
        var rt = Ui.CreateRect("r", canvas, new Vector2(100, 100));
        Assert.Equal(1f, canvas.ScaleFactor);
        Assert.False(float.IsNaN(rt.ScreenRect.X));
    }

    [Fact]
    public void Nested_rectangles_and_scale_apply_about_the_pivot()
    {
        var canvas = Ui.CreateCanvas();
        var panel = Ui.CreateRect("panel", canvas).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(400, 200));
        // Stretched anchors with a size delta of -20 and a centred pivot inset the child by 10 on
        // each side.
        var child = Ui.CreateRect("child", panel).Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20));
        // The panel spans 100 to 500 across and 100 to 300 up, so its top edge is at 1080 - 300 on
        // screen and the child starts 10 further in.
        Near(new RectF(110, 1080 - 300 + 10, 380, 180), child.ScreenRect);
        // No frame is run after this change: reading ScreenRect alone has to pick up the new
        // scale. The inset is halved with the rest, from 10 to 5.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Panel's pivot is its bottom-left corner at (100, 100) canvas units: it shrinks towards it.
        Near(new RectF(105, 1080 - 200 + 5, 190, 90), child.ScreenRect);
    }

    [Fact]
    public void Children_follow_a_moved_panel_and_are_laid_out_again_only_when_its_size_or_pivot_changes()
    {
        var canvas = Ui.CreateCanvas();
        var panel = Ui.CreateRect("panel", canvas).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(400, 200));
        var child = Ui.CreateRect("child", panel).Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20));
        // Pinned by its own top-right corner to that of the child, so it shows whether a change
        // two levels up arrives: x is 490 - 10 = 480 before any move.
        var grandchild = Ui.CreateRect("grandchild", child).Set(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(10, 10));
        Near(new RectF(110, 1080 - 300 + 10, 380, 180), child.ScreenRect);
        // Version tells a fresh layout from a mere move: it must be the same after both moves
        // below and differ after the resize.
        int childVersion = child.Version;

        // A move of the panel's transform (as a bar that follows a unit) or of its anchored position.
        panel.Transform.Position += new Vector3(50, 0, 0);
        m_host.Frame(0.02f);
        panel.AnchoredPosition += new Vector2(0, 30);
        m_host.Frame(0.02f);
        // The first move adds 50 to x, the second lifts the panel's top from 300 to 330, and the
        // sizes stay as they were.
        Near(new RectF(160, 1080 - 330 + 10, 380, 180), child.ScreenRect);
        Near(new RectF(530, 1080 - 330 + 10, 10, 10), grandchild.ScreenRect);
        Assert.Equal(childVersion, child.Version);

        panel.SizeDelta = new Vector2(200, 200);
        m_host.Frame(0.02f);
        // The panel is now 200 wide, so the child is 200 - 20 = 180 and the grandchild starts at
        // 160 + 180 - 10 = 330.
        Near(new RectF(160, 1080 - 330 + 10, 180, 180), child.ScreenRect);
        Near(new RectF(330, 1080 - 330 + 10, 10, 10), grandchild.ScreenRect);
        Assert.NotEqual(childVersion, child.Version);
        // The same anchored position with the pivot on the right: the panel, and everything in it, goes left.
        panel.Pivot = new Vector2(1, 0);
        m_host.Frame(0.02f);
        // The pivot stays at x = 150 but is now the right edge, so the panel spans -50 to 150 and
        // the child starts at -40.
        Near(new RectF(-40, 1080 - 330 + 10, 180, 180), child.ScreenRect);
        Near(new RectF(130, 1080 - 330 + 10, 10, 10), grandchild.ScreenRect);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position()
    {
        var canvas = Ui.CreateCanvas();
        var a = Ui.CreateRect("a", canvas, new Vector2(100, 100));
        a.AnchoredPosition = new Vector2(50, 0);
        var world = a.Transform.Position;
        a.Transform.Position = world + new Vector3(30, -20, 0);
        // The canvas scale is 1 at this window size, so the world offset carries over unit for
        // unit: 50 + 30 = 80 and 0 - 20 = -20.
        Assert.Equal(new Vector2(80, -20), a.AnchoredPosition);
        // Reparenting with world placement kept gives the anchored position under the new parent.
        var b = Ui.CreateRect("b", canvas).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 100), new(300, 300));
        var before = a.ScreenRect;
        a.Transform.SetParent(b.Transform, worldPositionStays: true);
        Near(before, a.ScreenRect);
    }

    [Fact]
    public void Layout_groups_place_children_in_child_order()
    {
        var canvas = Ui.CreateCanvas();
        // The height starts at 0; the ContentSizeFitter added below must supply it from the rows.
        var list = Ui.CreateRect("list", canvas).Set(new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(300, 0));
        var v = list.Object.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectOffset(10, 10, 5, 5);
        v.Spacing = 4;
        v.ChildControlWidth = true;
        list.Object.AddComponent<ContentSizeFitter>();
        var rows = new RectTransform[3];
        for (int i = 0; i < 3; i++) rows[i] = Ui.CreateRect("row" + i, list, new Vector2(50, 40));
        // An inactive row takes neither height nor spacing: the list is 5 + 40 + 4 + 40 + 5 = 94
        // high and the third row moves up to y = 49. The active rows get 300 - 10 - 10 = 280 in
        // place of their own width of 50.
        rows[1].Object.SetActive(false);
        // Lays the canvas out at once, as this test runs no frames.
        canvas.ForceUpdate();
        Assert.Equal(new Vector2(300, 5 + 40 + 4 + 40 + 5), list.Size);
        Near(new RectF(10, 5, 280, 40), rows[0].ScreenRect);
        Near(new RectF(10, 49, 280, 40), rows[2].ScreenRect);

        var gridRoot = Ui.CreateRect("grid", canvas).Set(new(0, 1), new(0, 1), new(0, 1), new(500, 0), new(330, 400));
        var grid = gridRoot.Object.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        var cells = new RectTransform[5];
        // Three columns fit in 330, as 3 * 100 + 2 * 10 = 320, and a fourth would need 430. Cell 4
        // is therefore the second in the second row: x = 500 + 110, y = 60.
        for (int i = 0; i < 5; i++) cells[i] = Ui.CreateRect("c" + i, gridRoot);
        canvas.ForceUpdate();
        Near(new RectF(500, 0, 100, 50), cells[0].ScreenRect);
        Near(new RectF(720, 0, 100, 50), cells[2].ScreenRect);
        Near(new RectF(610, 60, 100, 50), cells[4].ScreenRect);

        var rowRoot = Ui.CreateRect("hrow", canvas).Set(new(0, 0), new(0, 0), new(0, 0), Vector2.Zero, new(300, 100));
        var h = rowRoot.Object.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 10;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        var items = new RectTransform[2];
        // The two items and their gap take 210 of 300, which leaves 45 on each side; vertically
        // (100 - 20) / 2 = 40 puts the top edge 60 above the bottom of the window.
        for (int i = 0; i < 2; i++) items[i] = Ui.CreateRect("h" + i, rowRoot, new Vector2(100, 20));
        canvas.ForceUpdate();
        Near(new RectF(45, 1080 - 60, 100, 20), items[0].ScreenRect);
        Near(new RectF(155, 1080 - 60, 100, 20), items[1].ScreenRect);
    }

    [Fact]
    public void Safe_area_is_the_window_unless_insets_are_simulated()
    {
        Assert.Equal(new RectF(0, 0, 1920, 1080), UiScreen.SafeArea);
        // X and Y move the top-left corner, and the opposite sides come off as well: 1920 - 100 -
        // 50 = 1770 and 1080 - 20 - 60 = 1000.
        UiScreen.SimulatedInsets = new Vector4(100, 20, 50, 60);
        Assert.Equal(new RectF(100, 20, 1770, 1000), UiScreen.SafeArea);
    }
}
