/*
 * Runs single frames of a headless host and checks the arguments of the texture draw that the
 * renderer issues for a sprite. The constructor puts a recording backend in place of the host's
 * own and adds a camera; each test then adds one SpriteRenderer, calls Run and reads the recorded
 * draws. World y points up and screen y points down, which is why origins and angles change sign
 * or side on the way.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

/// <summary>What the world pass hands the backend for a sprite: screen rectangle, origin, turn and flips.</summary>
public sealed class SpritePlacementTests : IDisposable
{
    /// <summary>
    /// Keeps the arguments of DrawTexture and ignores the other drawing calls, so a test sees
    /// sprite draws only.
    /// </summary>
    sealed class Recorder : IRenderBackend
    {
        public readonly List<(RectF src, Vector2 pos, Vector2 size, Vector2 origin, float rot)> Draws = new();
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
        /// <summary>
        /// Clearing here leaves just the latest frame in the list, so a test can call Run twice and
        /// still read index 0.
        /// </summary>
        public void BeginFrame(Color clear) => Draws.Clear();
        public void EndFrame() { }
        public void Sync(Texture texture) => texture.Dirty = false;
        public void Release(Texture texture) { }
        public void DrawTexture(Texture texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint)
            => Draws.Add((source, position, size, origin, rotationDegrees));
        public void FillRect(RectF rect, Color color) { }
        public void FillRectRotated(Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color color) { }
        public void StrokeRect(RectF rect, float thickness, Color color) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) { }
        public void Line(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public Font LoadFont(string path, int baseSize) => new NullRenderBackend().LoadFont(path, baseSize);
        public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color) { }
        public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing) => new(text.Length * size / 2, size);
        public void PushClip(RectF rect) { }
        public void PopClip() { }
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }
    }

    readonly HeadlessHost m_host = new();
    readonly Recorder m_backend = new();

    public SpritePlacementTests()
    {
        RenderSystem.Backend = m_backend; // the host disposes the backend it was given, not this one
        // The view is 2 * 5 = 10 units high on 720 pixels, which gives the scale used in the
        // expected values.
        new SceneObject("cam").AddComponent<Camera>().OrthographicSize = 5; // 72 px per unit
    }

    public void Dispose() => m_host.Dispose();

    // A 64 x 32 pixel sprite at 32 px per unit: 2 x 1 units, 144 x 72 screen pixels.
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, false, false, 72f, 36f, 64f, 32f)]
    [InlineData(0f, 0f, 0f, false, false, 0f, 72f, 64f, 32f)]        // bottom-left pivot: origin at the bottom-left on screen
    [InlineData(0.25f, 0f, 30f, false, false, 36f, 72f, 64f, 32f)]   // world counter-clockwise is screen clockwise negative
    [InlineData(0.25f, 0f, 0f, true, false, 108f, 72f, -64f, 32f)]   // a flip mirrors the pivot too
    [InlineData(0.25f, 0f, 0f, false, true, 36f, 0f, 64f, -32f)]
    public void Sprite_maps_to_the_screen_rectangle_origin_and_turn(float px, float py, float angle, bool flipX, bool flipY,
        float ox, float oy, float srcW, float srcH)
    {
        // The texture is larger than the sprite's rectangle, so a source taken from the whole
        // texture would fail.
        var texture = new Texture("t", 128, 64);
        var o = new SceneObject("s");
        o.Transform.Position = new Vector3(1, 1, 0);
        o.Transform.Angle = angle;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite("s", texture, new PixelRect(8, 4, 64, 32), new Vector2(px, py), pixelsPerUnit: 32);
        r.FlipX = flipX;
        r.FlipY = flipY;
        m_host.Run(1);

        var d = Assert.Single(m_backend.Draws);
        // World (1, 1) is one unit right of and above the screen centre: 640 + 72 = 712 and 360 -
        // 72 = 288.
        Assert.Equal(new Vector2(712, 288), d.pos);
        Assert.Equal(new Vector2(144, 72), d.size);
        // The origin is the pivot times the drawn size, with y measured from the top. Pivot x 0.25
        // gives 0.25 * 144 = 36, and flipped 0.75 * 144 = 108; pivot y 0 gives 72, and flipped 0.
        Assert.Equal(ox, d.origin.X, 3);
        Assert.Equal(oy, d.origin.Y, 3);
        Assert.Equal(-angle, d.rot, 3);
        // A flip shows only as a negative source width or height; the source corner and the drawn
        // size stay as they were.
        Assert.Equal(new RectF(8, 4, srcW, srcH), d.src);
    }

    [Fact]
    public void Negative_world_scale_flips_like_the_flag_and_both_cancel()
    {
        var o = new SceneObject("s");
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Whole("w", new Texture("t", 10, 10), 10);
        o.Transform.LocalScale = new Vector3(-2, 1, 1);
        m_host.Run(1);
        // The sprite is 10 / 10 = 1 unit, so scale -2 draws it 2 * 72 = 144 pixels wide. The minus
        // sign moves to the source width and the size stays positive.
        Assert.Equal((-10f, new Vector2(144, 72)), (m_backend.Draws[0].src.Width, m_backend.Draws[0].size));
        r.FlipX = true;
        // The flag and the negative scale now cancel, so the source width is positive again.
        m_host.Run(1);
        Assert.Equal(10f, m_backend.Draws[0].src.Width);
    }
}
