/*
 * Checks which renderers the world pass draws, in what order and at what size, and that a steady
 * frame allocates nothing. The constructor sets up a headless host with a camera at a fixed view
 * size, AddSprite places one-unit sprites in the scene, and DrawOrder asks RenderSystem for the
 * visible list without rendering a frame. Tests that read LastWorldDrawCount must run or render a
 * frame first.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class WorldDrawTests : IDisposable
{
    /// <summary>
    /// The screen size fixes the aspect ratio at 16:9, so the half width of the view is 5 * 1280 /
    /// 720 = 8.89. The culling cases depend on it.
    /// </summary>
    readonly HeadlessHost m_host = new(backend: new NullRenderBackend(1280, 720));
    readonly Camera m_camera;
    readonly Sprite m_sprite = Velmora.Engine.Rendering.Sprite.Whole("s", new Texture("t", 100, 100), pixelsPerUnit: 100); // 1 x 1 unit

    public WorldDrawTests()
    {
        var o = new SceneObject("cam");
        m_camera = o.AddComponent<Camera>();
        m_camera.OrthographicSize = 5; // view x in ±8.89, y in ±5
    }

    public void Dispose() => m_host.Dispose();

    SpriteRenderer AddSprite(string name, string layer = "Default", int order = 0, float x = 0, float y = 0)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, y, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = m_sprite;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Turns the visible list into object names, so a test can compare the order as plain strings.
    /// Each drawable must be a Component for the cast to hold.
    /// </summary>
    List<string> DrawOrder()
    {
        var list = RenderSystem.VisibleInDrawOrder(m_camera);
        return list.Select(d => ((Component)d).Name).ToList();
    }

    [Fact]
    public void Draws_by_layer_then_order_then_registration()
    {
        // Order counts only inside a layer: "bg" comes first despite 100 and "front" last despite
        // -50. The two units at -1 tie and keep the order they were added in.
        AddSprite("fx", "Effects", 0);
        AddSprite("unitHigh", "Units", 5);
        AddSprite("bg", "Background", 100);
        AddSprite("unitLowA", "Units", -1);
        AddSprite("unitLowB", "Units", -1);
        AddSprite("def", "Default", 0);
        AddSprite("front", "Foreground", -50);
        Assert.Equal(["bg", "def", "unitLowA", "unitLowB", "unitHigh", "fx", "front"], DrawOrder());
    }

    [Fact]
    public void Layer_list_from_data_reorders_and_unknown_layers_draw_on_default_with_one_warning()
    {
        AddSprite("a", "Sky");
        AddSprite("b", "Units");
        AddSprite("c", "Default");
        Assert.Equal(["a", "c", "b"], DrawOrder()); // "Sky" is unknown: Default, registered first
        Assert.Equal(1, Log.Captured.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'Sky'")));
        DrawOrder();
        Assert.Equal(1, Log.Captured.Count(e => e.Message.Contains("'Sky'")));

        // The sprites keep their layer names, so the new list takes effect at the next query and
        // "Sky" now has a place of its own.
        SortingLayers.Set(["Units", "Default", "Sky"]);
        Assert.Equal(["b", "c", "a"], DrawOrder());
    }

    /// <summary>
    /// The sprite reaches 0.5 to each side. At x = 9.3 its left edge is 8.8, inside 8.89; at 9.5 it
    /// is 9.0, outside. At y = -5.6 its top is -5.1, below the view, while 5.4 leaves its bottom at
    /// 4.9, inside.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(9.3f, 0, true)]    // overlaps the right edge (8.89) by its half width
    [InlineData(9.5f, 0, false)]
    [InlineData(0, -5.6f, false)]
    [InlineData(-9.3f, 5.4f, true)]
    public void Sprites_outside_the_view_are_culled(float x, float y, bool drawn)
    {
        AddSprite("s", x: x, y: y);
        Assert.Equal(drawn, DrawOrder().Contains("s"));
        m_host.Run(1);
        Assert.Equal(drawn ? 1 : 0, RenderSystem.LastWorldDrawCount);
    }

    [Fact]
    public void Culling_uses_the_turned_and_scaled_size_and_a_disabled_renderer_draws_nothing()
    {
        // Unturned, the left edge is 9.45 - 0.5 = 8.95, just outside. Turned by 45 degrees it is
        // about 8.74, and with width 2 it is 8.45, both inside.
        var r = AddSprite("s", x: 9.45f);
        Assert.DoesNotContain("s", DrawOrder());
        r.Transform.Angle = 45; // the half diagonal 0.707 reaches past 8.89
        Assert.Contains("s", DrawOrder());
        r.Transform.Angle = 0;
        r.Transform.LocalScale = new Vector3(2, 1, 1);
        Assert.Contains("s", DrawOrder());
        r.Enabled = false;
        Assert.DoesNotContain("s", DrawOrder());
    }

    [Fact]
    public void Draw_size_comes_from_pixels_per_unit_scale_and_flip()
    {
        var texture = new Texture("t2", 64, 32);
        var r = AddSprite("s");
        r.Sprite = new Sprite("wide", texture, new PixelRect(0, 0, 64, 32), pixelsPerUnit: 32);
        r.Transform.LocalScale = new Vector3(1.5f, -1, 1);
        r.FlipX = true;
        // Width is 64 / 32 * 1.5 = 3, negative from the flip, and height is 32 / 32 * -1 = -1. The
        // bounds below use the absolute sizes around the centre.
        Assert.Equal(new Vector2(-3, -1), r.DrawSize);
        Assert.True(r.TryGetWorldBounds(out var b));
        Assert.Equal(new RectF(-1.5f, -0.5f, 3, 1), b);
    }

    [Fact]
    public void Steady_frames_render_the_world_without_allocating()
    {
        // All positions lie within x -5 to 4 and y -2 to 2, so nothing is culled and the final
        // count is 50 sprites, one shape and one text.
        for (int i = 0; i < 50; i++) AddSprite("s" + i, i % 2 == 0 ? "Units" : "Default", i % 7, x: i % 10 - 5, y: i % 5 - 2);
        var shape = new SceneObject("shape").AddComponent<ShapeRenderer>();
        shape.Kind = ShapeKind.Polygon;
        shape.Points = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        var text = new SceneObject("text").AddComponent<TextRenderer>();
        text.Text = "Привет";
        // A few frames go first, so that one-time allocations are over before measuring. The
        // counter covers this thread only, so the renders have to run here.
        for (int i = 0; i < 5; i++) RenderSystem.Render();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) RenderSystem.Render();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(52, RenderSystem.LastWorldDrawCount);
    }
}
