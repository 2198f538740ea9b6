/*
 * Tests the sprite animator by running 0.1 s frames and reading its state and the name of the
 * sprite it gave the renderer. Each test gets its animator from Face, a small state machine: Idle
 * and Walk swap on the Moving flag, a trigger leads to Blink, and Blink returns to Idle when its
 * clip ends. Parameters set by a test take effect in the next frame, so a Run follows before the
 * state is read.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class AnimatorTests : IDisposable
{
    readonly HeadlessHost m_host = new(frameTime: 0.1f);
    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Cuts a strip into n cells of 4 x 4 pixels named name_0, name_1 and so on, so a test can tell
    /// the frame by the sprite's name.
    /// </summary>
    static Sprite[] Frames(string name, int n)
    {
        var tex = new Texture(name, 4 * n, 4);
        var list = new Sprite[n];
        for (int i = 0; i < n; i++) list[i] = new Sprite($"{name}_{i}", tex, new PixelRect(i * 4, 0, 4, 4));
        return list;
    }

    static (Animator anim, SpriteRenderer renderer) Face()
    {
        var obj = new SceneObject("face");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var anim = obj.AddComponent<Animator>();
        anim.States.Add(new AnimationClip { Name = "Idle", Frames = [.. Frames("idle", 2)], FrameRate = 5 });
        anim.States.Add(new AnimationClip { Name = "Walk", Frames = [.. Frames("walk", 4)], FrameRate = 10 });
        anim.States.Add(new AnimationClip { Name = "Blink", Frames = [.. Frames("blink", 2)], FrameRate = 10, Loop = false });
        anim.Transitions.Add(new AnimatorTransition { From = "Idle", To = "Walk", Bool = "Moving" });
        anim.Transitions.Add(new AnimatorTransition { From = "Walk", To = "Idle", Bool = "Moving", BoolValue = false });
        // No From is set, so the trigger is not tied to one state; the test fires it during Walk.
        anim.Transitions.Add(new AnimatorTransition { To = "Blink", Trigger = "Blink" });
        anim.Transitions.Add(new AnimatorTransition { From = "Blink", To = "Idle", AtEnd = true });
        anim.Play("Idle");
        return (anim, renderer);
    }

    [Fact]
    public void Bool_and_trigger_parameters_drive_the_frames()
    {
        var (anim, renderer) = Face();
        m_host.Run(1);
        Assert.Equal("idle_0", renderer.Sprite!.Name);
        m_host.Run(2); // 0.3 s at 5 frames a second
        Assert.Equal("idle_1", renderer.Sprite!.Name);

        anim.SetBool("Moving", true);
        m_host.Run(1);
        Assert.Equal("Walk", anim.CurrentState);
        Assert.Equal("walk_0", renderer.Sprite!.Name);
        m_host.Run(5); // loops: 0.5 s at 10 fps is frame 5 -> 1
        Assert.Equal("walk_1", renderer.Sprite!.Name);

        anim.SetTrigger("Blink");
        m_host.Run(1);
        Assert.Equal("Blink", anim.CurrentState);
        m_host.Run(2); // plays its two frames once, then back to idle and on to walking, since Moving holds
        // The move on to Walk takes one more frame, which is why Idle can be seen here although
        // Moving is true.
        Assert.Equal("Idle", anim.CurrentState);
        m_host.Run(1);
        Assert.Equal("Walk", anim.CurrentState);
        anim.SetBool("Moving", false);
        m_host.Run(1);
        Assert.Equal("Idle", anim.CurrentState);
    }

    [Fact]
    public void Disabling_and_enabling_restarts_at_the_entry_state()
    {
        var (anim, _) = Face();
        anim.SetBool("Moving", true);
        m_host.Run(3);
        Assert.Equal("Walk", anim.CurrentState);
        // No frame runs before the animator is disabled, so the trigger is still waiting at that
        // point.
        anim.SetTrigger("Blink");
        anim.Enabled = false;
        // Cleared as well, or the frame after the restart would go from Idle to Walk.
        anim.SetBool("Moving", false);
        anim.Enabled = true;
        Assert.Equal("Idle", anim.CurrentState);
        Assert.Equal(0, anim.StateTime);
        m_host.Run(1);
        Assert.Equal("Idle", anim.CurrentState); // the trigger set before the restart is gone
    }

    [Fact]
    public void Unscaled_animator_plays_at_time_scale_0()
    {
        var (anim, renderer) = Face();
        anim.UseUnscaledTime = true;
        Time.TimeScale = 0;
        m_host.Run(3);
        // 0.3 s x 5 frames a second = 1.5, so frame 1. On scaled time it would still show idle_0.
        Assert.Equal("idle_1", renderer.Sprite!.Name);
    }
}
