/*
 * Checks how a panel's anchors follow the safe part of the screen. Phone sets the screen size and
 * insets; a fitter made afterwards by Fitter applies them on creation, while an existing one picks
 * them up in the next frame. Expected anchors are pixel positions divided by the screen's width or
 * height. The device simulation is held in static settings, so the test that changes them puts
 * them back.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Game.Tests.Foundation.UI;

public sealed class SafeAreaTests : UiTest
{
    /// <summary>
    /// The object is switched off first because adding the component to an active object would run
    /// its creation step before ConformY is set.
    /// </summary>
    UISafeArea Fitter(bool conformY = true)
    {
        var rect = Ui.CreateRect("Safe", Canvas);
        rect.Stretch();
        rect.Object.SetActive(false);
        var fitter = rect.Object.AddComponent<UISafeArea>();
        fitter.ConformY = conformY;
        rect.Object.SetActive(true); // the creation step runs now, with the settings above
        return fitter;
    }

    /// <summary>
    /// Insets are pixels in the order left, bottom, right, top. On a height of 2436, a bottom of
    /// 102 and a top of 132 leave a safe height of 2202.
    /// </summary>
    void Phone(int w, int h, Vector4 insets)
    {
        Screen.ScreenWidth = w;
        Screen.ScreenHeight = h;
        UiScreen.SimulatedInsets = insets;
    }

    [Fact]
    public void A_notched_portrait_screen_gives_the_safe_anchors_and_the_top_cutout()
    {
        Phone(1125, 2436, new Vector4(0, 102, 0, 132)); // safe area (0, 102, 1125, 2202)
        var f = Fitter();
        Assert.Equal(new RectF(0, 102, 1125, 2202), f.LastSafeArea);
        Assert.Equal(0f, f.Panel!.AnchorMin.X);
        // 102 / 2436 gives 0.0419, and the upper edge (102 + 2202) / 2436 gives 0.9458.
        Assert.Equal(0.0419f, f.Panel.AnchorMin.Y, 4);
        Assert.Equal(1f, f.Panel.AnchorMax.X);
        Assert.Equal(0.9458f, f.Panel.AnchorMax.Y, 4);
        Assert.Equal(132f, f.TopCutoutArea);
    }

    [Fact]
    public void Without_vertical_conforming_the_panel_spans_the_height_but_the_cutout_is_still_measured()
    {
        Phone(1125, 2436, new Vector4(0, 102, 0, 132));
        var f = Fitter(conformY: false);
        Assert.Equal((0f, 1f), (f.Panel!.AnchorMin.Y, f.Panel.AnchorMax.Y));
        Assert.Equal(new RectF(0, 102, 1125, 2202), f.LastSafeArea);
        Assert.Equal(132f, f.TopCutoutArea);
    }

    [Fact]
    public void A_resized_window_or_new_insets_are_applied_in_the_next_frame()
    {
        // Created on the default screen without insets, so the anchors start at the full screen.
        var f = Fitter();
        Assert.Equal((Vector2.Zero, Vector2.One), (f.Panel!.AnchorMin, f.Panel.AnchorMax));
        Phone(2436, 1125, new Vector4(132, 63, 132, 0)); // turned to landscape
        Host.Run(1);
        Assert.Equal(132f / 2436f, f.Panel.AnchorMin.X, 5);
        Assert.Equal(63f / 1125f, f.Panel.AnchorMin.Y, 5);
        Assert.Equal(1 - 132f / 2436f, f.Panel.AnchorMax.X, 5);
        Assert.Equal(0f, f.TopCutoutArea);
        // The panel's rectangle follows: the safe width in canvas units.
        Canvas.ForceUpdate();
        // Constant pixel scaling makes a canvas unit one pixel, so 132 on each side leave 2172.
        Assert.Equal(2436 - 264, f.Panel.Size.X, 1);
    }

    [Fact]
    public void The_editor_simulation_picks_the_table_by_orientation_and_does_nothing_outside_the_editor()
    {
        try
        {
            UISafeArea.Sim = UISafeArea.SimDevice.iPhoneX;
            Phone(1000, 2000, default);
            var f = Fitter();
            Assert.Equal((Vector2.Zero, Vector2.One), (f.Panel!.AnchorMin, f.Panel.AnchorMax)); // not the editor

            UISafeArea.IsEditor = true;
            Host.Run(1);
            // The fractions come from the simulated device's own size, not from the 1000 x 2000
            // screen, which only decides between portrait and landscape.
            Assert.Equal(102f / 2436f, f.Panel.AnchorMin.Y, 5);
            Phone(2000, 1000, default);
            Host.Run(1);
            Assert.Equal(132f / 2436f, f.Panel.AnchorMin.X, 5);
            Assert.Equal(63f / 1125f, f.Panel.AnchorMin.Y, 4);
        }
        finally
        {
            // Static values outlive the test and would change the anchors expected by others.
            UISafeArea.Sim = UISafeArea.SimDevice.None;
            UISafeArea.IsEditor = false;
        }
    }

    [Fact]
    public void A_fitter_without_a_rectangle_logs_and_removes_its_object()
    {
        Log.ClearCaptured();
        var obj = new SceneObject("Plain");
        obj.AddComponent<UISafeArea>();
        Host.Run(1);
        Assert.False(obj.IsAlive);
        // The message has to name both the object and the missing component, as the object itself
        // is gone by then.
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("Plain") && e.Message.Contains("RectTransform"));
    }

    [Fact]
    public void The_panel_manager_takes_a_safe_area_as_its_last_popup_parent()
    {
        var f = Fitter();
        var ui = UIManager.I;
        ui.FindPopups();
        Assert.Same(f.Transform, ui.PopupsContainer);
    }
}
