/*
 * Runs coroutine-driven components under the test host, whose simulated frames move game time on,
 * and checks when they tick, stop or destroy their object. It also checks the quadratic and cubic
 * curve helpers, which need no host.
 */
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Foundation;

public sealed class TickingTests : HostedTest
{
    public sealed class Ticker : WithTickingCoroutine
    {
        public readonly List<double> Ticks = new();
        /// <summary>
        /// Rounded because summed frame times carry small floating-point errors that would break an
        /// exact comparison.
        /// </summary>
        protected override void TickRoutine() => Ticks.Add(Math.Round(Time.GameTime, 2));
        public void Toggle(bool run, float delay) => ToggleTickCoroutine(run, delay);
    }

    [Fact]
    public void Ticks_after_the_delay_at_the_interval_and_refuses_a_second_start()
    {
        Host.FrameTime = 0.05f;
        var t = new SceneObject("T").AddComponent<Ticker>();
        t.Toggle(true, 2);
        // Refused while the first run is active, and its zero delay is ignored too: the first tick
        // still comes at 2.0.
        t.Toggle(true, 0);
        Assert.True(Log.Contains("Coroutine is already running!", LogLevel.Error));
        Host.RunSeconds(4.01f);
        Assert.Equal([2.0, 3.0, 4.0], t.Ticks);

        t.bTickCoroutineIsRunning = false; // ends at its next wake-up
        // The routine sleeps until about 5.0, so the handle is cleared only then, and no fourth
        // tick is recorded.
        Host.RunSeconds(1.01f);
        Assert.Null(t.TickCoroutineHandle);
        Assert.Equal(3, t.Ticks.Count);
        t.Toggle(true, 0);
        Host.Run(1);
        Assert.Equal(4, t.Ticks.Count);

        // With game time frozen, waiting coroutines do not advance however many frames the host
        // runs.
        Time.TimeScale = 0;
        Host.RunSeconds(3);
        Assert.Equal(4, t.Ticks.Count);
    }

    [Fact]
    public void Lifetime_destroys_a_plain_object_after_its_time()
    {
        var obj = new SceneObject("Short");
        obj.AddComponent<Lifetime>().lifetime = 1;
        Host.RunSeconds(0.9f);
        Assert.True(obj.IsAlive);
        Host.RunSeconds(0.2f);
        Assert.False(obj.IsAlive);
    }

    /// <summary>
    /// Solves a·x² + b·x + c = value. For the first row, 0.5x² + x + 2 = 6 gives x = 2; with a = 0
    /// the equation is linear, so 2x = 6 gives 3; with a and b both 0 the value itself comes back.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1, 2, 6, 2)]
    [InlineData(0, 2, 0, 6, 3)]
    [InlineData(0, 0, 5, 6, 6)]
    [InlineData(1, 0, 0, 4, 2)]
    [InlineData(1, 3, 2, 0, -2)]
    [InlineData(1, 0, 0, 0, 0)]
    public void Quadratic_roots(float a, float b, float c, float value, float root) =>
        Assert.Equal(root, new QuadraticFunction(a, b, c).GetPositiveRootFor(value), 4);

    [Fact]
    public void Curves_evaluate()
    {
        Assert.Equal(6, new QuadraticFunction(0.5f, 1, 2).Value(2));
        // x² + 1 = 0 has no real root, which is reported as NaN rather than an exception.
        Assert.True(float.IsNaN(new QuadraticFunction(1, 0, 1).GetPositiveRootFor(0)));
        Assert.Equal(1 * 8 + 2 * 4 + 3 * 2 + 4, new CubicFunction { A = 1, B = 2, C = 3, D = 4 }.Value(2));
    }
}
