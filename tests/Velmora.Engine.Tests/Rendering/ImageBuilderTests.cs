/*
 * Draws small images through ImageBuilder and SpriteAtlasBuilder and reads single pixels of the
 * resulting textures back. Each test builds its own textures, and drawing calls chain on one
 * builder, so a later call blends over what an earlier one left. The pixels are picked well
 * inside, on the edge of, or well outside a shape. The atlas test looks up sprites by name after
 * Build and compares their rectangles pairwise.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class ImageBuilderTests
{
    static readonly Color Fill = Color.FromBytes(200, 40, 40);

    [Fact]
    public void Shapes_cover_their_inside_leave_the_outside_and_soften_the_edge()
    {
        var t = new Texture("t", 32, 32);
        new ImageBuilder(t).FillCircle(16, 16, 10.3f, Fill);
        Assert.Equal(Fill, t.GetPixel(16, 16));
        Assert.Equal(0, t.GetPixel(1, 1).A);
        float edge = t.GetPixel(26, 16).A; // pixel centre 26.5 lies 0.2 outside the radius
        Assert.InRange(edge, 0.01f, 0.99f);

        var p = new Texture("p", 32, 32);
        // The slanted side runs along x + y = 32. Pixel (5, 5) sums to 10 and is inside; (28, 28)
        // sums to 56 and is far beyond it.
        new ImageBuilder(p).FillPolygon([new(2, 2), new(30, 2), new(2, 30)], Fill);
        Assert.Equal(255, p.GetPixel(5, 5).A8);
        Assert.Equal(0, p.GetPixel(28, 28).A8);
    }

    [Fact]
    public void Blending_over_keeps_colours_and_outline_goes_behind_the_shape()
    {
        var t = new Texture("t", 40, 40);
        var b = new ImageBuilder(t);
        // Half-transparent blue over opaque white gives red 0 * 0.5 + 1 * 0.5 = 0.5, blue 1 and
        // alpha 0.5 + 1 * 0.5 = 1.
        b.FillRect(10, 10, 20, 20, Color.White).FillRect(10, 10, 20, 20, new Color(0, 0, 1, 0.5f));
        var mixed = t.GetPixel(20, 20);
        Assert.Equal(1f, mixed.A, 2);
        Assert.Equal(0.5f, mixed.R, 1);
        Assert.Equal(1f, mixed.B, 2);

        b.Outline(Color.Black, 3);
        Assert.Equal(mixed, t.GetPixel(20, 20));          // the inside is untouched
        Assert.Equal(Color.Black, t.GetPixel(8, 20));     // two pixels out: outline
        Assert.Equal(0, t.GetPixel(2, 20).A8);            // far out: still empty
        Assert.True(t.Dirty);
    }

    [Fact]
    public void Drawing_in_a_region_is_local_and_clipped_to_it()
    {
        var t = new Texture("t", 20, 10);
        // Coordinates are relative to the region, so the circle's centre (0, 5) lands on texture
        // pixel (10, 5). Unclipped, radius 8 would reach x = 2 and colour pixel (9, 5).
        new ImageBuilder(t, new PixelRect(10, 0, 10, 10)).Fill(Fill).FillCircle(0, 5, 8, Color.Blue);
        Assert.Equal(0, t.GetPixel(9, 5).A8);
        Assert.Equal(Color.Blue, t.GetPixel(10, 5));
        Assert.Equal(Fill, t.GetPixel(19, 9));
    }

    [Fact]
    public void Atlas_packs_named_sprites_apart_and_reports_a_missing_name()
    {
        var builder = new SpriteAtlasBuilder("icons", pixelsPerUnit: 64);
        for (int i = 0; i < 30; i++)
        {
            var c = Color.FromBytes((byte)(i * 8), 100, 200);
            // The remainders give widths of 20 to 72 and heights of 16 to 56, so the packer has to
            // place mixed sizes.
            builder.Add("i" + i, 20 + i % 5 * 13, 16 + i % 3 * 20, b => b.Fill(c), pivot: new Vector2(0.5f, 0));
        }
        var atlas = builder.Build();
        Assert.Equal(30, atlas.Count);
        var rects = new List<PixelRect>();
        for (int i = 0; i < 30; i++)
        {
            var s = atlas.GetSprite("i" + i)!;
            Assert.Same(atlas.Texture, s.Texture);
            Assert.Equal(64, s.PixelsPerUnit);
            Assert.Equal(new Vector2(0.5f, 0), s.Pivot);
            // The centre pixel has the colour made from i, which ties each name to its own pixels
            // and not just to a free rectangle.
            Assert.Equal(Color.FromBytes((byte)(i * 8), 100, 200), atlas.Texture.GetPixel(s.Rect.X + s.Rect.Width / 2, s.Rect.Y + s.Rect.Height / 2));
            rects.Add(s.Rect);
        }
        for (int a = 0; a < rects.Count; a++)
            for (int b = a + 1; b < rects.Count; b++)
            {
                var p = rects[a]; var q = rects[b];
                // Rectangles that only share an edge count as apart, because the comparisons are
                // strict.
                bool overlap = p.X < q.X + q.Width && q.X < p.X + p.Width && p.Y < q.Y + q.Height && q.Y < p.Y + p.Height;
                Assert.False(overlap, $"{p} overlaps {q}");
            }

        Log.Capture = true;
        Log.ClearCaptured();
        Assert.Null(atlas.GetSprite("nope"));
        Assert.True(Log.Contains("'nope'", LogLevel.Warning));
        Assert.Throws<ArgumentException>(() => new SpriteAtlasBuilder("x").Add("a", 4, 4, _ => { }).Add("a", 4, 4, _ => { }));
    }
}
