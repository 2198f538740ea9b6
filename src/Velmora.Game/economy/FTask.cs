namespace KavrinPlugin;

/// <summary>A daily task, or the prototype it is made from.</summary>
[Serializable]
public class FTask
{
    public enum EState { DISABLED = 0, NEW = 1, IDLE = 2, COMPLETE = 3, REWARD_CLAIMED = 4 }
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
