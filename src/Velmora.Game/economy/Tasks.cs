/*
 * Runs the player's daily tasks from creation to reward. ATaskMaster.BeginPlay takes the stored
 * FUserTasks while it is valid, or has TaskConfigSO generate a new one, then loads the reward road
 * and asks the factory for a counter for each open task. A counter adds to its task through
 * UpdateProgress, and its event travels through Relay to EventTaskProgress. ClaimReward and
 * ReplaceTask change the tasks or their list and then save. BeginPlay sets Factory itself, but
 * AllTasks and any other Clock must be in place before that call.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>A daily task, or the prototype it is made from.</summary>
[Serializable]
public class FTask
{
    /// <summary>
    /// A task starts as NEW, turns COMPLETE when its count reaches the target and REWARD_CLAIMED
    /// when it is paid out; IDLE is counted like NEW. On a prototype, DISABLED keeps it out of
    /// random draws.
    /// </summary>
    public enum EState { DISABLED = 0, NEW = 1, IDLE = 2, COMPLETE = 3, REWARD_CLAIMED = 4 }
    /// <summary>
    /// The numbers index DifficultyMultipliers, so a new or moved value needs a matching change in
    /// that list.
    /// </summary>
    public enum EDifficulty { EASY = 0, MEDIUM = 1, HARD = 2, VERY_HARD = 3 }

    public int Index;
    public string UID = "";
    public string ImplUID = "";
    public EState State;
    public EDifficulty Difficulty;
    /// <summary>Task: Amount counted, MaxAmount the target. Prototype: the range of base targets, upper end excluded.</summary>
    public Item? Progress;
    /// <summary>Task: the reward amount in both counts. Prototype: the range of base rewards, upper end excluded.</summary>
    public Item? Reward;

    public FTask() { }

    /// <summary>
    /// Makes new Progress and Reward items, so the copy can be counted and scaled without touching
    /// Other. After copying a task both are set; a null Other leaves both null.
    /// </summary>
    public FTask(FTask? Other)
    {
        if (Other == null) return;
        Index = Other.Index;
        UID = Other.UID;
        ImplUID = Other.ImplUID;
        State = Other.State;
        Difficulty = Other.Difficulty;
        Progress = new Item(Other.Progress);
        Reward = new Item(Other.Reward);
    }

    public bool Valid() => !string.IsNullOrEmpty(UID) && Progress != null;
}

/// <summary>The day's set of tasks; the reward road is rebuilt at every start and not stored.</summary>
[Serializable]
public class FUserTasks
{
    public List<FTask?>? Data;
    public DateTime Created;

    [JsonIgnore, NonSerialized] public AProgress? RewardRoad;

    public FTask? Get(int Index)
    {
        if (Data == null) return null;
        // Compares the task's own Index, not its place in the list, because skipped tasks make the
        // two differ.
        for (int i = 0; i < Data.Count; i++)
            if (Data[i] is { } task && task.Index == Index) return task;
        return null;
    }

    public bool ReplaceTask(int Index, FTask? NewTask)
    {
        if (Data == null) return false;
        for (int i = 0; i < Data.Count; i++)
        {
            if (Data[i] is { } task && task.Index == Index)
            {
                // NewTask may be null; the slot then stays in the list, empty, and Valid rejects
                // the set.
                Data[i] = NewTask;
                return true;
            }
        }
        return false;
    }

    public bool Valid() => Valid(DateTime.UtcNow);

    /// <summary>A set of tasks made today (UTC): it expires at the first check after midnight UTC.</summary>
    public bool Valid(DateTime utcNow)
    {
        if (Data == null || Data.Count == 0 || Created.Ticks == 0) return false;
        var created = Created.Kind == DateTimeKind.Local ? Created.ToUniversalTime() : Created;
        // Calendar days are compared, not hours: a set made at 23:59 UTC is out of date one minute
        // later.
        if (created.Date < utcNow.Date) return false;
        for (int i = 0; i < Data.Count; i++)
            if (Data[i] is not { } task || !task.Valid()) return false;
        return true;
    }
}

/// <summary>Task prototypes and the rules that turn them into a daily set.</summary>
[Serializable]
public class TaskConfigSO : IConfigAsset
{
    public List<FTask?>? AllTasks;
    public ProgressConfigSO? RewardRoadConfig;
    /// <summary>By difficulty: x multiplies the base target, y the base reward.</summary>
    public List<Vector2>? DifficultyMultipliers;
    public List<FTask.EDifficulty>? TasksDifficultiesBlueprint;
    public List<string>? FirstTasksPack = new();

    [JsonIgnore, NonSerialized] public List<FTask>? AvailableTasks;
    [JsonIgnore, NonSerialized] public Dictionary<string, FTask>? DataTable;

    /// <summary>The source of draws; the engine's shared one when none is set.</summary>
    [JsonIgnore, NonSerialized] public RandomSource? Random;

    RandomSource Rnd => Random ?? Rand.Shared;

    public void AfterLoad()
    {
        FillInDataTable();
        RewardRoadConfig?.AfterLoad();
    }

    public void FillInDataTable()
    {
        if (AllTasks == null || AllTasks.Count == 0)
        {
            Log.Error("Tasks config is empty!");
            return;
        }
        DataTable = new Dictionary<string, FTask>(AllTasks.Count);
        AvailableTasks = new List<FTask>(AllTasks.Count);
        for (int i = 0; i < AllTasks.Count; i++)
        {
            var proto = AllTasks[i];
            if (proto == null) continue;
            // The first prototype keeps the UID in DataTable; a later duplicate is logged but
            // still joins the random pool unless DISABLED.
            if (!DataTable.TryAdd(proto.UID ?? string.Empty, proto)) Log.Error("Duplicated Tasks! " + proto.UID);
            if (proto.State != FTask.EState.DISABLED) AvailableTasks.Add(proto);
        }
    }

    /// <summary>
    /// Progress and Reward of the prototype are ranges here: with 10 to 20 and a draw of 13, a
    /// multiplier of 2 gives a target of 26. The reward is drawn and scaled on its own, then
    /// written to both counts.
    /// </summary>
    public FTask? GenerateNewFromProto(FTask? Prototype, FTask.EDifficulty Dificulty, int Index)
    {
        if (Prototype == null)
        {
            Log.Error("Unable to generate task!");
            return null;
        }
        var m = DifficultyMultipliers.GetSafe((int)Dificulty); // (0, 0) when missing
        var rnd = Rnd;
        int baseTarget = rnd.Range(Prototype.Progress?.Amount ?? 0, Prototype.Progress?.MaxAmount ?? 0);
        int baseReward = rnd.Range(Prototype.Reward?.Amount ?? 0, Prototype.Reward?.MaxAmount ?? 0);
        int target = Scaled(m.X, baseTarget);
        int reward = Scaled(m.Y, baseReward);

        var task = new FTask(Prototype) { State = FTask.EState.NEW, Difficulty = Dificulty, Index = Index };
        task.Progress!.Amount = 0;
        task.Progress.MaxAmount = target;
        task.Reward!.Amount = reward;
        task.Reward.MaxAmount = reward;
        return task;
    }

    /// <summary>
    /// The floor of 1 keeps a target above zero, which the first progress report would otherwise
    /// meet even with a Delta of 0; 0.5 times 5 is 2.5 and gives 2.
    /// </summary>
    static int Scaled(float multiplier, int value)
    {
        float product = multiplier * value;
        return Math.Max(1, (int)MathF.Round(product, MidpointRounding.ToEven));
    }

    public FTask? GenerateByDifficulty(FTask.EDifficulty Difficulty, int Index)
    {
        if (AvailableTasks == null || AvailableTasks.Count == 0) return null;
        var proto = AvailableTasks[Rnd.Range(0, AvailableTasks.Count)];
        return GenerateNewFromProto(proto, Difficulty, Index);
    }

    /// <summary>
    /// A listed UID is used even for a DISABLED prototype; anything else falls through to the
    /// random draw.
    /// </summary>
    public FTask? GenerateByDifficulty(string? UID, FTask.EDifficulty Difficulty, int Index)
    {
        if (UID != null && DataTable != null && DataTable.TryGetValue(UID, out var proto))
            return GenerateNewFromProto(proto, Difficulty, Index);
        return GenerateByDifficulty(Difficulty, Index);
    }

    public List<FTask?>? GenerateNewTasks()
    {
        if (TasksDifficultiesBlueprint == null || TasksDifficultiesBlueprint.Count == 0)
        {
            Log.Error("Unable to generate new tasks!");
            return null;
        }
        var list = new List<FTask?>(TasksDifficultiesBlueprint.Count);
        for (int i = 0; i < TasksDifficultiesBlueprint.Count; i++)
        {
            var task = GenerateByDifficulty(TasksDifficultiesBlueprint[i], i);
            if (task != null) list.Add(task);
        }
        return list;
    }

    public List<FTask?> GenerateForNewUser()
    {
        var pack = FirstTasksPack;
        var list = new List<FTask?>(pack?.Count ?? 0);
        if (pack == null) return list;
        for (int i = 0; i < pack.Count; i++)
        {
            var task = GenerateByDifficulty(pack[i], FTask.EDifficulty.EASY, i);
            if (task != null) list.Add(task);
        }
        return list;
    }
}

/// <summary>Base of the counters that the game supplies for tasks; the base listens to nothing.</summary>
public class ATaskImplementation
{
    public delegate void OnTaskProgressChange(FTask CurrentProgress);

    public event OnTaskProgressChange? EventOnTaskProgressChange;

    public FTask CurrentTaskState;
    public ATaskMaster? MyMaster;

    public ATaskImplementation(FTask InitialState) => CurrentTaskState = InitialState;

    public virtual void BeginPlay(ATaskMaster Master)
    {
        // Set before subscribing, so that an override of the subscription method can already use
        // MyMaster.
        MyMaster = Master;
        ToggleSubscrptionToEvents(true);
    }

    public virtual void EndPlay() => ToggleSubscrptionToEvents(false);

    /// <summary>
    /// A COMPLETE task goes on counting past its target, while a DISABLED or claimed one ignores
    /// the call.
    /// </summary>
    public virtual void UpdateProgress(int Delta)
    {
        var state = CurrentTaskState.State;
        if (state == FTask.EState.NEW || state == FTask.EState.IDLE || state == FTask.EState.COMPLETE)
            IdleStateProgress(Delta);
    }

    /// <summary>
    /// Override this to attach to game events on true and to detach on false; BeginPlay and EndPlay
    /// call it in that pair.
    /// </summary>
    protected virtual void ToggleSubscrptionToEvents(bool bSubscribe) { }

    protected void IdleStateProgress(int Delta)
    {
        // A negative Delta is logged but still applied, and it does not take a COMPLETE task back.
        if (Delta < 0) Log.Error("Negative progress? Is it right?");
        var progress = CurrentTaskState.Progress;
        if (progress == null) return;
        progress.Amount += Delta;
        var state = CurrentTaskState.State;
        // With 8 of 10 counted, a Delta of 3 gives 11 and COMPLETE. The state is set before the
        // event, so listeners already see it; the event is raised below the target too.
        if (progress.Amount >= progress.MaxAmount && (state == FTask.EState.NEW || state == FTask.EState.IDLE))
            CurrentTaskState.State = FTask.EState.COMPLETE;
        EventOnTaskProgressChange?.Invoke(CurrentTaskState);
    }
}

/// <summary>Makes the counter a task needs, chosen by its ImplUID; the base makes none.</summary>
public class TaskImplementationFactory
{
    /// <summary>
    /// Null means that the task gets no counter, and StartCounter then does nothing.
    /// </summary>
    public virtual ATaskImplementation? GetImplementation(FTask InitialState) => null;
}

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
        // A repeated call must first detach the old counters, or they would go on counting for
        // tasks of the previous set.
        StopCounters();
        var now = Clock.UtcNow;
        var stored = Load(SaveKey);
        if (stored == null || !stored.Valid(now))
        {
            List<FTask?>? fresh = null;
            // With nothing stored the player counts as new and gets the first pack; an expired or
            // invalid set is followed by one from the blueprint.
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
            road.Init(0);
            road.Load();
            // ClaimedReward is the index of the last claimed milestone: with 5 levels, a value of
            // 4 means all are claimed, and the road starts again.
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
                // A task stored as COMPLETE gets no counter after loading, since it only waits for
                // its claim.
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
        // The state changes before the payout, so a second claim fails the check above.
        task.State = FTask.EState.REWARD_CLAIMED;
        if (task.Reward != null) SaveData.RewardRoad?.ReportProgress(task.Reward.Amount);
        Save();
        return task.Reward;
    }

    public virtual FTask? ReplaceTask(int Index)
    {
        var old = SaveData?.Get(Index);
        if (SaveData == null || old == null) return null;

        // The old counter must go before the new one starts, because both tasks have the same
        // Index and FindCounter returns the first match.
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
        // False covers a plain successful claim as well as a refused one.
        if (road.ClaimedReward + 1 != (road.Config?.LevelCount ?? 0)) return false;
        Log.Warning("Init new reward road!");
        Restart(road);
        return true;
    }

    public virtual void Save()
    {
        if (SaveData == null) return;
        Persistence.SaveEncrypted(SaveKey, SaveData);
        // The road is left out of the stored set, so it has to be saved separately.
        SaveData.RewardRoad?.Save();
    }

    protected override void OnDestroyed()
    {
        StopCounters();
        base.OnDestroyed();
    }

    static void Restart(AProgress road)
    {
        road.Init(0);
        road.ClaimedReward = -1;
    }

    /// <summary>
    /// Relay is attached after BeginPlay, so progress that a counter reports while starting does
    /// not reach EventTaskProgress.
    /// </summary>
    void StartCounter(FTask task)
    {
        var counter = Factory?.GetImplementation(task);
        if (counter == null) return;
        ActiveTasks ??= new List<ATaskImplementation>();
        ActiveTasks.Add(counter);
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
        // Runs backwards because StopCounter removes the entry from the list being walked.
        for (int i = ActiveTasks.Count - 1; i >= 0; i--) StopCounter(ActiveTasks[i]);
    }

    ATaskImplementation? FindCounter(int index)
    {
        if (ActiveTasks == null) return null;
        for (int i = 0; i < ActiveTasks.Count; i++)
            if (ActiveTasks[i].CurrentTaskState.Index == index) return ActiveTasks[i];
        return null;
    }

    /// <summary>
    /// Listeners subscribe once to the master and keep hearing progress when counters are replaced.
    /// </summary>
    void Relay(FTask CurrentProgress) => EventTaskProgress?.Invoke(CurrentProgress);
}
