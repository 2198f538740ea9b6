/*
 * Tracks a player's points on an endless road of levels and the rewards still to be claimed there.
 * UpdateProgress, SetProgress and Init end in Reevaluate, which finds the level from the config's
 * curve once the total y reaches the next bound z, queues newly reached levels in UnclaimedReward,
 * raises the event and saves. TrophyRoadStatics.Load restores a valid stored road or has New make
 * one, and both attach the config through Init. Without a config no level changes and nothing is
 * saved.
 */
using System.Text.Json.Serialization;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>Progress on the trophy road: x where the level begins, y the total, z where the next level begins.</summary>
[Serializable]
public struct TrophyRoadProgress
{
    public int x;
    public int y;
    public int z;

    public TrophyRoadProgress(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }
}

/// <summary>An endless reward road on a quadratic curve; stored after every change.</summary>
[Serializable]
public class TrophyRoad
{
    public delegate void OnTrophyRoadLevel(int InCurrentLevel, int InDeltaLevel);

    // Rounding of the bounds moves them by at most a step or two from the root's level.
    const int MaxLevelCorrection = 8;

    public event OnTrophyRoadLevel? EventOnTrophyRoadLevel;

    public int CurrentLevel;
    public TrophyRoadProgress CurrentProgress;
    /// <summary>
    /// Must stay in ascending order, because AddUnclaimed finds its place by binary search.
    /// </summary>
    public List<int> UnclaimedReward = new();

    [JsonIgnore, NonSerialized] public TrophyRoadConfig? MyConfig;

    public TrophyRoad() { }

    public TrophyRoad(TrophyRoad? Other)
    {
        if (Other == null) return;
        CurrentLevel = Other.CurrentLevel;
        CurrentProgress = Other.CurrentProgress;
        UnclaimedReward = new List<int>(Other.UnclaimedReward ?? new List<int>());
        MyConfig = Other.MyConfig;
    }

    /// <summary>
    /// Returns the number of levels gained. A negative InDelta that leaves y below z changes the
    /// total but not the level.
    /// </summary>
    public int UpdateProgress(int InDelta)
    {
        CurrentProgress.y += InDelta;
        return Reevaluate();
    }

    public int UpdateProgress(Item? InDeltaItem) => UpdateProgress(InDeltaItem?.Amount ?? 0);

    public int SetProgress(int InNewProgress)
    {
        CurrentProgress.y = InNewProgress;
        return Reevaluate();
    }

    public int Init(TrophyRoadConfig? InConfig)
    {
        MyConfig = InConfig;
        return Reevaluate();
    }

    /// <summary>Copies of the rewards of every unclaimed level, in level order; an empty item for a level without one.</summary>
    public List<Item> GetUnclaimedRewards()
    {
        var list = new List<Item>(UnclaimedReward?.Count ?? 0);
        if (UnclaimedReward == null) return list;
        for (int i = 0; i < UnclaimedReward.Count; i++)
        {
            var reward = MyConfig?.GetRewardForLevel(UnclaimedReward[i]);
            list.Add(reward != null ? new Item(reward) : new Item());
        }
        return list;
    }

    public Item? GetRewardItem(int InLevelIndex) => MyConfig?.GetRewardForLevel(InLevelIndex);

    public bool ClaimReward(int InLevelIndex, out Item? OutReward)
    {
        OutReward = null;
        // Removing the level first makes a second claim fail.
        if (UnclaimedReward == null || !UnclaimedReward.Remove(InLevelIndex)) return false;
        var reward = MyConfig?.GetRewardForLevel(InLevelIndex);
        if (reward == null) return false;
        OutReward = new Item(reward);
        Save();
        return true;
    }

    public void Save()
    {
        if (MyConfig == null || string.IsNullOrEmpty(MyConfig.SaveKey)) return;
        Persistence.SaveEncrypted(MyConfig.SaveKey, this);
    }

    int Reevaluate()
    {
        int delta = 0;
        var config = MyConfig;
        if (config != null && CurrentProgress.y >= CurrentProgress.z)
        {
            int y = CurrentProgress.y;
            float root = config.Requirements.GetPositiveRootFor(y);
            // A root that is not a number keeps the current level, and a negative one gives level
            // 0.
            int level = float.IsNaN(root) ? CurrentLevel : (int)Math.Clamp(MathF.Floor(root), 0f, int.MaxValue - 1f);
            // The bounds are rounded: reaching a bound always grants its level, whatever the root says.
            for (int i = 0; i < MaxLevelCorrection && level < int.MaxValue - 1 && y >= config.Bound(level + 1); i++) level++;
            // The opposite correction: with a bound of 100 for level 5, a root of 5.0 for y = 99
            // is taken back to level 4.
            for (int i = 0; i < MaxLevelCorrection && level > 0 && y < config.Bound(level); i++) level--;

            delta = level - CurrentLevel;
            UnclaimedReward ??= new List<int>();
            // Each level passed in one jump is queued: going from 2 to 5 adds 3, 4 and 5.
            for (int l = CurrentLevel + 1; l <= level; l++) AddUnclaimed(l);
            CurrentLevel = level;
            var (lower, upper) = config.GetLevelBounds(level);
            CurrentProgress.x = lower;
            CurrentProgress.z = upper;
            // Raised after level and bounds are up to date, and before the save below, which also
            // stores totals that changed no level.
            EventOnTrophyRoadLevel?.Invoke(CurrentLevel, delta);
        }
        Save();
        return delta;
    }

    void AddUnclaimed(int level)
    {
        // For a missing value BinarySearch returns the complement of its insertion place: level 3
        // in 1, 2, 5 gives -3, and ~(-3) is index 2.
        int at = UnclaimedReward.BinarySearch(level);
        if (at < 0) UnclaimedReward.Insert(~at, level);
    }
}

public static class TrophyRoadStatics
{
    public static TrophyRoad? Load(TrophyRoadConfig? InMyConfig)
    {
        if (InMyConfig == null)
        {
            Log.Error("Something went wrong!");
            return null;
        }
        var stored = string.IsNullOrEmpty(InMyConfig.SaveKey) ? null : Persistence.GetEncrypted<TrophyRoad?>(InMyConfig.SaveKey, null);
        if (!IsValid(stored)) return New(InMyConfig);
        stored!.UnclaimedReward ??= new List<int>();
        // Restores the order that AddUnclaimed needs, before Init can add levels.
        stored.UnclaimedReward.Sort();
        stored.Init(InMyConfig);
        return stored;
    }

    public static TrophyRoad? New(TrophyRoadConfig? InMyConfig)
    {
        if (InMyConfig == null)
        {
            Log.Error("Unable to init Trophy road! Please fix it!");
            return null;
        }
        var (lower, upper) = InMyConfig.GetLevelBounds(0);
        var road = new TrophyRoad { CurrentLevel = 0, CurrentProgress = new TrophyRoadProgress(lower, 0, upper) };
        road.Init(InMyConfig);
        return road;
    }

    public static bool IsValid(TrophyRoad? InRoad) =>
        InRoad != null && InRoad.CurrentLevel >= 0 && InRoad.CurrentProgress.x >= 0 && InRoad.CurrentProgress.z >= 0;

    /// <summary>
    /// With x = 100, y = 150 and z = 300 the result is 50/200 = 0.25. A level of zero width gives 0
    /// instead of a division by zero.
    /// </summary>
    public static float NormalizedProgress(TrophyRoadProgress InData) =>
        InData.z == InData.x ? 0f : (InData.y - InData.x) / (float)(InData.z - InData.x);
}
