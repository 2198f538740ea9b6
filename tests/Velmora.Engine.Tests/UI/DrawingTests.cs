/*
 * Checks what the UI hands to the render backend. The constructor puts a RecordingBackend in place
 * and makes a canvas; each drawing test adds widgets, runs a frame and reads the recorded
 * triangles, rects, textures, texts or the ordered list of operations. The screen is 1920 x 1080
 * with y going down, and a new widget sits at its centre, (960, 540), from which the expected
 * positions follow. The text layout test reads its lines and sizes straight from the widget,
 * without a frame.
 */
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class DrawingTests : IDisposable
{
    readonly HeadlessHost m_host = new(backend: new NullRenderBackend(1920, 1080));
    readonly RecordingBackend m_draw = new(1920, 1080);
    readonly Canvas m_canvas;

    public DrawingTests()
    {
        // Field initialisers run before this body, so the host already exists when the recorder is
        // put in.
        RenderSystem.Backend = m_draw;
        m_canvas = Ui.CreateCanvas("Canvas");
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Half the cross product of two edges. The absolute value makes the winding irrelevant: (0,0),
    /// (2,0), (0,2) gives 4 / 2 = 2.
    /// </summary>
    static float Area((Vector2 a, Vector2 b, Vector2 c) t)
        => MathF.Abs((t.b.X - t.a.X) * (t.c.Y - t.a.Y) - (t.c.X - t.a.X) * (t.b.Y - t.a.Y)) / 2;

    /// <summary>
    /// These fills end at a corner or at the middle of a side, where the share of the angle equals
    /// the share of the area. In between it does not: 1/16 would cover about 2071 units, not 2500,
    /// so such a row would fail.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.875f)]
    public void Radial_fill_covers_its_share_of_a_square(float fill)
    {
        var img = Ui.CreateImage("Ring", m_canvas, Color.White, new Vector2(200, 200));
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = FillOrigin.Bottom;
        img.FillAmount = fill;
        m_host.Run(1);
        float area = 0;
        foreach (var t in m_draw.Triangles) area += Area(t);
        Assert.Equal(200 * 200 * fill, area, 0);
    }

    [Fact]
    public void Radial_fill_of_a_sprite_cuts_its_pixels_clockwise_from_the_origin()
    {
        var tex = new Texture("ring", 20, 20);
        for (int y = 0; y < 20; y++) for (int x = 0; x < 20; x++) tex.SetPixel(x, y, Color.White);
        var img = Ui.CreateImage("Ring", m_canvas, Color.White, new Vector2(200, 200));
        img.Sprite = Sprite.Whole("ring", tex);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = FillOrigin.Bottom;
        img.FillAmount = 0.25f;
        m_host.Run(1);
        var drawn = Assert.Single(m_draw.Textures).texture;
        // The cut is made in a copy of the pixels, since other images may show the same sprite.
        Assert.NotSame(tex, drawn);
        // Pixel rows count from the top, so y 17 of 20 is near the bottom.
        Assert.Equal(1f, drawn.GetPixel(2, 17).A);   // lower left: filled first when going clockwise from the bottom
        Assert.Equal(0f, drawn.GetPixel(17, 2).A);   // upper right
        Assert.Equal(0f, drawn.GetPixel(17, 17).A);  // lower right: reached last
        img.FillAmount = 0.9f;
        // `drawn` is the texture from the first frame, so the new fill must be written into that
        // same copy and not into another one.
        m_host.Run(1);
        Assert.Equal(1f, drawn.GetPixel(17, 2).A);
        Assert.Equal(1f, tex.GetPixel(17, 17).A);    // the sprite itself is untouched
    }

    /// <summary>
    /// The whole bar spans 860 to 1060 across and 490 to 590 down. A fill of 0.3 from the right is
    /// 60 wide and starts at 1060 - 60 = 1000; one of 0.25 from the bottom is 25 high and starts at
    /// 590 - 25 = 565.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f, 860, 490, 60, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.3f, 1000, 490, 60, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.25f, 860, 565, 200, 25)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.25f, 860, 490, 200, 25)]
    public void Bar_fills_draw_their_share_from_their_origin(FillMethod method, FillOrigin origin, float fill, float x, float y, float w, float h)
    {
        var img = Ui.CreateImage("Bar", m_canvas, Color.Red, new Vector2(200, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = fill;
        m_host.Run(1);
        Assert.Equal(new RectF(x, y, w, h), Assert.Single(m_draw.Rects).rect);
    }

    [Theory]
    [InlineData(-1, 1, -20, 30)]
    [InlineData(1, -1, 20, -30)]
    [InlineData(-1, -1, -20, -30)]
    public void A_mirrored_image_hands_the_backend_its_own_pixels_with_the_flipped_sides_negative(float sx, float sy, float w, float h)
    {
        var atlas = new Texture("atlas", 100, 100);
        var img = Ui.CreateImage("Hand", m_canvas, Color.White, new Vector2(200, 300));
        img.Sprite = new Sprite("hand", atlas, new PixelRect(40, 50, 20, 30));
        img.Transform.LocalScale = new Vector3(sx, sy, 1);
        m_host.Run(1);
        var drawn = Assert.Single(m_draw.Textures);
        // The source keeps its corner (40, 50) and only the sign of a side changes. The drawn size
        // stays positive, so the source alone carries the flip.
        Assert.Equal(new RectF(40, 50, w, h), drawn.source);
        Assert.Equal(new Vector2(200, 300), drawn.size);
    }

    [Fact]
    public void Sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var tex = new Texture("panel", 30, 30);
        var img = Ui.CreateImage("Panel", m_canvas, Color.White, new Vector2(300, 100));
        img.Sprite = new Sprite("panel", tex, new PixelRect(0, 0, 30, 30), border: new Vector4(10, 10, 10, 10));
        img.Type = ImageType.Sliced;
        m_host.Run(1);
        // Four corners, four edges and the middle. Index 0 is the top-left corner and index 4 the
        // middle.
        Assert.Equal(9, m_draw.Textures.Count);
        var topLeft = m_draw.Textures[0];
        Assert.Equal(new Vector2(810, 490), topLeft.position);
        Assert.Equal(new Vector2(10, 10), topLeft.size);
        Assert.Equal(new RectF(0, 0, 10, 10), topLeft.source);
        var middle = m_draw.Textures[4];
        // 300 - 2 x 10 = 280 and 100 - 2 x 10 = 80; in the sprite, 30 - 2 x 10 leaves 10.
        Assert.Equal(new Vector2(280, 80), middle.size);
        Assert.Equal(new RectF(10, 10, 10, 10), middle.source);
    }

    [Fact]
    public void Tree_draws_parents_first_in_child_order_with_clips_and_group_alpha()
    {
        var panel = Ui.CreateImage("Panel", m_canvas, Color.White, new Vector2(400, 400));
        panel.Object.AddComponent<RectMask2D>();
        var group = panel.Object.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var a = Ui.CreateImage("A", panel, new Color(1, 0, 0, 0.8f), new Vector2(10, 10));
        Ui.CreateImage("B", panel, Color.Blue, new Vector2(10, 10));
        Ui.CreateImage("Far", panel, Color.Green, new Vector2(10, 10)).RectTransform.AnchoredPosition = new Vector2(1000, 0); // culled
        Ui.CreateImage("After", m_canvas, Color.Black, new Vector2(10, 10));
        m_host.Run(1);
        // The panel's own rect comes before its clip, which holds only the children A and B.
        // "After" is outside the panel, so it follows the unclip. 960 - 200 = 760 and 540 - 200 =
        // 340 give the clip's corner.
        Assert.Equal(["rect", "clip 760,340,400,400", "rect", "rect", "unclip", "rect"], m_draw.Ops);
        Assert.Equal(0.5f, m_draw.Rects[0].color.A, 4);
        // Alphas multiply, 0.8 x 0.5 = 0.4. The group also dims the panel that carries it, as the
        // line above shows.
        Assert.Equal(0.4f, m_draw.Rects[1].color.A, 4);
        Assert.Equal(Color.Blue.WithAlpha(0.5f), m_draw.Rects[2].color);
        Assert.Equal(0, m_draw.ClipDepth);

        group.Alpha = 0;
        a.Object.SetActive(false);
        m_host.Run(1);
        // Fully transparent images are skipped, but the mask still opens and closes its clip, so
        // the two stay paired.
        Assert.Equal(["clip 760,340,400,400", "unclip", "rect"], m_draw.Ops);
    }

    [Fact]
    public void Pressed_and_disabled_buttons_tint_without_touching_their_colour()
    {
        var b = Ui.CreateButton("B", m_canvas, new Vector2(100, 100), color: new Color(1, 1, 1, 1));
        var img = (Image)b.TargetGraphic!;
        b.Interactable = false;
        m_host.Run(1);
        // The tint is multiplied in while drawing: on white it gives the tint itself, and the
        // image keeps its own colour for when the button is enabled again.
        Assert.Equal(ColorBlock.Default.Disabled, m_draw.Rects[0].color);
        Assert.Equal(Color.White, img.Color);
    }

    /// <summary>
    /// The box spans 810 to 1110 across and 490 to 590 down. Centred: 810 + (300 - 50) / 2 = 935
    /// and 490 + (100 - 20) / 2 = 530. Lower right: 1110 - 50 = 1060 and 590 - 20 = 570.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 810, 490)]
    [InlineData(TextAnchor.MiddleCenter, 935, 530)]   // "Hello" is 5 x 10 = 50 wide, 20 high at size 20
    [InlineData(TextAnchor.LowerRight, 1060, 570)]
    public void Text_aligns_in_its_rectangle(TextAnchor anchor, float x, float y)
    {
        var t = Ui.CreateText("T", m_canvas, "Hello", 20, new Vector2(300, 100));
        t.Alignment = anchor;
        m_host.Run(1);
        var drawn = Assert.Single(m_draw.Texts);
        Assert.Equal(new Vector2(x, y), drawn.position);
        Assert.Equal(20, drawn.size);
    }

    [Fact]
    public void Text_wraps_at_words_breaks_lines_and_shrinks_under_best_fit()
    {
        // Null measure: every character is half the size wide; at size 20, 10 units a character.
        var t = Ui.CreateText("T", m_canvas, "one two three\nfour", 20, new Vector2(80, 200));
        // 80 / 10 gives 8 characters a line: "one two" takes 7, and "three" no longer fits beside
        // it.
        Assert.Equal(["one two", "three", "four"], Enumerable.Range(0, t.LineCount).Select(t.GetLine));
        t.Value = "abcdefghijkl";
        // A word with no space to break at is cut after 8 characters.
        Assert.Equal(["abcdefgh", "ijkl"], Enumerable.Range(0, t.LineCount).Select(t.GetLine));
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, t.LineCount);
        Assert.Equal(120, t.PreferredWidth);

        // Best fit keeps to the width even though overflow is still on. Size 14 would need 12 x 7
        // = 84, which is too wide.
        t.BestFit = true;
        t.MinSize = 8;
        t.MaxSize = 40;
        Assert.Equal(13, t.ResolvedFontSize); // 12 chars x 6.5 = 78 fits in 80
        t.Value = "a much longer text than fits";
        Assert.Equal(8, t.ResolvedFontSize);  // never below the minimum
    }

    [Fact]
    public void Text_is_not_laid_out_again_while_nothing_changes()
    {
        var t = Ui.CreateText("T", m_canvas, "steady", 20, new Vector2(300, 100));
        m_host.Run(1);
        var first = t.GetLine(0);
        t.Value = new string("steady".ToCharArray()); // same text, another instance
        m_host.Run(1);
        // Compares references, so it notices a new layout that equal text would hide.
        Assert.Same(first, t.GetLine(0));
    }
}
