/*
 * Turns a running total into a level on a ladder of requirements, and keeps track of which rewards
 * are claimed. ProgressConfigSO answers lookups on the ladder; AProgress holds one player's total,
 * level and claimed index and asks it for the rest. Init must run first, because it sets the
 * interval and derives the save keys that Save and Load need. ReportProgress then changes the
 * total, recomputes the level and tells listeners. Levels are list indexes starting at 0, with -1
 * for a total below the first requirement.
 */
using System.Globalization;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>A progress ladder: levels in ascending order of the total amount they need.</summary>
[Serializable]
public class ProgressConfigSO : IConfigAsset
{
    /// <summary>
    /// Next requirement reported when no level lies above the amount.
    /// </summary>
    public const int NoNextRequired = 999_999_999;

    public string Key = "";
    public Item? ProgressItem;
    public List<AProgress.Level?>? Levels;

    public void AfterLoad() { }

    /// <summary>The last level whose requirement the amount reaches; -1 below the first.</summary>
    public int GetLevel(int CurrentProgress, out int CurrentRequired, out int NextRequired)
    {
        CurrentRequired = 0;
        NextRequired = NoNextRequired;
        int level = -1;
        if (Levels == null) return level;
        // Stops at the first requirement above the amount, which is why the list must ascend. With
        // 0, 10, 30 an amount of 12 gives level 1 and the bounds 10 and 30; an amount of 30 gives
        // level 2 and NoNextRequired.
        for (int i = 0; i < Levels.Count; i++)
        {
            // A null entry counts as a requirement of 0.
            int required = Levels[i]?.Required ?? 0;
            if (required > CurrentProgress)
            {
                NextRequired = required;
                break;
            }
            CurrentRequired = required;
            level = i;
        }
        return level;
    }

    /// <summary>The requirements of a level and of the next one; none below 0 or at the last level.</summary>
    public (int Current, int Next)? GetExpValesForLevel(int Level)
    {
        // With three levels, 0 and 1 give a pair and 2 gives null.
        if (Levels == null || Level < 0 || Level + 1 >= Levels.Count) return null;
        return (Levels[Level]?.Required ?? 0, Levels[Level + 1]?.Required ?? 0);
    }

    public Item? GetReward(int LevelIndex) =>
        Levels != null && LevelIndex >= 0 && LevelIndex < Levels.Count ? Levels[LevelIndex]?.Reward : null;

    internal int LevelCount => Levels?.Count ?? 0;
}

/// <summary>A player's position on a progress ladder, with its three stored numbers.</summary>
public class AProgress
{
    [Serializable]
    public class Level
    {
        public int Required;
        public Item? Reward;

        public Level() { }

        public Level(int required, Item? reward = null)
        {
            Required = required;
            Reward = reward;
        }
    }

    public delegate void OnProgressChange(Item CurrentInterval, int CurrentAmount, int CurrentLevel, int DeltaLevel, List<Item>? Reward);

    public event OnProgressChange? EventOnProgressChange;

    /// <summary>
    /// Amount is the requirement of the current level and MaxAmount that of the next; the player's
    /// own total is in CurrentAmount.
    /// </summary>
    public Item CurrentInterval = new();
    public int CurrentAmount;
    public int CurrentLevel;
    /// <summary>
    /// Highest claimed reward index, where the lower ones count as claimed too and -1 means none. A
    /// new object holds 0 until Load or the owner sets it; Init leaves it alone.
    /// </summary>
    public int ClaimedReward;
    public ProgressConfigSO? Config;
    public string? KeyProgress;
    public string? KeyLevel;
    public string? KeyClaimedRewardIndex;

    public void Init(int Amount)
    {
        CurrentInterval = new Item(Config?.ProgressItem);
        CurrentLevel = LevelOf(Amount, out int current, out int next);
        // Below the first level or at the last one the ladder has no interval of its own; show the amounts around it.
        var bounds = Config?.GetExpValesForLevel(CurrentLevel);
        CurrentInterval.Amount = bounds?.Current ?? current;
        CurrentInterval.MaxAmount = bounds?.Next ?? next;
        CurrentAmount = Amount;
        if (Config != null && !string.IsNullOrEmpty(Config.Key))
        {
            KeyProgress = Config.Key + "_Progress";
            KeyLevel = Config.Key + "_Level";
            KeyClaimedRewardIndex = Config.Key + "_RwdIndex";
        }
    }

    /// <summary>Adds to the amount; returns the levels gained. The level never goes down.</summary>
    public int ReportProgress(int DeltaProgress)
    {
        CurrentAmount += DeltaProgress;
        int newLevel = LevelOf(CurrentAmount, out int current, out int next);
        int delta = newLevel - CurrentLevel;
        List<Item>? rewards = null;
        // A negative step can give a delta below 0: it is returned and reported, while level and
        // interval stay. Going from 12 to 32 on requirements 0, 10, 30 gives delta 1 and the
        // reward of level 2.
        if (delta > 0)
        {
            CurrentInterval.Amount = current;
            CurrentInterval.MaxAmount = next;
            rewards = RewardsBetween(CurrentLevel + 1, newLevel);
            CurrentLevel = newLevel;
        }
        EventOnProgressChange?.Invoke(CurrentInterval, CurrentAmount, CurrentLevel, delta, rewards);
        return delta;
    }

    /// <summary>Marks rewards up to an index as claimed; an index outside the ladder is refused.</summary>
    public bool ClaimReward(int RewardIndex)
    {
        if (RewardIndex < 0 || RewardIndex >= (Config?.LevelCount ?? 0)) return false;
        // Claiming a lower index later does not take back a higher one.
        ClaimedReward = Math.Max(ClaimedReward, RewardIndex);
        return true;
    }

    public Item? GetReward(int Level) => Config?.GetReward(Level);

    /// <summary>
    /// Null when nothing is left to claim; ClaimedReward 1 at level 3 gives the rewards of levels 2
    /// and 3.
    /// </summary>
    public List<Item>? GetUnclaimedRewards() =>
        ClaimedReward >= CurrentLevel ? null : RewardsBetween(ClaimedReward + 1, CurrentLevel);

    public void SetLevel(int NewLevel)
    {
        CurrentLevel = NewLevel;
        var bounds = Config?.GetExpValesForLevel(NewLevel);
        if (bounds == null)
        {
            Log.Error("Something went wrong here!");
            return;
        }
        CurrentInterval.Amount = bounds.Value.Current;
        CurrentInterval.MaxAmount = bounds.Value.Next;
    }

    public void Save()
    {
        if (string.IsNullOrEmpty(KeyProgress) || string.IsNullOrEmpty(KeyLevel) || string.IsNullOrEmpty(KeyClaimedRewardIndex))
        {
            Log.Error("Empty save keys! Check progress config!");
            return;
        }
        Persistence.SaveEncrypted(KeyProgress, CurrentAmount);
        Persistence.SaveEncrypted(KeyLevel, CurrentLevel);
        Persistence.SaveEncrypted(KeyClaimedRewardIndex, ClaimedReward);
    }

    public void Load()
    {
        if (string.IsNullOrEmpty(KeyProgress) || string.IsNullOrEmpty(KeyLevel) || string.IsNullOrEmpty(KeyClaimedRewardIndex))
        {
            Log.Error("Empty save keys! Check progress config!");
            return;
        }
        // Missing entries read as total 0, level 0 and nothing claimed. The stored level is taken
        // as it is, not worked out again from the total.
        CurrentAmount = Persistence.GetEncrypted(KeyProgress, 0);
        CurrentLevel = Persistence.GetEncrypted(KeyLevel, 0);
        ClaimedReward = Persistence.GetEncrypted(KeyClaimedRewardIndex, -1);
        var bounds = Config?.GetExpValesForLevel(CurrentLevel);
        if (bounds == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "Unable to initialize AProgress from save data!  Amount: {0}  Level: {1}  ClaimedReward: {2}",
                CurrentAmount, CurrentLevel, ClaimedReward));
            return;
        }
        CurrentInterval.Amount = bounds.Value.Current;
        CurrentInterval.MaxAmount = bounds.Value.Next;
    }

    int LevelOf(int amount, out int current, out int next)
    {
        if (Config != null) return Config.GetLevel(amount, out current, out next);
        current = 0;
        next = ProgressConfigSO.NoNextRequired;
        return -1;
    }

    List<Item> RewardsBetween(int first, int last)
    {
        // Both ends are included. Math.Max guards the capacity, as List throws on a negative one.
        var list = new List<Item>(Math.Max(last - first + 1, 0));
        for (int level = first; level <= last; level++)
        {
            var reward = Config?.GetReward(level);
            if (reward != null) list.Add(reward);
        }
        return list;
    }
}
