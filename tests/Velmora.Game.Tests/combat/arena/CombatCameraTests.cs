/*
 * Checks how the combat camera follows a target and stays inside the arena. Of the follow cameras
 * the one with the highest priority is live and drives the real camera, and BeginPlay raises the
 * combat one above the overview. The clamp that keeps the view within the bounds is also tested on
 * its own with plain numbers.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Combat.Arena;

public class CombatCameraTests
{
    [Fact]
    public void The_follow_camera_tracks_with_damping_inside_the_bounds_and_takes_over_at_its_playing_priority()
    {
        using var arena = new CombatArena();
        var rigObj = new SceneObject("Rig");
        var cam = rigObj.AddComponent<Camera>();
        var rig = rigObj.AddComponent<CombatCameraController>();
        var follow = new SceneObject("Follow").AddComponent<FollowCamera>();
        var overview = new SceneObject("Overview").AddComponent<FollowCamera>();
        follow.Priority = 10;
        // Outranks the follow camera's 10, so the overview and its size of 20 are what is seen
        // until BeginPlay.
        overview.Priority = 50;
        overview.OrthographicSize = 20;
        rig.m_camera = cam;
        rig.m_vCam = follow;
        follow.Bounds = new RectF(0, 0, 100, 40);
        follow.OrthographicSize = 8;

        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(30, 20, 0);
        rig.FollowAndLook(target.Transform);
        Assert.Same(target.Transform, follow.LookAt);
        arena.Frames(1);
        Assert.Same(overview, FollowCamera.Live);
        Assert.Equal(20f, cam.OrthographicSize);

        rig.BeginPlay();
        Assert.Equal(CombatCameraController.PlayingPriority, follow.Priority);
        arena.Frames(1);
        Assert.Same(follow, FollowCamera.Live);
        // On taking over, the camera is at the target within that one frame; damping applies only
        // to later movement.
        Assert.Equal(new Vector2(30, 20), new Vector2(cam.Transform.Position.X, cam.Transform.Position.Y));

        // Damped: part of the way after one frame, all of it after a while.
        target.Transform.Position = new Vector3(40, 20, 0);
        arena.Frames(1);
        // The range excludes both ends: a camera that has not moved from 30 and one that jumped
        // straight to 40.
        Assert.InRange(cam.Transform.Position.X, 30.1f, 39f);
        arena.Seconds(2);
        Assert.InRange(cam.Transform.Position.X, 39.9f, 40.1f);

        // Near an edge the view stops at the bounds.
        target.Transform.Position = new Vector3(1, 1, 0);
        arena.Seconds(2);
        // The half height is 8, so the half width is 8 times the aspect. With the target at (1,
        // 1), the centre can come no closer to the corner than these two distances.
        float halfW = 8 * cam.Aspect;
        Assert.InRange(cam.Transform.Position.X, halfW - 0.05f, halfW + 0.05f);
        Assert.InRange(cam.Transform.Position.Y, 7.95f, 8.05f);
    }

    /// <summary>
    /// Half height 5 and aspect 2 make a view of 20 by 10, so in bounds of 100 by 40 the centre may
    /// lie from 10 to 90 and from 5 to 35. A point at (200, 90) therefore ends at (90, 35). A width
    /// of 8 cannot hold a view of 20, so x becomes the middle, 4.
    /// </summary>
    [Theory]
    // centre x, y; bounds; half height, aspect; expected
    [InlineData(50, 20, 100, 40, 5, 2, 50, 20)]
    [InlineData(-10, -10, 100, 40, 5, 2, 10, 5)]
    [InlineData(200, 90, 100, 40, 5, 2, 90, 35)]
    [InlineData(10, 10, 8, 40, 5, 2, 4, 10)]   // the view is wider than the bounds: centred
    [InlineData(10, 10, 0, 0, 5, 2, 10, 10)]   // no bounds
    public void The_view_centre_is_clamped_into_the_bounds(float x, float y, float w, float h, float half, float aspect, float ex, float ey)
    {
        var c = CombatCameraController.Clamp(new Vector2(x, y), new RectF(0, 0, w, h), half, aspect);
        Assert.Equal(new Vector2(ex, ey), c);
    }
}
