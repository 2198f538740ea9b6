/*
 * Checks frame-based waiting: tasks resume only as the headless host steps frames, end with their
 * owner's token, and follow scaled or unscaled time.
 */
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Xunit;

namespace Velmora.Engine.Tests.Async;

public sealed class FramesTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

    [Fact]
    public void Lifetime_token_ends_a_task_quietly_and_a_fault_is_logged_without_breaking_the_loop()
    {
        var obj = new SceneObject("owner");
        int steps = 0;
        // The loop has no exit of its own; only cancellation of the token, thrown out of the
        // await, ends it.
        async Task Loop(CancellationToken token)
        {
            while (true) { await Frames.Next(token); steps++; }
        }
        async Task Fail()
        {
            await Frames.Next();
            throw new InvalidOperationException("task failed");
        }
        Loop(obj.DestroyToken).Forget();
        Fail().Forget();
        m_host.Run(3);
        Assert.True(steps >= 2);
        SceneObject.Destroy(obj);
        // Destroy takes effect at the end of a frame, so frames run before the step count is taken
        // for comparison.
        m_host.Run(3);
        int after = steps;
        m_host.Run(3);
        Assert.Equal(after, steps);
        Assert.True(Log.Contains("task failed", LogLevel.Error));
        // Exactly one error: the fault is logged, the cancellation is not.
        Assert.Equal(1, Log.Captured.Count(e => e.Level == LogLevel.Error));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Delays_at_time_scale_zero_run_only_on_unscaled_time(bool unscaled, bool expectDone)
    {
        // Scaled time stands still at 0, so the half second never passes within the one second
        // run.
        Time.TimeScale = 0;
        var delay = Frames.Delay(0.5f, default, unscaled);
        m_host.RunSeconds(1);
        Assert.Equal(expectDone, delay.IsCompleted);
    }

    [Fact]
    public void Zero_delay_still_waits_a_frame()
    {
        var delay = Frames.Delay(0);
        Assert.False(delay.IsCompleted);
        m_host.Run(1);
        Assert.True(delay.IsCompleted);
    }
}
