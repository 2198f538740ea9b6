/*
 * Turns task prototypes into tasks with a concrete target and reward. AfterLoad must run first,
 * since it builds the pool for random draws and the table for look-ups by UID. GenerateNewTasks
 * draws one task for each difficulty in the blueprint, while GenerateForNewUser follows a list of
 * UIDs; both go through GenerateByDifficulty to GenerateNewFromProto, which draws base amounts,
 * scales them by difficulty and fills a copy of the prototype.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Velmora.Engine.Core;

namespace KavrinPlugin;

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

    /// <summary>
    /// Leaves out DISABLED prototypes, which DataTable still holds, so they can be picked by UID
    /// but not drawn at random.
    /// </summary>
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
            if (!DataTable.TryAdd(proto.UID ?? string.Empty, proto)) Log.Error("Duplicated Tasks! " + proto.UID);
            if (proto.State != FTask.EState.DISABLED) AvailableTasks.Add(proto);
        }
    }

    public FTask? GenerateNewFromProto(FTask? Prototype, FTask.EDifficulty Dificulty, int Index)
    {
        if (Prototype == null)
        {
            Log.Error("Unable to generate task!");
            return null;
        }
        // The difficulty's number is the index into the list, so the list must follow the order of
        // the enum.
        var m = DifficultyMultipliers.GetSafe((int)Dificulty); // (0, 0) when missing
        var rnd = Rnd;
        int baseTarget = rnd.Range(Prototype.Progress?.Amount ?? 0, Prototype.Progress?.MaxAmount ?? 0);
        int baseReward = rnd.Range(Prototype.Reward?.Amount ?? 0, Prototype.Reward?.MaxAmount ?? 0);
        int target = Scaled(m.X, baseTarget);
        int reward = Scaled(m.Y, baseReward);

        // The copy has its own Progress and Reward items, so filling them in leaves the
        // prototype's ranges intact for later draws.
        var task = new FTask(Prototype) { State = FTask.EState.NEW, Difficulty = Dificulty, Index = Index };
        task.Progress!.Amount = 0;
        task.Progress.MaxAmount = target;
        task.Reward!.Amount = reward;
        task.Reward.MaxAmount = reward;
        return task;
    }

    /// <summary>
    /// Rounds halves to even and returns at least 1: 1.5 times 15 is 22.5 and gives 22, while a
    /// missing multiplier of 0 gives 1.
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
    /// An unknown or null UID falls back to a random prototype of the pool, with the same
    /// difficulty and index.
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
            // The blueprint position becomes the task's Index, by which the task is found later.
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
            // A skipped task leaves a gap in the Index values, so Index and list position can
            // differ.
            if (task != null) list.Add(task);
        }
        return list;
    }
}
