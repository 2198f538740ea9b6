/*
 * Runs a subclass's TickRoutine in a loop that ToggleTickCoroutine starts and stops. The handle
 * and the running flag are shared by both: the handle blocks a second start while a routine is
 * alive, and the flag keeps the loop going. With a delay of 2 and an interval of 1, ticks come at
 * about 2, 3 and 4 seconds.
 */
using System.Collections;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>Calls <see cref="TickRoutine"/> every <see cref="TickDeltaTimeInSec"/> of game time after an initial delay.</summary>
public abstract class WithTickingCoroutine : Component
{
    public float InitialDelayTimeInSec;
    public float TickDeltaTimeInSec = 1f;
    public bool bTickCoroutineIsRunning;
    [NonSerialized] public Routine? TickCoroutineHandle;
    [NonSerialized] public WaitForSeconds? TickDelta;

    protected virtual void TickRoutine() { }

    protected void ToggleTickCoroutine(bool bRun, float InitialDelayInSec = 0)
    {
        InitialDelayTimeInSec = InitialDelayInSec;
        if (bRun)
        {
            if (TickCoroutineHandle != null && !TickCoroutineHandle.IsDone)
            {
                Log.Error("Coroutine is already running!", Object);
                return;
            }
            // The interval is read here once and the object reused for each wait, so a changed
            // TickDeltaTimeInSec takes effect at the next start.
            TickDelta = new WaitForSeconds(TickDeltaTimeInSec);
            bTickCoroutineIsRunning = true;
            TickCoroutineHandle = StartRoutine(Ticking());
        }
        else if (TickCoroutineHandle != null)
        {
            bTickCoroutineIsRunning = false;
            StopRoutine(TickCoroutineHandle);
            TickCoroutineHandle = null;
        }
    }

    IEnumerator Ticking()
    {
        yield return new WaitForSeconds(InitialDelayTimeInSec);
        while (bTickCoroutineIsRunning)
        {
            TickRoutine();
            yield return TickDelta;
        }
        TickCoroutineHandle = null;
    }
}
