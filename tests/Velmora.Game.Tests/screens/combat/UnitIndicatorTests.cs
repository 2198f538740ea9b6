/*
 * Checks the arrows that point at opponents outside the view, first as pure geometry and then in a
 * running HUD. The theory feeds one marker hand-made bounds and screen points, so its clamping and
 * angle can be worked out on paper. The other tests spawn units, run a frame and call BeginPlay
 * before they look at the marker list. The HUD and host come from a fixture that is disposed after
 * each test.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Screens.Combat;

public sealed class UnitIndicatorTests : IDisposable
{
    readonly ScreensFixture F = new();

    public void Dispose() => F.Dispose();

    /// <summary>
    /// Columns are target x and y, whether it is off screen, and the marker's place, which is not
    /// checked for visible targets. Bounds are 50 to 950 and 25 to 475, and a target exactly on a
    /// bound still counts as visible, while 950.5 does not. Each axis is clamped alone: (400, 600)
    /// becomes (400, 475).
    /// </summary>
    public static TheoryData<float, float, bool, float, float> Points => new()
    {
        { 1200, 300, true, 950, 300 },
        { 500, 250, false, 0, 0 },
        { 950, 475, false, 0, 0 },
        { 50, 25, false, 0, 0 },
        { 950.5f, 300, true, 950, 300 },
        { -100, -100, true, 50, 25 },
        { 2000, 900, true, 950, 475 },
        { 400, 600, true, 400, 475 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Marker_sits_at_the_edge_toward_an_off_screen_target(float x, float y, bool off, float mx, float my)
    {
        F.BuildHud();
        var obj = SceneObject.Instantiate(F.Hud.m_unitDirections!.m_indicationPrefab!.Object, F.Hud.m_unitDirections.Transform);
        obj.SetActive(true);
        var marker = obj.GetComponent<UIUnitDirectionIndication>()!;
        marker.m_screenOffsetPercent = new Vector2(-0.05f, -0.05f);
        // An offset of -0.05 pulls each side in by 5 %: 50 of 1000 horizontally and 25 of 500
        // vertically.
        marker.ComputeBounds(1000, 500);
        Assert.Equal(new Vector2(50, 950), marker.xBounds);
        Assert.Equal(new Vector2(25, 475), marker.yBounds);
        marker.Transform.Position = Vector3.Zero;
        marker.Place(new Vector3(x, y, 0), Vector3.Zero, new Vector3(x - 500, y - 250, 0));
        Assert.Equal(off, marker.OffScreen);
        Assert.Equal(off, marker.m_rotateTowardDirection!.Object.ActiveSelf);
        if (!off) return;
        Assert.Equal(new Vector2(mx, my), new Vector2(marker.Transform.Position.X, marker.Transform.Position.Y));
        // The angle is taken from the screen centre (500, 250) to the target, not from the clamped
        // marker. For (1200, 300) that is atan2(50, 700), about 4.09 degrees; measured from the
        // marker at (950, 300) it would be about 6.3.
        float expected = MathF.Atan2(y - 250, x - 500) * 180 / MathF.PI;
        Assert.Equal(expected, marker.m_rotateTowardDirection.Angle, 2);
        Assert.Equal(0, marker.m_doNotRotateTowardDirection!.Angle, 3);
    }

    [Fact]
    public void Markers_follow_the_opponents_and_retire_with_them()
    {
        F.BuildHud();
        var player = F.Spawn(new Vector2(0, 0));
        var near = F.Spawn(new Vector2(4, 0));
        var far = F.Spawn(new Vector2(60, 5));
        F.Host.Run(1);
        F.Hud.BeginPlay();
        F.Host.Run(2);
        var markers = F.Hud.m_unitDirections!.m_indications;
        // Three units were spawned but two markers are expected: the first unit gets none.
        Assert.Equal(2, markers.Count);
        var nearMarker = markers.Single(m => m.Aim == near.Transform);
        var farMarker = markers.Single(m => m.Aim == far.Transform);
        Assert.False(nearMarker.OffScreen);
        Assert.False(nearMarker.m_rotateTowardDirection!.Object.ActiveInHierarchy);
        Assert.True(farMarker.OffScreen);
        Assert.True(farMarker.m_rotateTowardDirection!.Object.ActiveInHierarchy);
        // On the right edge of the 1920 x 1080 screen, inside its 5 % margin, and pointing right.
        var screen = farMarker.RectTransform().ScreenCenter;
        // The right bound is 1920 * 0.95 = 1824, with one pixel of tolerance either way.
        Assert.InRange(screen.X, 1823, 1825);
        Assert.InRange(farMarker.m_rotateTowardDirection.Angle, 0, 10);

        // The target comes into view: the arrow hides.
        far.Transform.Position = new Vector3(-3, 2, 0);
        F.Host.Run(2);
        Assert.False(farMarker.OffScreen);
        Assert.False(farMarker.m_rotateTowardDirection.Object.ActiveInHierarchy);

        // A death retires only that marker.
        ScreensFixture.Kill(near, 0);
        F.Host.Run(2);
        Assert.False(nearMarker.Object.ActiveSelf);
        Assert.True(farMarker.Object.ActiveSelf);
        Assert.NotNull(player);
    }

    [Fact]
    public void A_match_without_bots_has_no_markers()
    {
        F.BuildHud();
        F.Spawn(new Vector2(0, 0));
        F.Host.Run(1);
        F.Hud.BeginPlay();
        Assert.Empty(F.Hud.m_unitDirections!.m_indications);
    }
}
