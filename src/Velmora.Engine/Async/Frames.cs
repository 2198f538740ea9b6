using Velmora.Engine.Core;

namespace Velmora.Engine.Async;

/// <summary>Awaitables driven by the frame loop. Each completes in a later frame than the one it was asked in.</summary>
public static class Frames
{
    enum WaitKind { NextFrame, Scaled, Unscaled, Until }

    sealed class Waiter
    {
        public readonly TaskCompletionSource Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public WaitKind Kind;
        public int Frame;
        public double At;
        public Func<bool>? Condition;
        public CancellationTokenRegistration Registration;
    }

    static readonly List<Waiter> s_waiters = new();

    /// <summary>Completes in the next frame.</summary>
    public static Task Next(CancellationToken token = default) => Add(WaitKind.NextFrame, 0, null, token);

    /// <summary>Completes after the given seconds of game time (or unscaled time), and never in this frame.</summary>
    public static Task Delay(float seconds, CancellationToken token = default, bool unscaled = false)
        => Add(unscaled ? WaitKind.Unscaled : WaitKind.Scaled, (unscaled ? Time.UnscaledTime : Time.GameTime) + Math.Max(0, seconds), null, token);

    public static Task DelayMilliseconds(int milliseconds, CancellationToken token = default, bool unscaled = false)
        => Delay(milliseconds / 1000f, token, unscaled);

    /// <summary>Completes in the first later frame in which the condition holds.</summary>
    public static Task Until(Func<bool> condition, CancellationToken token = default) => Add(WaitKind.Until, 0, condition, token);

    static Task Add(WaitKind kind, double at, Func<bool>? condition, CancellationToken token)
    {
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        var w = new Waiter { Kind = kind, Frame = Time.FrameCount, At = at, Condition = condition };
        if (token.CanBeCanceled)
            w.Registration = token.Register(static o => { var (wt, t) = ((Waiter, CancellationToken))o!; wt.Done.TrySetCanceled(t); }, (w, token));
        s_waiters.Add(w);
        return w.Done.Task;
    }

    /// <summary>Completes the waits that are due; their continuations run when the main-thread context is pumped.</summary>
    internal static void Tick()
    {
        int count = s_waiters.Count;
        for (int i = 0; i < count; i++)
        {
            var w = s_waiters[i];
            if (w.Done.Task.IsCompleted || w.Frame >= Time.FrameCount) continue;
            bool due;
            try
            {
                due = w.Kind switch
                {
                    WaitKind.NextFrame => true,
                    WaitKind.Scaled => Time.GameTime >= w.At - 1e-9,
                    WaitKind.Unscaled => Time.UnscaledTime >= w.At - 1e-9,
                    _ => w.Condition!(),
                };
            }
            catch (Exception e) { w.Done.TrySetException(e); continue; }
            if (due) { w.Registration.Dispose(); w.Done.TrySetResult(); }
        }
        s_waiters.RemoveAll(static w => w.Done.Task.IsCompleted);
    }

    internal static int PendingCount => s_waiters.Count;

    internal static void Reset()
    {
        foreach (var w in s_waiters) { w.Registration.Dispose(); w.Done.TrySetCanceled(); }
        s_waiters.Clear();
    }
}

public static class TaskExtensions
{
    /// <summary>Runs a task without awaiting it: cancellation ends it quietly, a fault is logged.</summary>
    public static async void Forget(this Task task)
    {
        try { await task.ConfigureAwait(true); }
        catch (OperationCanceledException) { }
        catch (Exception e) { Log.Error($"Unhandled exception in a task: {e}"); }
    }

    public static void Forget<T>(this Task<T> task) => ((Task)task).Forget();
}
