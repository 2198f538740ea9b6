/*
 * Exercises small stand-alone behaviours: double click, frame rate label, timed deactivation and
 * the two rotators. Each test builds its own object, advances the host clock and reads the
 * outcome, mostly by bracketing a time limit from both sides. Fields that a component reads when
 * it wakes or starts are set before the object is activated or the first frame runs.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Foundation.Behaviours;

public sealed class SmallBehavioursTests : HostedTest
{
    /// <summary>
    /// A duration of 1 at speed 2 plays for 1 / 2 = 0.5 seconds, which tells a length divided by
    /// speed from a plain duration.
    /// </summary>
    public sealed class Effect : Component, ITimedEffect
    {
        public float Duration { get; set; } = 1;
        public float SimulationSpeed { get; set; } = 2;
    }

    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.7f, 0)]
    public void Double_click_needs_two_taps_within_the_window(float gap, int expected)
    {
        // The window is 0.5 seconds, so a gap of 0.3 makes a double click and 0.7 does not.
        var listener = new SceneObject("D").AddComponent<DoubleClickListener>();
        int doubles = 0;
        listener.EventDoubleClick += () => doubles++;
        listener.OnPointerClick(null!);
        Host.RunSeconds(gap);
        listener.OnPointerClick(null!);
        Assert.Equal(expected, doubles);
    }

    [Fact]
    public void A_tap_right_after_a_double_tap_opens_a_new_window()
    {
        var listener = new SceneObject("D").AddComponent<DoubleClickListener>();
        int doubles = 0;
        listener.EventDoubleClick += () => doubles++;
        listener.OnPointerClick(null!);
        listener.OnPointerClick(null!);
        listener.OnPointerClick(null!);
        Assert.Equal(1, doubles);
        // The first two taps are used up by the double click, so the third counts as tap one with
        // the whole 0.5 seconds left.
        Assert.Equal((1, 0.5f), (listener.ClickCount, listener.ClickDelayRemained));
    }

    [Theory]
    [InlineData(1f / 60, "60 FPS", 0, 1, 0)]
    [InlineData(1f / 20, "20 FPS", 1, 0.92156863f, 0.015686275f)]
    [InlineData(1f / 10, "10 FPS", 1, 0, 0)]
    public void Fps_read_out_text_and_colour(float frame, string text, float r, float g, float b)
    {
        Host.FrameTime = frame;
        var obj = new SceneObject("Fps");
        var label = obj.AddComponent<Text>();
        obj.AddComponent<FPSDisplay>();
        // The wait grows with the frame length, 0.6 seconds at 20 FPS and 0.7 at 10, so slow rates
        // also get two frames past the half second.
        Host.RunSeconds(0.5f + 2 * frame);
        Assert.Equal(text, label.Value);
        Assert.Equal(new Color(r, g, b, 1), label.Color);
    }

    [Fact]
    public void Effect_deactivates_after_its_played_length_and_disabling_cancels()
    {
        var obj = new SceneObject("Fx");
        // Inactive during setup, so that the count starts on activation with the Delay already
        // set.
        obj.SetActive(false);
        obj.AddComponent<Effect>();
        obj.AddComponent<DisableAfterPlay>().Delay = 0.25f; // 1 / 2 + 0.25
        obj.SetActive(true);
        // The limit is 0.75 seconds: still active at 0.7, gone at 0.8.
        Host.RunSeconds(0.7f);
        Assert.True(obj.ActiveSelf);
        Host.RunSeconds(0.1f);
        Assert.False(obj.ActiveSelf);

        obj.SetActive(true);
        Host.RunSeconds(0.5f);
        obj.SetActive(false);
        obj.SetActive(true); // a fresh count
        // One second has passed since the first activation, so a count that survived the disabling
        // would have ended at 0.75.
        Host.RunSeconds(0.5f);
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void Rotate_turns_at_its_speed_and_a_zero_speed_switches_it_off()
    {
        var spin = new SceneObject("Spin").AddComponent<Rotate>();
        spin.RotateSpeed = new Vector3(0, 90, 45);
        // RotateSpeed is left at zero here, and the component is expected to disable itself.
        var idle = new SceneObject("Idle").AddComponent<Rotate>();
        Host.RunSeconds(1);
        Assert.Equal(90, spin.Rotation.Euler.Y, 1);
        Assert.Equal(45, spin.Transform.LocalAngle, 1);
        Assert.Equal(0, spin.Transform.LocalScale.X, 2); // edge-on after a quarter turn about y
        Assert.False(idle.Enabled);
    }

    [Fact]
    public void RotateOnStart_turns_once_by_random_angles_within_the_bounds()
    {
        var r = new SceneObject("R").AddComponent<RotateOnStart>();
        r.bRandomBetween = true;
        r.bUseNegativesInRandom = true;
        r.Angles = new Vector3(0, 0, 30);
        // The bounds are set before the first frame, where the turn is made.
        Host.Run(2);
        float a = r.Transform.LocalAngle;
        Assert.InRange(a, -30, 30);
        Host.Run(2);
        // Exact equality is meant: further frames must not turn it again.
        Assert.Equal(a, r.Transform.LocalAngle);
    }
}
