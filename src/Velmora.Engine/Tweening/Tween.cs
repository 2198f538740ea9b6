namespace Velmora.Engine.Tweening;

/// <summary>
/// Handle of a tween. Copy it freely; once the tween has finished or been killed the handle is inactive and every
/// call on it does nothing. The default handle is inactive. Options set on a handle take effect from the next frame,
/// so set them right after creating the tween.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Id;

    internal Tween(TweenCore core) { Core = core; Id = core.Id; }
    internal Tween(TweenCore core, int id) { Core = core; Id = id; }

    TweenCore? Live => Core != null && Core.Id == Id && !Core.Dead ? Core : null;

    /// <summary>True while the tween plays (or waits for its delay) and its target is alive.</summary>
    public bool IsActive => Live is { } c && c.LifeAlive && (c.Parent == null || c.Parent.LifeAlive);

    /// <summary>True once the tween has taken its start value (after its delay).</summary>
    public bool IsPlaying => Live is { Captured: true };

    public float Duration => Live?.Duration ?? 0f;

    public Tween SetEase(Ease ease) { if (Live is { } c) c.Ease = ease; return this; }

    public Tween SetDelay(float seconds)
    {
        if (Live is { } c && float.IsFinite(seconds))
        {
            c.Delay = Math.Max(0, seconds);
            RefreshParent(c);
        }
        return this;
    }

    /// <summary><paramref name="loops"/> plays in all; -1 loops for ever (not inside a sequence).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = loops < 0 ? (c.Parent == null ? -1 : 1) : Math.Max(1, loops);
            c.LoopType = type;
            RefreshParent(c);
        }
        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on unscaled time, also at time scale 0. Inside a sequence the sequence's time counts.</summary>
    public Tween SetUpdate(bool unscaled) { if (Live is { } c) c.Unscaled = unscaled; return this; }

    /// <summary>The object <see cref="Tweens.Kill"/> finds this tween by; a scene object, transform or component also ends the tween when destroyed.</summary>
    public Tween SetTarget(object target)
    {
        if (Live is { } c) { c.Target = target; c.Life = TweenCore.LifeOf(target); }
        return this;
    }

    /// <summary>Called once, when the tween takes its start value (after the delay).</summary>
    public Tween OnStart(Action callback) { if (Live is { } c) c.OnStart = callback; return this; }
    /// <summary>Called every frame the tween moves.</summary>
    public Tween OnUpdate(Action callback) { if (Live is { } c) c.OnUpdate = callback; return this; }
    /// <summary>Called once when the tween has played through; never when it is killed.</summary>
    public Tween OnComplete(Action callback) { if (Live is { } c) c.OnComplete = callback; return this; }

    /// <summary>Ends the tween at once without callbacks, or, with <paramref name="complete"/>, jumps it to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { Parent: null } c) return; // a tween inside a sequence ends with its sequence
        if (complete) Tweens.CompleteNow(c); else Tweens.Finish(c, completed: false);
    }

    /// <summary>Jumps to the end value and calls OnComplete; an endless tween ends after its current loop.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Completes when the tween has played through; is cancelled (which ends an awaiting task quietly) when it is killed.</summary>
    public Task AwaitCompletion()
    {
        if (Live is not { } c) return Task.CompletedTask;
        c.Completion ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return c.Completion.Task;
    }

    public Task ToTask() => AwaitCompletion();

    static void RefreshParent(TweenCore c)
    {
        if (c.Parent is not { } seq) return;
        float d = 0;
        foreach (var child in seq.Children) d = Math.Max(d, child.Start + child.Core.Total);
        seq.Duration = d;
    }

    public bool Equals(Tween other) => Core == other.Core && Id == other.Id;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Core, Id);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}

/// <summary>
/// Handle of a sequence: tweens, intervals and callbacks placed on one timeline, played and killed as one.
/// Build it in the frame it was created; it starts playing in the next tween update.
/// </summary>
public readonly struct Sequence
{
    internal readonly TweenCore? Core;
    internal readonly int Id;

    internal Sequence(TweenCore core) { Core = core; Id = core.Id; }

    TweenCore? Live => Core != null && Core.Id == Id && !Core.Dead ? Core : null;
    Tween AsTween => Core == null ? default : new Tween(Core, Id);

    public static implicit operator Tween(Sequence s) => s.AsTween;

    public bool IsActive => AsTween.IsActive;
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Places the tween after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        if (Live is { } s && Take(tween) is { } child && Tweens.Adopt(s, child, s.Cursor))
        {
            s.LastStart = s.Cursor;
            s.Cursor += child.Total;
        }
        return this;
    }

    /// <summary>Places the tween at the start of the entry added last, so the two play together.</summary>
    public Sequence Join(Tween tween)
    {
        if (Live is { } s && Take(tween) is { } child && Tweens.Adopt(s, child, s.LastStart))
            s.Cursor = Math.Max(s.Cursor, s.LastStart + child.Total);
        return this;
    }

    /// <summary>Places the tween at <paramref name="atSeconds"/> from the start of the sequence.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        atSeconds = Math.Max(0, atSeconds);
        if (Live is { } s && Take(tween) is { } child && Tweens.Adopt(s, child, atSeconds))
            s.Cursor = Math.Max(s.Cursor, atSeconds + child.Total);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Live is { } s && float.IsFinite(seconds) && seconds > 0)
        {
            s.LastStart = s.Cursor;
            s.Cursor += seconds;
            s.Duration = Math.Max(s.Duration, s.Cursor);
        }
        return this;
    }

    public Sequence AppendCallback(Action callback) => Append(Tweens.DelayedCall(0, callback));

    public Sequence InsertCallback(float atSeconds, Action callback) => Insert(atSeconds, Tweens.DelayedCall(0, callback));

    public Sequence SetDelay(float seconds) { AsTween.SetDelay(seconds); return this; }
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { AsTween.SetLoops(loops, type); return this; }
    public Sequence SetUpdate(bool unscaled) { AsTween.SetUpdate(unscaled); return this; }
    public Sequence SetTarget(object target) { AsTween.SetTarget(target); return this; }
    public Sequence OnStart(Action callback) { AsTween.OnStart(callback); return this; }
    public Sequence OnUpdate(Action callback) { AsTween.OnUpdate(callback); return this; }
    public Sequence OnComplete(Action callback) { AsTween.OnComplete(callback); return this; }
    public void Kill(bool complete = false) => AsTween.Kill(complete);
    public void Complete() => AsTween.Complete();
    public Task AwaitCompletion() => AsTween.AwaitCompletion();
    public Task ToTask() => AsTween.AwaitCompletion();

    static TweenCore? Take(Tween t)
    {
        if (t.Core != null && t.Core.Id == t.Id && !t.Core.Dead) return t.Core;
        Velmora.Engine.Core.Log.Error("A tween that has already ended cannot be added to a sequence.");
        return null;
    }
}
