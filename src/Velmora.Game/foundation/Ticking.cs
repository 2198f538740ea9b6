/*
 * Provides a base class for repeated timed work, a component that removes its object after a set
 * time, and two polynomial evaluators. Subclasses override TickRoutine and switch the loop with
 * ToggleTickCoroutine, while Lifetime is driven by the engine's enable and update calls. The
 * pieces do not depend on one another.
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
            TickDelta = new WaitForSeconds(TickDeltaTimeInSec);
            // Must be set before the routine reaches its loop, which would otherwise end without a
            // single tick.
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
        // Reached when the flag is cleared without stopping the routine; the loop notices only
        // after its current wait.
        TickCoroutineHandle = null;
    }
}

/// <summary>Removes its object with CustomDestroy <see cref="lifetime"/> seconds after each enable.</summary>
public class Lifetime : Component
{
    public float lifetime = -1;
    public float m_timer;

    protected override void OnEnabled() => m_timer = 0;

    protected override void OnUpdate()
    {
        // Zero or a negative value, including the default -1, means the object is never removed
        // from here.
        if (lifetime <= 0) return;
        m_timer += Time.DeltaTime;
        if (m_timer >= lifetime)
        {
            Object.CustomDestroy();
            // Starts the count afresh, so a further update does not trigger the removal again at
            // once.
            m_timer = 0;
        }
    }
}

/// <summary>A·X² + B·X + C.</summary>
[Serializable]
public class QuadraticFunction
{
    public float A;
    public float B;
    public float C;

    public QuadraticFunction() { }
    public QuadraticFunction(float a, float b, float c) { A = a; B = b; C = c; }

    public float Value(float X) => ((X * X) * A + B * X) + C;

    /// <summary>An X at which the curve reaches <paramref name="Value"/>: the non-negative root when there is one; NaN without a real root.</summary>
    public float GetPositiveRootFor(float Value)
    {
        // Without A the curve is a line with one crossing, returned whatever its sign; the
        // division by A + A below needs A to be non-zero.
        if (A == 0) return B == 0 ? Value : (Value - C) / B;
        float d = B * B + (-4f * A) * (C - Value);
        if (d == 0) return -B / (A + A);
        float sq = MathF.Sqrt(d);
        // For A=1, B=2, C=0 and Value=8, d is 36 and sq is 6, so r1=2 and r2=-4, and 2 is
        // returned. If both roots are negative, r2 is returned. A negative d makes sq NaN, which
        // fails the comparison and comes back through r2.
        float r1 = (sq - B) / (A + A);
        float r2 = (-B - sq) / (A + A);
        return r1 >= 0 ? r1 : r2;
    }
}

/// <summary>A·X³ + B·X² + C·X + D.</summary>
[Serializable]
public class CubicFunction
{
    public float A;
    public float B;
    public float C;
    public float D;

    public float Value(float X) => ((MathF.Pow(X, 3) * A + (X * X) * B) + C * X) + D;
}
