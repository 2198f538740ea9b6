/*
 * Checks the on-screen geometry of the combat HUD at several window sizes. Each test opens a
 * ScreensFixture of the given size, builds the HUD, runs frames and then reads widget rectangles
 * by their path under CombatHud. Rectangles are in window pixels, with x growing rightwards and y
 * growing downwards from the top left corner. After objects are shown, hidden or moved, a frame
 * has to run before the rectangles are read again, or they may describe the earlier layout.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.SceneBuilders.Combat;

public sealed class HudLayoutTests
{
    /// <summary>
    /// Containment in another rectangle, with half a pixel of slack on each side so that rounding
    /// in the layout does not fail the check.
    /// </summary>
    static bool Within(RectF r, RectF outer) => r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// The same half-pixel slack against the window itself, whose rectangle runs from 0, 0 to w, h.
    /// </summary>
    static bool Inside(RectF r, int w, int h) => r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= w + 0.5f && r.YMax <= h + 0.5f;

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2400, 1080)]
    [InlineData(1024, 768)]
    public void Widgets_keep_their_corners_at_any_window_size(int w, int h)
    {
        using var f = new ScreensFixture(w, h);
        f.BuildHud();
        // The three windows are shown together, so one frame lays them all out for both the bounds
        // check and the drawing-order check.
        f.Hud.m_combatEnd!.Object.SetActive(true);
        f.Hud.m_revive!.Object.SetActive(true);
        f.Hud.m_waitForPlayers!.Object.SetActive(true);
        f.Host.Run(1);
        RectF R(string path) => f.Ui.Find("CombatHud/" + path).ScreenRect;

        var top = R("TopBar");
        var settings = R("SettingsButton");
        var ammo = R("Ammo");
        // The limits are shares of the window: at 1280 x 720 the top bar must start left of x = 64
        // and above y = 43.2.
        Assert.True(top.X < w * 0.05f && top.Y < h * 0.06f, $"top bar at {top}");
        Assert.True(settings.XMax > w * 0.95f && settings.Y < h * 0.06f, $"settings at {settings}");
        // The panel is centred to within a pixel and its lower edge lies in the last twentieth of
        // the height, below y = 1026 in a window 1080 high.
        Assert.True(MathF.Abs(ammo.Center.X - w / 2f) < 1 && ammo.YMax > h * 0.95f, $"ammo at {ammo}");
        Assert.False(top.Overlaps(settings));

        var leftRing = R("PlayerInput/LeftTwoSides/Base");
        var rightRing = R("PlayerInput/Right/Base");
        Assert.True(leftRing.Center.X < w / 2f && rightRing.Center.X > w / 2f);
        Assert.False(leftRing.Overlaps(ammo) || rightRing.Overlaps(ammo));

        foreach (var path in new[] { "TopBar", "SettingsButton", "Ammo", "PlayerInput/LeftTwoSides/Base", "PlayerInput/Right/Base",
                     "CombatEnd/Window", "Revive/Window", "WaitForPlayers/Window" })
            Assert.True(Inside(R(path), w, h), $"{path} at {R(path)} leaves the {w}x{h} window");

        // Drawing order: the sticks under everything, the markers over the corner widgets, the windows over all.
        int At(string path) => f.Ui.Find("CombatHud/" + path).Transform.GetSiblingIndex();
        // A lower sibling index is drawn earlier and so lies underneath; these comparisons fix
        // only the relative order, leaving room for other siblings in between.
        Assert.True(At("PlayerInput") < At("TopBar") && At("SettingsButton") < At("Markers") && At("Ammo") < At("Markers"));
        Assert.True(At("Markers") < At("WaitForPlayers") && At("Markers") < At("Revive") && At("Markers") < At("CombatEnd"));
        Assert.True(At("Markers") < At("ControlSwitcher") && At("ControlSwitcher") < At("WaitForPlayers")
            && At("ControlSwitcher") < At("Revive") && At("ControlSwitcher") < At("CombatEnd"));

        // The canvas scales with the window: the reference size maps the 1920 x 1080 layout one to one.
        float scale = f.Hud.Object.GetComponent<Canvas>()!.ScaleFactor;
        // The scale itself is pinned only at the reference size; elsewhere the button just has to
        // follow whatever scale the canvas reports.
        if (w == 1920 && h == 1080) Assert.Equal(1f, scale, 3);
        Assert.Equal(104 * scale, settings.Width, 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2400, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1000, 800)]
    public void Off_screen_markers_keep_clear_of_the_counters_and_the_settings_button(int w, int h)
    {
        using var f = new ScreensFixture(w, h);
        f.BuildHud();
        var player = f.Spawn(Vector2.Zero);
        var bot = f.Spawn(new Vector2(80, 0));
        f.Host.Run(1);
        // The units are spawned and given a frame before play begins, and another frame follows
        // before the marker is looked up.
        f.Hud.BeginPlay();
        f.Host.Run(1);
        // Both held where they are put: nothing falls while the target goes round.
        player.GetComponent<Velmora.Engine.Physics.Rigidbody2D>()!.IsKinematic = true;
        bot.GetComponent<Velmora.Engine.Physics.Rigidbody2D>()!.IsKinematic = true;
        // Two units exist but exactly one marker is expected, so the player must not get one of
        // its own.
        var marker = Assert.Single(f.Hud.m_unitDirections!.m_indications);
        RectF R(string path) => f.Ui.Find("CombatHud/" + path).ScreenRect;
        // Measured once before the loop, because the window size does not change while the target
        // moves.
        var corners = new[] { ("TopBar", R("TopBar")), ("SettingsButton", R("SettingsButton")) };
        var arrow = RectTransform.Of(marker.m_rotateTowardDirection!.Object);

        // The target goes round the player far off screen, a step at a time: the marker's arrow (a disc as wide as
        // its box, whichever way it turns) never touches a corner widget and stays inside the window.
        for (int deg = 0; deg < 360; deg += 3)
        {
            // Steps of 3 degrees give 120 positions on a circle of radius 80 about the origin,
            // where the player stands; at 90 degrees the target is at (0, 80).
            float a = deg * MathF.PI / 180;
            bot.Transform.Position = new Vector3(80 * MathF.Cos(a), 80 * MathF.Sin(a), 0);
            f.Host.Run(1);
            Assert.True(marker.OffScreen, $"{deg} degrees: the target is on screen");
            var c = arrow.ScreenCenter;
            // Half the arrow's width, brought from layout units to pixels by its accumulated
            // scale: a width of 100 at scale 0.5 gives a radius of 25.
            float r = arrow.Size.X * arrow.Transform.LossyScale.X / 2;
            // A disc fits in the window when its centre is at least one radius from all four
            // edges.
            Assert.True(c.X >= r - 0.5f && c.X <= w - r + 0.5f && c.Y >= r - 0.5f && c.Y <= h - r + 0.5f, $"{deg} degrees: marker at {c} leaves the window");
            foreach (var (name, box) in corners)
            {
                // The gap from the disc's centre to the box along each axis, zero where the centre
                // lies within the box's span. For a box of 0..100 by 0..50 and a centre at (130,
                // 90), dx is 30 and dy is 40, so the distance is 50.
                float dx = MathF.Max(MathF.Max(box.X - c.X, c.X - box.XMax), 0), dy = MathF.Max(MathF.Max(box.Y - c.Y, c.Y - box.YMax), 0);
                // Both sides are squared, which avoids a square root; the radius is first cut by
                // half a pixel, so bare contact passes.
                Assert.True(dx * dx + dy * dy >= (r - 0.5f) * (r - 0.5f), $"{deg} degrees: marker at {c} (radius {r}) on {name} {box}");
            }
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2400, 1080)]
    [InlineData(1024, 768)]
    public void The_largest_magazine_and_the_windows_over_the_match_stay_clear_of_each_other(int w, int h)
    {
        using var f = new ScreensFixture(w, h);
        f.BuildHud();
        f.Spawn(new System.Numerics.Vector2(0, 0), ammo: 14);
        f.Host.Run(1);
        f.Hud.BeginPlay();
        f.Host.Run(2);
        RectF R(string path) => f.Ui.Find("CombatHud/" + path).ScreenRect;

        var ammo = R("Ammo");
        Assert.True(Inside(ammo, w, h), $"ammo at {ammo}");
        foreach (var icon in f.Hud.m_ammoIndicationPanel!.m_ammoIcons)
        {
            // An icon's parent is its slot. Only the horizontal extent is compared, since a long
            // magazine widens the row, and here there is no slack.
            var slot = RectTransform.Of(icon.Transform.Parent!.Object).ScreenRect;
            Assert.True(slot.X >= ammo.X && slot.XMax <= ammo.XMax, $"slot at {slot} outside the panel {ammo}");
        }
        Assert.False(R("PlayerInput/LeftTwoSides/Base").Overlaps(ammo) || R("PlayerInput/Right/Base").Overlaps(ammo));

        // The revive offer stands above the ammunition; the end screen below the counters and beside the settings.
        f.Hud.m_revive!.Object.SetActive(true);
        f.Hud.m_combatEnd!.Object.SetActive(true);
        // The newly shown windows need a frame before they are measured; the ammo rectangle from
        // above is reused.
        f.Host.Run(1);
        Assert.False(R("Revive/Window").Overlaps(ammo), $"revive {R("Revive/Window")} over ammo {ammo}");
        var end = R("CombatEnd/Window");
        Assert.False(end.Overlaps(R("TopBar")) || end.Overlaps(R("SettingsButton")), $"end screen at {end}");

        // Both end buttons sit side by side inside the window; alone, the continue button is centred.
        var add = R("CombatEnd/Window/Buttons/AddSoftButton");
        var close = R("CombatEnd/Window/Buttons/CloseButton");
        // The strict comparison fixes the order too: the bonus button on the left, the close
        // button on the right, with a gap between them.
        Assert.True(add.XMax < close.X && Within(add, end) && Within(close, end), $"buttons {add} {close} in {end}");
        f.Hud.m_combatEnd.m_addSoftButton!.Object.SetActive(false);
        // The remaining button moves only when the row is laid out again, so a frame runs and its
        // rectangle is read anew.
        f.Host.Run(1);
        close = R("CombatEnd/Window/Buttons/CloseButton");
        Assert.Equal(end.Center.X, close.Center.X, 1);
    }
}
