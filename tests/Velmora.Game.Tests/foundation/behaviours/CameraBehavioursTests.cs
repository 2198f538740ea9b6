/*
 * Checks the camera behaviours and the drag-to-turn tag by building small scenes and reading back
 * the transforms and flags they leave. Each test adds components to new scene objects, steps the
 * host and then asserts. The drag tests get their camera, hero and tag from MakeDrag and aim with
 * PointerAt, which only queues a mouse position, so a frame has to run before a pointer handler is
 * called.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Foundation.Behaviours;

public sealed class CameraBehavioursTests : HostedTest
{
    static Camera MakeCamera(int priority = 0)
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        // The size is half the view height: 2 × 3.6 = 7.2 units over 720 pixels. PointerAt depends
        // on this value.
        cam.OrthographicSize = 3.6f; // 100 pixels per unit on 1280 x 720
        cam.Priority = priority;
        return cam;
    }

    [Fact]
    public void Background_plane_needs_a_camera()
    {
        var obj = new SceneObject("NoCam");
        var plane = obj.AddComponent<CameraBGPlane>();
        Assert.True(Log.Contains("[ERROR] CameraGradientBackground must be attached to the Camera!", LogLevel.Error));
        Assert.Null(plane.Plane);
        Assert.Equal(0, obj.Transform.ChildCount);
    }

    [Fact]
    public void Background_plane_covers_the_view_behind_everything()
    {
        var cam = MakeCamera();
        var bg = cam.Object.AddComponent<CameraBGPlane>();
        Assert.Equal(CameraBGPlane.PlaneName, bg.Plane!.Name);
        Assert.Same(cam.Transform, bg.Plane.Transform.Parent);
        // With a 1280 x 720 view the aspect is about 1.778, so x comes to about 4.978 while y
        // stays 2.
        Assert.Equal(new Vector4(cam.Aspect * 2.8f, 2, 0, 0), bg.Material!.SecondTextureUV);
        var renderer = bg.Plane.GetComponent<SpriteRenderer>()!;
        Assert.True(renderer.TryGetWorldBounds(out var bounds));
        var view = cam.WorldView;
        // The plane may be larger than the view, so this tests containment with a small float
        // tolerance, not equality.
        Assert.True(bounds.X <= view.X + 1e-4f && bounds.Y <= view.Y + 1e-4f && bounds.XMax >= view.XMax - 1e-4f && bounds.YMax >= view.YMax - 1e-4f);
        Assert.Equal(0, renderer.SortingLayerIndex);
        Assert.NotSame(bg.BGPlaneMat, bg.Material);
    }

    [Fact]
    public void Perspective_extents_as_the_library_computes_them()
    {
        // 57.735 is tan 30° × 100, so a distance of 101 counts as 100; the full 101 would give
        // about 58.31. X is Y times the aspect of 0.5.
        var e = CameraBGPlane.PerspectiveHalfExtents(60, 101, 0.5f);
        Assert.Equal(57.735f, e.Y, 3);
        Assert.Equal(28.868f, e.X, 3);
    }

    [Fact]
    public void Camera_toggle_and_face_to_camera()
    {
        var main = MakeCamera(priority: 5);
        main.Transform.Angle = 30;
        // The lower priority camera gets its toggle first and still is the one switched off, so
        // priority decides and not the order of adding. The billboard then takes the 30 degrees of
        // the camera left on.
        var other = MakeCamera(priority: 1);
        var toggleOther = other.Object.AddComponent<CameraToggle>();
        var toggleMain = main.Object.AddComponent<CameraToggle>();
        var billboard = new SceneObject("Billboard").AddComponent<FaceToCamera>();
        Host.Run(1);
        Assert.False(other.Object.ActiveSelf);
        Assert.True(main.Object.ActiveSelf);
        Assert.Equal(30, billboard.Transform.Angle, 3);
    }

    (DragRotateTag tag, SceneObject hero) MakeDrag()
    {
        MakeCamera();
        var hero = new SceneObject("Hero");
        hero.AddComponent<SpriteRenderer>().Sprite = Sprite.Whole("hero", new Texture("h", 200, 200)); // 2 x 2 units at the origin
        var tag = new SceneObject("Drag").AddComponent<DragRotateTag>();
        tag.SetHeroVisual(hero);
        return (tag, hero);
    }

    /// <summary>
    /// Inverts the camera mapping for a camera at the origin: world (0.2, 0.1) becomes pixel (660,
    /// 350). Y is subtracted because screen y grows downwards.
    /// </summary>
    void PointerAt(float worldX, float worldY) => Host.Input.Next(s => s.MousePosition = new Vector2(640 + worldX * 100, 360 - worldY * 100));

    [Fact]
    public void A_tap_on_the_model_calls_back_and_does_not_turn_it()
    {
        var (tag, hero) = MakeDrag();
        int taps = 0;
        tag.OnPointerUpEvent = () => taps++;
        PointerAt(0.2f, 0.1f);
        Host.Run(1);
        // No event data is passed, so the handler has to take the position from the host input of
        // the last frame.
        tag.OnPointerDown(null!);
        Assert.True(tag.bRaycastHit);
        PointerAt(0.4f, 0.1f); // inside the dead zone
        Host.Run(3);
        tag.OnPointerUp(null!);
        Host.Run(2);
        Assert.Equal(1, taps);
        Assert.Equal(Vector3.Zero, tag.HeroRotation.Euler);
        Assert.Equal(Vector3.One, hero.Transform.LocalScale);
    }

    [Fact]
    public void A_drag_turns_the_model_and_it_coasts_to_a_stop_after_release()
    {
        var (tag, _) = MakeDrag();
        PointerAt(0.5f, 0.2f);
        Host.Run(1);
        tag.OnPointerDown(null!);
        Host.Run(1);
        // The pointer goes from x 0.5 to -2.5, 3 units to the left, and the turn comes out
        // positive.
        PointerAt(-2.5f, 0.2f);
        Host.Run(1);
        Assert.True(tag.bMoved);
        Assert.Equal(10f, tag.DeltaPos.X, 3); // 3 units × 10 ÷ 3
        float turned = tag.HeroRotation.Euler.Y;
        Assert.Equal(10f, turned, 3);
        tag.OnPointerUp(null!);
        Host.Run(1);
        // After the release each frame keeps nine tenths of the speed: 10, 9, 8.1.
        Assert.Equal(9f, tag.DeltaPos.X, 3);
        Host.Run(1);
        Assert.Equal(8.1f, tag.DeltaPos.X, 3);

        var miss = MakeDrag().tag;
        // The hero covers -1 to 1 on both axes, so (5, 3) misses it.
        PointerAt(5, 3);
        Host.Run(1);
        miss.OnPointerDown(null!);
        Assert.False(miss.bRaycastHit);
    }
}
