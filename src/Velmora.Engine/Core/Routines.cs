/*
 * Runs routines as stacks of enumerators, where a yielded enumerator is pushed and the one beneath
 * resumes when it ends. Start steps a routine at once; after that, Tick asks Due whether its wait
 * is over and calls Step. Finish only marks a routine done and lowers its owner's count, and the
 * entry stays in the list until the end of Tick, so stopping from inside a body cannot shift the
 * walk.
 */
using System.Collections;

namespace Velmora.Engine.Core;

/// <summary>Drives frame routines: resumed once per frame after the updates, stopped with their component.</summary>
internal static class Routines
{
    static readonly List<Routine> s_running = new();
    /// <summary>
    /// Unfinished routines per owner. An owner with none has no entry, which lets StopAll return
    /// without a search.
    /// </summary>
    static readonly Dictionary<Component, int> s_counts = new(ReferenceEqualityComparer.Instance);

    internal static int RunningCount => s_running.Count;

    internal static Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner);
        if (!owner.IsAlive || !owner.Object.ActiveInHierarchy)
        {
            Log.Warning($"Routine of {owner.GetType().Name} not started: its object is inactive.", owner);
            r.IsDone = true;
            return r;
        }
        r.Stack.Push(body);
        s_running.Add(r);
        // Counted before the first step, because a body that ends at once calls Finish, which
        // takes the count back down.
        s_counts[owner] = s_counts.GetValueOrDefault(owner) + 1;
        Step(r); // runs to its first yield at once
        return r;
    }

    internal static void Stop(Routine r)
    {
        if (r.IsDone) return;
        Finish(r);
    }

    internal static void StopAll(Component owner)
    {
        if (!s_counts.ContainsKey(owner)) return;
        for (int i = 0; i < s_running.Count; i++)
            if (s_running[i].Owner == owner && !s_running[i].IsDone) Finish(s_running[i]);
    }

    static void Finish(Routine r)
    {
        r.IsDone = true;
        r.Stack.Clear();
        r.Waiting = null;
        if (s_counts.TryGetValue(r.Owner, out int n))
        {
            if (n <= 1) s_counts.Remove(r.Owner); else s_counts[r.Owner] = n - 1;
        }
    }

    internal static void Tick()
    {
        int count = s_running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = s_running[i];
            // A routine already stepped this frame, for instance one just started from an update,
            // waits for the next frame.
            if (r.IsDone || r.LastStepFrame == Time.FrameCount) continue;
            if (!r.Owner.IsAlive || !r.Owner.Object.ActiveInHierarchy) { Finish(r); continue; }
            if (Due(r)) Step(r);
        }
        s_running.RemoveAll(static r => r.IsDone);
    }

    static bool Due(Routine r)
    {
        switch (r.Waiting)
        {
            case null: return true;
            case Routine other: return other.IsDone;
            case WaitUntil u: return Guard(u.Condition, r, true);
            case WaitWhile w: return !Guard(w.Condition, r, false);
            // The small tolerance keeps rounding in the summed times from costing an extra frame.
            case RoutineWait: return (r.ResumeUnscaled ? Time.UnscaledTime : Time.GameTime) >= r.ResumeTime - 1e-9;
            default: return true;
        }
    }

    /// <summary>
    /// If the condition throws, the routine is finished and onError is returned. The callers choose
    /// it so that Due comes out true, and Step then finds the routine done.
    /// </summary>
    static bool Guard(Func<bool> condition, Routine r, bool onError)
    {
        try { return condition(); }
        catch (Exception e) { Lifecycle.Report(e, r.Owner); Finish(r); return onError; }
    }

    static void Step(Routine r)
    {
        r.LastStepFrame = Time.FrameCount;
        while (!r.IsDone && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) { Lifecycle.Report(e, r.Owner); Finish(r); return; }
            if (r.IsDone) return; // stopped from inside its own body
            // The outer body goes on in the same frame in which its nested one ends.
            if (!moved) { r.Stack.Pop(); r.Waiting = null; continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { r.Stack.Push(nested); continue; }
            r.Waiting = y;
            // Timed waits get their resume time once, here; condition waits are polled by Due
            // instead.
            if (y is RoutineWait wait and not WaitUntil and not WaitWhile)
                r.ResumeTime = wait.ResumeAt(Time.GameTime, Time.UnscaledTime, out r.ResumeUnscaled);
            // A condition that already holds costs no frame, and the body carries on at once.
            if (y is WaitUntil or WaitWhile && Due(r)) { r.Waiting = null; continue; }
            return;
        }
        if (!r.IsDone) Finish(r);
    }

    internal static void Reset()
    {
        s_running.Clear();
        s_counts.Clear();
    }
}
