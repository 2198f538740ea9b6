/*
 * Counts progress on one task. A subclass subscribes to game events in ToggleSubscrptionToEvents
 * and calls UpdateProgress, which changes the task and raises EventOnTaskProgressChange. BeginPlay
 * and EndPlay must be paired, so that the subscription ends with the counter.
 */
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>Base of the counters that the game supplies for tasks; the base listens to nothing.</summary>
public class ATaskImplementation
{
    public delegate void OnTaskProgressChange(FTask CurrentProgress);

    public event OnTaskProgressChange? EventOnTaskProgressChange;

    public FTask CurrentTaskState;
    public ATaskMaster? MyMaster;

    /// <summary>
    /// The task is kept by reference, so progress shows up in the object the caller passed in.
    /// </summary>
    public ATaskImplementation(FTask InitialState) => CurrentTaskState = InitialState;

    public virtual void BeginPlay(ATaskMaster Master)
    {
        MyMaster = Master;
        ToggleSubscrptionToEvents(true);
    }

    public virtual void EndPlay() => ToggleSubscrptionToEvents(false);

    public virtual void UpdateProgress(int Delta)
    {
        var state = CurrentTaskState.State;
        if (state == FTask.EState.NEW || state == FTask.EState.IDLE || state == FTask.EState.COMPLETE)
            IdleStateProgress(Delta);
    }

    protected virtual void ToggleSubscrptionToEvents(bool bSubscribe) { }

    protected void IdleStateProgress(int Delta)
    {
        if (Delta < 0) Log.Error("Negative progress? Is it right?");
        var progress = CurrentTaskState.Progress;
        if (progress == null) return;
        progress.Amount += Delta;
        var state = CurrentTaskState.State;
        // Only the state change is guarded: a finished task keeps counting past its maximum. 4 of
        // 5 plus 2 gives 6 and COMPLETE; a further 1 gives 7.
        if (progress.Amount >= progress.MaxAmount && (state == FTask.EState.NEW || state == FTask.EState.IDLE))
            CurrentTaskState.State = FTask.EState.COMPLETE;
        EventOnTaskProgressChange?.Invoke(CurrentTaskState);
    }
}

/// <summary>Makes the counter a task needs, chosen by its ImplUID; the base makes none.</summary>
public class TaskImplementationFactory
{
    public virtual ATaskImplementation? GetImplementation(FTask InitialState) => null;
}
