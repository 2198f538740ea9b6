using Velmora.Engine.Core;

namespace Velmora.Engine.Tweening;

/// <summary>
/// Runs every live tween once per frame, after the routines and before the late updates. A tween on an object that is
/// destroyed (or whose component is) ends silently: no callbacks. Tweens also run on inactive objects.
/// </summary>
public static partial class Tweens
{
    static readonly List<TweenCore?> s_running = new();
    // Sized past what a busy screen holds at once, so that the first crowded moment does not grow them.
    static readonly List<TweenCore> s_finished = new(64);
    static readonly Stack<TweenCore> s_pool = new(256);
    static int s_holes;
    static int s_nextId = 1;

    /// <summary>Tweens and sequences playing at the top level (nested ones count with their sequence).</summary>
    public static int ActiveCount => s_running.Count - s_holes;

    /// <summary>A tween from <paramref name="from"/> to <paramref name="to"/> handing each value to <paramref name="setter"/>.</summary>
    public static Tween To(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var c = Rent(TweenKind.Float, null, duration);
        c.From1 = from;
        c.FromGiven = true;
        c.To1 = to;
        c.FloatSetter = setter;
        return new Tween(c);
    }

    /// <summary>A tween from the getter's value when it starts (after its delay) to <paramref name="to"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Rent(TweenKind.Float, null, duration);
        c.FloatGetter = getter;
        c.FloatSetter = setter;
        c.To1 = to;
        return new Tween(c);
    }

    /// <summary>An empty sequence; fill it with Append, Join, Insert, AppendInterval and AppendCallback before the next frame.</summary>
    public static Sequence Sequence() => new(Rent(TweenKind.Sequence, null, 0));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (scaled unless set otherwise).</summary>
    public static Tween DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var c = Rent(TweenKind.Callback, null, 0);
        c.Delay = Math.Max(0, delay);
        c.OnComplete = callback;
        return new Tween(c);
    }

    /// <summary>
    /// Ends every top-level tween of the target without callbacks (or, with <paramref name="complete"/>, jumps them to
    /// their end and calls OnComplete). The target matches a tween's own target; a scene object also matches the tweens
    /// of its transform and components. Gives the number of tweens ended.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        int n = 0;
        int count = s_running.Count; // tweens started by OnComplete below are not this call's to end
        for (int i = 0; i < count; i++)
        {
            var c = s_running[i];
            if (c == null || c.Dead || !Matches(c, target)) continue;
            if (complete) CompleteNow(c); else Finish(c, completed: false);
            n++;
        }
        return n;
    }

    /// <summary>True while a top-level tween of the target is playing.</summary>
    public static bool IsTweening(object target)
    {
        if (target == null) return false;
        for (int i = 0; i < s_running.Count; i++)
        {
            var c = s_running[i];
            if (c != null && !c.Dead && c.LifeAlive && Matches(c, target)) return true;
        }
        return false;
    }

    public static void KillAll()
    {
        for (int i = 0; i < s_running.Count; i++)
            if (s_running[i] is { Dead: false } c) Finish(c, completed: false);
    }

    static bool Matches(TweenCore c, object target)
    {
        if (ReferenceEquals(c.Target, target) || ReferenceEquals(c.Life, target)) return true;
        return target is SceneObject o && c.Life is Component k && ReferenceEquals(k.Object, o);
    }

    /// <summary>
    /// Keeps at least <paramref name="count"/> tweens ready to start without being made, so that a scene whose busiest
    /// moments come later (a match) makes none then. They stay ready until the host ends.
    /// </summary>
    public static void Reserve(int count)
    {
        int wanted = s_running.Count + count;
        if (s_running.Capacity < wanted) s_running.Capacity = wanted;
        while (s_pool.Count < count) s_pool.Push(new TweenCore { Dead = true });
    }

    internal static TweenCore Rent(TweenKind kind, object? target, float duration)
    {
        var c = s_pool.Count > 0 ? s_pool.Pop() : new TweenCore();
        c.Id = s_nextId++;
        c.Dead = false;
        c.Kind = kind;
        c.Target = target;
        c.Life = TweenCore.LifeOf(target);
        c.Duration = float.IsFinite(duration) ? Math.Max(0, duration) : 0;
        c.Slot = s_running.Count;
        s_running.Add(c);
        return c;
    }

    internal static void Tick(float deltaTime, float unscaledDeltaTime)
    {
        int count = s_running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = s_running[i];
            if (c == null || c.Dead) continue;
            if (!c.LifeAlive) { Finish(c, completed: false); continue; }
            float dt = c.Unscaled ? unscaledDeltaTime : deltaTime;
            if (dt <= 0f) continue; // time scale 0 holds scaled tweens before they even start
            c.Time += dt;
            bool finished = Goto(c, c.Time, callbacks: true);
            if (finished && !c.Dead) Complete(c);
        }
        if (s_holes > 0) Compact();
        for (int i = 0; i < s_finished.Count; i++) Recycle(s_finished[i]);
        s_finished.Clear();
    }

    /// <summary>Moves the tween to <paramref name="time"/> seconds since it was started (its delay included); true once it has played through.</summary>
    static bool Goto(TweenCore c, double time, bool callbacks)
    {
        if (time < c.Delay) return false;
        if (!c.Captured)
        {
            c.Captured = true;
            try { c.Capture(); }
            catch (Exception e) { Lifecycle.Report(e, c.Target); Finish(c, completed: false); return false; }
        }
        if (callbacks && !c.StartFired)
        {
            c.StartFired = true;
            Fire(c.OnStart, c);
            if (c.Dead) return false;
        }

        double played = time - c.Delay;
        float duration = c.Duration;
        bool finished;
        int loop;
        float frac;
        if (duration <= 0f)
        {
            finished = true;
            loop = c.Loops > 0 ? c.Loops - 1 : 0;
            frac = 1f;
        }
        else
        {
            double cycles = played / duration;
            if (c.Loops > 0 && cycles >= c.Loops) { finished = true; loop = c.Loops - 1; frac = 1f; }
            else { finished = false; loop = (int)Math.Floor(cycles); frac = (float)(cycles - loop); }
        }
        bool backwards = c.LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float local = backwards ? 1f - frac : frac;

        if (c.Kind == TweenKind.Sequence)
        {
            GotoChildren(c, local * duration, loop, backwards, atEnd: frac >= 1f, callbacks);
            if (c.Dead) return false;
        }
        else if (c.Kind != TweenKind.Callback)
        {
            try { c.Apply(local); }
            catch (Exception e) { Lifecycle.Report(e, c.Target); Finish(c, completed: false); return false; }
        }
        c.LoopIndex = loop;
        if (callbacks && c.OnUpdate != null)
        {
            Fire(c.OnUpdate, c);
            if (c.Dead) return false;
        }
        return finished;
    }

    static void GotoChildren(TweenCore seq, float localTime, int loop, bool backwards, bool atEnd, bool callbacks)
    {
        var children = seq.Children;
        if (loop != seq.LoopIndex)
        {
            // A new loop: a restart puts every child back at its start, later ones first; per-loop flags clear either way.
            if (seq.LoopType == LoopType.Restart) Rewind(seq);
            ResetFlags(seq);
        }
        if (!backwards)
        {
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].Core;
                if (child.Done) continue;
                double t = localTime - children[i].Start;
                if (atEnd) t = Math.Max(t, child.Total); // rounding must not leave the last child short of its end
                if (t < child.Delay) continue;
                if (!child.LifeAlive)
                {
                    // Its callbacks may well refer to the dead object, so the whole sequence ends silently.
                    Finish(Root(seq), completed: false);
                    return;
                }
                bool finished = Goto(child, t, callbacks);
                if (seq.Dead) return;
                if (!finished) continue;
                child.Done = true;
                if (callbacks) Fire(child.OnComplete, child);
                if (seq.Dead) return;
            }
        }
        else
        {
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i].Core;
                if (!child.Captured || !child.LifeAlive) continue;
                Goto(child, Math.Clamp(localTime - children[i].Start, child.Delay, child.Total), callbacks: false);
                if (seq.Dead) return;
            }
        }
    }

    static TweenCore Root(TweenCore c)
    {
        while (c.Parent != null) c = c.Parent;
        return c;
    }

    static void Rewind(TweenCore c)
    {
        if (c.Kind == TweenKind.Sequence)
        {
            for (int i = c.Children.Count - 1; i >= 0; i--) Rewind(c.Children[i].Core);
        }
        else if (c.Captured && c.Kind != TweenKind.Callback && c.LifeAlive)
        {
            try { c.Apply(0f); } catch (Exception e) { Lifecycle.Report(e, c.Target); }
        }
    }

    static void ResetFlags(TweenCore seq)
    {
        for (int i = 0; i < seq.Children.Count; i++)
        {
            var child = seq.Children[i].Core;
            child.Done = false;
            child.StartFired = false;
            child.LoopIndex = 0;
            if (child.Kind == TweenKind.Sequence) ResetFlags(child);
        }
    }

    static void Fire(Action? callback, TweenCore c)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Lifecycle.Report(e, c.Target); }
    }

    static void Complete(TweenCore c)
    {
        Fire(c.OnComplete, c);
        Finish(c, completed: true);
    }

    /// <summary>Jumps a top-level tween to its end (an endless one to the end of its current loop), with callbacks.</summary>
    internal static void CompleteNow(TweenCore c)
    {
        if (c.Dead || c.Parent != null) return;
        if (!c.LifeAlive) { Finish(c, completed: false); return; }
        if (c.Loops <= 0) c.Loops = c.LoopIndex + 1;
        c.Time = c.Total;
        Goto(c, c.Time, callbacks: true);
        if (!c.Dead) Complete(c);
    }

    /// <summary>Ends a tween and its children at once; the core goes back to the pool after the current tick.</summary>
    internal static void Finish(TweenCore c, bool completed)
    {
        if (c.Dead) return;
        MarkDead(c, completed);
        if (c.Slot >= 0)
        {
            s_running[c.Slot] = null;
            c.Slot = -1;
            s_holes++;
        }
        s_finished.Add(c);
    }

    static void MarkDead(TweenCore c, bool completed)
    {
        c.Dead = true;
        c.Id = s_nextId++;
        for (int i = 0; i < c.Children.Count; i++) MarkDead(c.Children[i].Core, completed);
        // Continuations run asynchronously, so awaiting code never runs inside the tick.
        if (completed) c.Completion?.TrySetResult(); else c.Completion?.TrySetCanceled();
    }

    /// <summary>Takes a fresh top-level tween into a sequence at <paramref name="start"/> seconds.</summary>
    internal static bool Adopt(TweenCore seq, TweenCore child, float start)
    {
        if (seq.Captured) { Log.Error("A sequence cannot take new tweens once it has started."); return false; }
        if (child == seq || child.Parent != null || child.Captured || child.Dead)
        {
            Log.Error("Only a new tween that has not started and is in no other sequence can be added to a sequence.");
            return false;
        }
        if (child.Slot >= 0)
        {
            s_running[child.Slot] = null;
            child.Slot = -1;
            s_holes++;
        }
        child.Parent = seq;
        if (child.Loops <= 0) child.Loops = 1; // an endless loop cannot sit inside a sequence
        seq.Children.Add(new TweenCore.Child { Core = child, Start = start });
        seq.Duration = Math.Max(seq.Duration, start + child.Total);
        return true;
    }

    static void Compact()
    {
        int w = 0;
        for (int r = 0; r < s_running.Count; r++)
        {
            var c = s_running[r];
            if (c == null) continue;
            c.Slot = w;
            s_running[w++] = c;
        }
        s_running.RemoveRange(w, s_running.Count - w);
        s_holes = 0;
    }

    static void Recycle(TweenCore c)
    {
        for (int i = 0; i < c.Children.Count; i++) Recycle(c.Children[i].Core);
        c.Clear();
        c.Dead = true; // pooled cores stay dead until rented
        s_pool.Push(c);
    }

    internal static void Reset()
    {
        for (int i = 0; i < s_running.Count; i++)
            if (s_running[i] is { } c) { MarkDead(c, completed: false); c.Slot = -1; }
        s_running.Clear();
        s_finished.Clear();
        s_pool.Clear();
        s_holes = 0;
    }
}
