/*
 * Drives real pointer presses through the UI system and checks what buttons do with them: the
 * squeeze animation, click listeners, the paused attention animation and the click sound. Pointer
 * sends the input, while RunReal and Host advance time, the former also when the time scale is
 * zero. Scale is the visible result of the animation, so most animation checks sample it between
 * steps. Several waits sit just before or just after the end of a phase, so changing a duration in
 * the behaviour means changing them too.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Game.Tests.Foundation.UI;

public sealed class ButtonTests : UiTest
{
    sealed class CountingButton : UIButtonClick
    {
        public int Clicks;
        protected override void OnButtonClick() => Clicks++;
    }

    /// <summary>
    /// Overrides nothing, so a click runs the inherited handler, which logs the warning.
    /// </summary>
    sealed class ForgetfulButton : UIButtonClick { }

    sealed class Wobble : Component { }

    Button MakeButton(out ButtonAnimation anim)
    {
        var b = Ui.CreateButton("Btn", Canvas, new Vector2(300, 120));
        anim = b.Object.AddComponent<ButtonAnimation>();
        return b;
    }

    float ScaleX(Component c) => c.Transform.LocalScale.X;

    [Fact]
    public void Press_and_release_squeeze_then_overshoot_and_settle_on_unscaled_time()
    {
        var b = MakeButton(out var anim);
        // With game time stopped, only an animation on unscaled time can still move.
        Time.TimeScale = 0;
        Pointer.Press(b.Center());
        RunReal(0.2f);
        Assert.Equal(0.95f, ScaleX(b), 3);
        Assert.True(anim.IsDown);

        double releasedAt = Time.UnscaledTime;
        Pointer.Release();
        float peak = 0;
        double peakAt = 0;
        // Samples the scale before each frame to find the crest and its time; 0.32 seconds is long
        // enough for the whole release to settle.
        while (Time.UnscaledTime - releasedAt < 0.32)
        {
            if (ScaleX(b) > peak) { peak = ScaleX(b); peakAt = Time.UnscaledTime - releasedAt; }
            Host.Run(1);
        }
        // The crest is 1.03. A frame may fall beside it, hence the lower 1.028, and the extra
        // 0.0001 above is float slack.
        Assert.InRange(peak, 1.028f, 1.0301f);
        Assert.InRange(peakAt, 0.16, 0.2);
        Assert.Equal(1f, ScaleX(b), 4);
        Assert.False(anim.IsTweeningInProgress);
    }

    [Fact]
    public void A_release_during_the_press_starts_the_release_from_the_current_scale()
    {
        var b = MakeButton(out _);
        Pointer.Press(b.Center());
        // Three frames stop the press partway, strictly between rest at 1 and the full squeeze at
        // 0.95.
        Host.Run(3);
        float mid = ScaleX(b);
        Assert.InRange(mid, 0.951f, 0.999f);
        Pointer.Release();
        Host.Run(1);
        Assert.InRange(ScaleX(b), mid, 1.03f); // climbing from where the press stopped, not dropping to 0.95
        RunReal(0.35f);
        Assert.Equal(1f, ScaleX(b), 4);
    }

    [Fact]
    public void Leaving_without_a_drag_returns_to_rest_and_cancels_the_release()
    {
        var b = MakeButton(out var anim);
        Pointer.Press(b.Center());
        RunReal(0.25f);
        // Not dragging: an exit event without the drag flag, as a touch that slid off before the threshold.
        anim.OnPointerExit(UiSystem.Mouse);
        Assert.False(anim.IsDown);
        Host.RunSeconds(0.12f);
        Assert.Equal(1f, ScaleX(b), 4);
        Pointer.Release();
        // A release animation would be close to its 1.03 crest after 0.2 seconds, so a scale of 1
        // here shows that none was started.
        RunReal(0.2f);
        Assert.Equal(1f, ScaleX(b), 4);
    }

    [Fact]
    public void Dragging_off_a_pressed_button_leaves_it_pressed()
    {
        var b = MakeButton(out var anim);
        Pointer.Press(b.Center());
        RunReal(0.25f);
        // The pointer leaves while dragging, unlike the bare exit in the test above, so the button
        // must stay down and squeezed.
        Pointer.MoveTo(b.Center() + new Vector2(400, 0));
        Pointer.MoveTo(b.Center() + new Vector2(800, 0));
        Assert.True(UiSystem.Mouse.Dragging);
        Assert.True(anim.IsDown);
        Assert.Equal(0.95f, ScaleX(b), 3);
    }

    [Fact]
    public void A_click_reaches_the_button_exactly_while_it_is_enabled()
    {
        var b = Ui.CreateButton("Btn", Canvas, new Vector2(300, 120));
        var click = b.Object.AddComponent<CountingButton>();
        Pointer.Click(b.Center());
        click.Enabled = false;
        Pointer.Click(b.Center());
        click.Enabled = true;
        // Enabling twice must not subscribe twice: a second listener would make the last click
        // count double. The first and third clicks give the 2.
        click.Enabled = true;
        Pointer.Click(b.Center());
        Assert.Equal(2, click.Clicks);
        Assert.Equal(1, b.OnClick.ListenerCount);
    }

    [Fact]
    public void A_button_that_forgot_its_click_warns_on_every_click()
    {
        var b = Ui.CreateButton("Btn", Canvas, new Vector2(300, 120));
        b.Object.AddComponent<ForgetfulButton>();
        // Drops what setup may have logged, so the count below covers only the two clicks.
        Log.ClearCaptured();
        Pointer.Click(b.Center());
        Pointer.Click(b.Center());
        Assert.Equal(2, Log.Captured.Count(e => e.Level == LogLevel.Warning && e.Message == "Implement method in inherited scripts..."));
    }

    [Fact]
    public void The_attention_animation_pauses_while_held_and_resumes_after_the_release_time()
    {
        var b = MakeButton(out var anim);
        var wobble = b.Object.AddComponent<Wobble>();
        var need = b.Object.AddComponent<NeedClickButton>();
        need.ButtonAnimator = wobble;
        need.ButtonAnimation = anim;
        // The pause and resume handlers are connected by hand to the button's pointer events.
        b.PointerDownEvent.AddListener(need.OnButtonDown);
        b.PointerUpEvent.AddListener(need.OnButtonUp);

        Pointer.Press(b.Center());
        Assert.False(wobble.Enabled);
        Pointer.Release();
        // The resume time lies between the checks: still off 0.25 seconds after the release, on
        // again by 0.35.
        Host.RunSeconds(0.25f);
        Assert.False(wobble.Enabled);
        Host.RunSeconds(0.1f);
        Assert.True(wobble.Enabled);

        Pointer.Press(b.Center());
        Pointer.Release();
        // Called while a resume from the release is still pending. It has to cancel that one and
        // also keep later presses from starting another, until TurnOn lifts the block at once.
        need.TurnOffForever();
        Host.RunSeconds(0.5f);
        Assert.False(wobble.Enabled);
        Pointer.Press(b.Center());
        Pointer.Release();
        Host.RunSeconds(0.5f);
        Assert.False(wobble.Enabled);
        need.TurnOn();
        Assert.True(wobble.Enabled);
    }

    [Fact]
    public void The_click_sound_plays_when_an_audio_manager_exists()
    {
        var b = Ui.CreateButton("Btn", Canvas, new Vector2(300, 120));
        b.Object.AddComponent<ButtonClickSound>();
        Pointer.Click(b.Center()); // no audio manager: silent, no error
        Assert.DoesNotContain(Log.Captured, e => e.Level == LogLevel.Error);

        var root = new SceneObject("Audio");
        var audio = root.AddComponent<Audio>();
        audio.SFXSource = new SceneObject("SFX", root.Transform).AddComponent<AudioSource>();
        audio.UISource = new SceneObject("UI", root.Transform).AddComponent<AudioSource>();
        audio.MusicSource = new SceneObject("Music", root.Transform).AddComponent<AudioSource>();
        // Init comes after the three sources are assigned.
        audio.Init();
        var table = new SceneObject("SceneAudio").AddComponent<SceneAudio>();
        table.AllClips.Add(new AudioClip("S_Click", new float[50], 1000));
        // Gives the new components a frame before the click that needs the clip.
        Host.Run(1);
        Pointer.Click(b.Center());
        // A single entry also shows that the first click, made without a manager, left nothing to
        // play later.
        Assert.Equal(new[] { "S_Click" }, ((SilentAudioBackend)AudioSystem.Backend).History);
        SceneObject.DestroyImmediate(root);
    }
}
