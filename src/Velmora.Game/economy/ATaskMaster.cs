/*
 * Runs a player's set of tasks, from loading through counting to claiming. BeginPlay loads the
 * stored set or generates a new one, loads the reward road, and asks the factory for a counter for
 * each unfinished task; the counters' events are relayed through EventTaskProgress. Claiming a
 * task's reward adds its amount to the road, whose milestones are claimed separately with
 * ClaimRewardRoad. SaveData holds tasks and road in memory, but the road is also stored under its
 * own keys, so it carries on when the task set is replaced.
 */
using System.Globalization;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>Owns the day's set of tasks, their counters and the reward road.</summary>
public class ATaskMaster : AManager<ATaskMaster>
{
    public event ATaskImplementation.OnTaskProgressChange? EventTaskProgress;

    public TaskConfigSO? AllTasks;
    [NonSerialized] public List<ATaskImplementation>? ActiveTasks;
    [NonSerialized] public FUserTasks? SaveData;
    [NonSerialized] public TaskImplementationFactory? Factory;
    [NonSerialized] public IUtcClock Clock = SystemUtcClock.Instance;

    public virtual string SaveKey => "TaskMasterSaveKey";

    public static FUserTasks? Load(string SaveKey) => Persistence.GetEncrypted<FUserTasks?>(SaveKey, null);

    public virtual void BeginPlay(TaskImplementationFactory? FactoryToSet)
    {
        Factory = FactoryToSet;
        // Ends the counters of an earlier BeginPlay, which would otherwise stay subscribed beside
        // the new ones.
        StopCounters();
        var now = Clock.UtcNow;
        var stored = Load(SaveKey);
        if (stored == null || !stored.Valid(now))
        {
            List<FTask?>? fresh = null;
            // No stored set means a new user; a stored set that is no longer valid gets the
            // regular generation.
            if (AllTasks != null) fresh = stored == null ? AllTasks.GenerateForNewUser() : AllTasks.GenerateNewTasks();
            else Log.Error("[ERROR] Tasks config is missing!", Object);
            SaveData = new FUserTasks { Data = fresh, Created = now };
        }
        else
        {
            SaveData = stored;
        }

        if (SaveData == null)
        {
            Log.Error("Unablt to init Reward Road for tasks!", Object);
        }
        else
        {
            var road = new AProgress { Config = AllTasks?.RewardRoadConfig };
            // Init builds the save keys, so it must come before Load.
            road.Init(0);
            road.Load();
            // The last index plus one equals the count, so a road of five levels starts over once
            // index 4 is claimed.
            if (road.ClaimedReward + 1 == (road.Config?.LevelCount ?? 0)) Restart(road);
            SaveData.RewardRoad = road;
        }

        var tasks = SaveData?.Data;
        if (tasks != null && tasks.Count > 0)
        {
            ActiveTasks = new List<ATaskImplementation>(tasks.Count);
            for (int i = 0; i < tasks.Count; i++)
            {
                var task = tasks[i];
                if (task != null && (task.State == FTask.EState.NEW || task.State == FTask.EState.IDLE)) StartCounter(task);
            }
        }
    }

    public virtual Item? ClaimReward(int TaskIndex)
    {
        if (SaveData == null) return null;
        var task = SaveData.Get(TaskIndex);
        if (task == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Unable to claim reward on task Index: {0}", TaskIndex));
            return null;
        }
        if (task.State != FTask.EState.COMPLETE)
        {
            Log.Error("Unable to get reward! Wrong state: " + task.State);
            return null;
        }
        // Set before the reward is passed on, so a second claim stops at the state check above.
        task.State = FTask.EState.REWARD_CLAIMED;
        if (task.Reward != null) SaveData.RewardRoad?.ReportProgress(task.Reward.Amount);
        Save();
        return task.Reward;
    }

    public virtual FTask? ReplaceTask(int Index)
    {
        var old = SaveData?.Get(Index);
        if (SaveData == null || old == null) return null;

        // The old counter goes first: the new task is generated for the same index, and
        // FindCounter could otherwise still return the old one.
        var counter = FindCounter(old.Index);
        if (counter != null) StopCounter(counter);
        else Log.Error("Unable to remove task implementatino for: " + old);

        var fresh = AllTasks?.GenerateByDifficulty(old.Difficulty, old.Index);
        if (!SaveData.ReplaceTask(old.Index, fresh)) Log.Error("Uanble to replace task! " + old);
        if (fresh != null) StartCounter(fresh);
        Save();
        return fresh;
    }

    /// <summary>Marks road milestones up to an index as claimed; true when the last one restarted the road.</summary>
    public bool ClaimRewardRoad(int Index)
    {
        var road = SaveData?.RewardRoad;
        if (road == null) return false;
        if (!road.ClaimReward(Index)) return false;
        // False is returned both for a refused index and for a claim that leaves milestones open.
        if (road.ClaimedReward + 1 != (road.Config?.LevelCount ?? 0)) return false;
        Log.Warning("Init new reward road!");
        Restart(road);
        return true;
    }

    public virtual void Save()
    {
        if (SaveData == null) return;
        Persistence.SaveEncrypted(SaveKey, SaveData);
        SaveData.RewardRoad?.Save();
    }

    protected override void OnDestroyed()
    {
        StopCounters();
        base.OnDestroyed();
    }

    static void Restart(AProgress road)
    {
        // Init resets total and level but not the claimed index, so that is cleared separately.
        road.Init(0);
        road.ClaimedReward = -1;
    }

    void StartCounter(FTask task)
    {
        var counter = Factory?.GetImplementation(task);
        if (counter == null) return;
        ActiveTasks ??= new List<ATaskImplementation>();
        ActiveTasks.Add(counter);
        // Relay is attached after BeginPlay, so progress raised inside BeginPlay is not passed on.
        counter.BeginPlay(this);
        counter.EventOnTaskProgressChange += Relay;
    }

    void StopCounter(ATaskImplementation counter)
    {
        counter.EndPlay();
        counter.EventOnTaskProgressChange -= Relay;
        ActiveTasks?.Remove(counter);
    }

    void StopCounters()
    {
        if (ActiveTasks == null) return;
        // Runs backwards because StopCounter removes the entry from this list.
        for (int i = ActiveTasks.Count - 1; i >= 0; i--) StopCounter(ActiveTasks[i]);
    }

    ATaskImplementation? FindCounter(int index)
    {
        if (ActiveTasks == null) return null;
        for (int i = 0; i < ActiveTasks.Count; i++)
            if (ActiveTasks[i].CurrentTaskState.Index == index) return ActiveTasks[i];
        return null;
    }

    void Relay(FTask CurrentProgress) => EventTaskProgress?.Invoke(CurrentProgress);
}
