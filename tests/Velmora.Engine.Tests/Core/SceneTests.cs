using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Xunit;

namespace Velmora.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

    sealed class Marker : Component { }

    public SceneTests()
    {
        SceneManager.Register("A", s => new SceneObject("InA").AddComponent<Marker>());
        SceneManager.Register("B", s => new SceneObject("InB").AddComponent<Marker>());
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_kept_objects_and_additive_load_adds()
    {
        SceneManager.LoadNow("A");
        var kept = new SceneObject("Kept");
        SceneManager.KeepAcrossLoads(kept);
        var loaded = new List<string>();
        SceneManager.SceneLoaded += (s, _) => loaded.Add(s.Name);

        var load = SceneManager.LoadAsync("B");
        Assert.NotNull(SceneObject.Find("InA")); // never in the frame of the request
        m_host.Run(1);
        Assert.True(load.IsCompleted);
        Assert.Null(SceneObject.Find("InA"));
        Assert.NotNull(SceneObject.Find("InB"));
        Assert.True(kept.IsAlive);

        SceneManager.LoadAdditiveAsync("A");
        m_host.Run(1);
        Assert.Equal(2, SceneObject.FindObjectsOfType<Marker>().Count);
        Assert.Equal(["B", "A"], loaded);
        Assert.Equal("B", SceneManager.ActiveScene.Name);

        SceneManager.UnloadAsync("A");
        m_host.Run(1);
        Assert.Single(SceneObject.FindObjectsOfType<Marker>());
    }

    [Fact]
    public async Task Unknown_scene_logs_and_completes_with_none()
    {
        var load = SceneManager.LoadAsync("Nowhere");
        m_host.Run(1);
        Assert.Null(await load);
        Assert.True(Log.Contains("Nowhere", LogLevel.Error));
    }
}

public sealed class AsyncTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

    [Fact]
    public void Lifetime_token_ends_a_task_quietly_and_a_fault_is_logged_without_breaking_the_loop()
    {
        var obj = new SceneObject("owner");
        int steps = 0;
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
        m_host.Run(3);
        int after = steps;
        m_host.Run(3);
        Assert.Equal(after, steps);
        Assert.True(Log.Contains("task failed", LogLevel.Error));
        Assert.Equal(1, Log.Captured.Count(e => e.Level == LogLevel.Error));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Delays_at_time_scale_zero_run_only_on_unscaled_time(bool unscaled, bool expectDone)
    {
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

    sealed class Runner : Component { }

    [Fact]
    public void Routines_wait_game_time_and_other_routines_and_stop_with_their_object()
    {
        var obj = new SceneObject("r");
        var runner = obj.AddComponent<Runner>();
        var log = new List<string>();
        System.Collections.IEnumerator Inner() { yield return new WaitForSeconds(0.1f); log.Add("inner"); }
        System.Collections.IEnumerator Outer()
        {
            log.Add("begin");
            yield return runner.StartRoutine(Inner());
            log.Add("after inner");
            while (true) { yield return null; log.Add("tick"); }
        }
        runner.StartRoutine(Outer());
        Assert.Equal(["begin"], log);
        m_host.RunSeconds(0.2f);
        Assert.Equal(["begin", "inner", "after inner"], log.Take(3));
        obj.SetActive(false);
        int n = log.Count;
        obj.SetActive(true);
        m_host.Run(3);
        Assert.Equal(n, log.Count);
    }
}
