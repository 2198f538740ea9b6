/*
 * Checks nested routines on a headless host by having them write to a shared log, whose entries
 * show how far each has got. The test starts the outer routine, lets the host run frames, then
 * switches the object off and on.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Xunit;

namespace Velmora.Engine.Tests.Core;

public sealed class RoutinesTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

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
        // Switching the object off must end the endless tick loop for good: three frames after it
        // is back on, the log still holds n entries.
        obj.SetActive(false);
        int n = log.Count;
        obj.SetActive(true);
        m_host.Run(3);
        Assert.Equal(n, log.Count);
    }
}
