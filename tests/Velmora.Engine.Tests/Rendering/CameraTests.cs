/*
 * Checks the camera's coordinate conversions, the choice of Camera.Main, the clear colour and
 * following a target. A headless host with a null backend of 1280 by 720 pixels supplies the
 * screen size, so expected pixels can be worked out by hand. Conversions are asked directly,
 * whereas clearing, following and deferred destruction need frames run through the host. Each test
 * gets its own host and disposes of it.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    readonly HeadlessHost m_host = new(backend: new NullRenderBackend(1280, 720));
    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The size is half the visible height: 5 shows 10 world units from top to bottom.
    /// </summary>
    static Camera MakeCamera(Vector3 at, float size = 5f, int priority = 0, string name = "cam")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<Camera>();
        c.OrthographicSize = size;
        c.Priority = priority;
        return c;
    }

    // 720 px over 10 world units: 72 px per unit; y up in the world, down on the screen.
    [Theory]
    [InlineData(0, 0, 0, 0, 640, 360)]
    [InlineData(0, 0, 1, 0, 712, 360)]
    [InlineData(0, 0, 0, 1, 640, 288)]
    [InlineData(0, 0, 0, -5, 640, 720)]
    [InlineData(0, 0, -8.8888889f, 5, 0, 0)]
    [InlineData(3, -2, 3, -2, 640, 360)]
    [InlineData(3, -2, 4, -1, 712, 288)]
    public void World_to_screen_follows_the_camera_with_y_flipped(float cx, float cy, float wx, float wy, float sx, float sy)
    {
        // For a camera at (3, -2) and a point at (4, -1), both offsets are 1, which gives x = 640
        // + 72 = 712 and y = 360 - 72 = 288.
        var cam = MakeCamera(new Vector3(cx, cy, -10));
        var s = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, s.X, 2);
        Assert.Equal(sy, s.Y, 2);
        // The third component is the distance in front of the camera, from z -10 to 0.
        // ScreenToWorldPoint needs it to return to the same depth.
        Assert.Equal(10, s.Z, 4);

        var back = cam.ScreenToWorldPoint(s);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
        Assert.Equal(0, back.Z, 4);

        // Viewport coordinates are the screen position divided by the screen size, so y runs
        // downwards here too.
        var v = cam.WorldToViewportPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx / 1280f, v.X, 4);
        Assert.Equal(sy / 720f, v.Y, 4);
        var fromViewport = cam.ViewportToWorldPoint(v);
        Assert.Equal(wx, fromViewport.X, 3);
        Assert.Equal(wy, fromViewport.Y, 3);
    }

    [Fact]
    public void View_rectangle_spans_twice_the_size_by_the_aspect()
    {
        var cam = MakeCamera(new Vector3(1, 2, 0), size: 9);
        var r = cam.WorldView;
        Assert.Equal(18, r.Height, 3);
        Assert.Equal(18 * 1280f / 720f, r.Width, 3);
        Assert.Equal(new Vector2(1, 2), r.Center);
        // Size 9 shows 18 units over 720 pixels, which is 40 pixels per unit; the width follows as
        // 1280 / 40 = 32.
        Assert.Equal(40, cam.PixelsPerUnit, 3);
    }

    [Fact]
    public void Main_is_the_live_camera_of_highest_priority()
    {
        Assert.Null(Camera.Main);
        var low = MakeCamera(Vector3.Zero, priority: 10, name: "low");
        // The names fit only after the raise to 100 below; until then this camera has the smaller
        // value and loses.
        var high = MakeCamera(Vector3.Zero, priority: 5, name: "high");
        Assert.Same(low, Camera.Main); // the first enabled wins a tie or a higher value
        high.Priority = 100;
        Assert.Same(high, Camera.Main);
        high.Enabled = false;
        Assert.Same(low, Camera.Main);
        high.Enabled = true;
        SceneObject.Destroy(high.Object);
        // Destroy is deferred, so a frame has to pass before the camera is really gone.
        m_host.Run(1);
        Assert.Same(low, Camera.Main);
        // Switching off the owning object rules a camera out just as disabling the component does.
        low.Object.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Main_camera_background_clears_the_frame_and_without_one_the_default_clear_is_used()
    {
        var backend = (NullRenderBackend)RenderSystem.Backend;
        // No camera exists yet, so this frame shows the fallback colour.
        m_host.Run(1);
        Assert.Equal(RenderSystem.ClearColor, backend.LastClear);
        var cam = MakeCamera(Vector3.Zero);
        cam.BackgroundColor = Color.Red;
        m_host.Run(1);
        Assert.Equal(Color.Red, backend.LastClear);
    }

    [Fact]
    public void Follow_without_damping_snaps_and_with_damping_closes_in_keeping_its_depth()
    {
        var target = new SceneObject("target");
        var cam = MakeCamera(new Vector3(0, 0, -10));
        cam.Follow = target.Transform;
        cam.Damping = 0;
        target.Transform.Position = new Vector3(4, 3, 7);
        m_host.Run(1);
        // The target's z of 7 is ignored: only x and y are followed, and the camera keeps -10.
        Assert.Equal(new Vector3(4, 3, -10), cam.Transform.Position);

        cam.Damping = 0.5f;
        target.Transform.Position = new Vector3(14, 3, 0);
        m_host.Run(1);
        float x1 = cam.Transform.Position.X;
        // After one frame the camera must have left 4 without having reached 14.
        Assert.InRange(x1, 4.01f, 13.99f);
        m_host.RunSeconds(5);
        Assert.Equal(14, cam.Transform.Position.X, 2);

        SceneObject.Destroy(target);
        m_host.Run(2);
        // A destroyed target must read as null here rather than linger as a stale reference.
        Assert.Null(cam.Follow);
    }
}
