/*
 * Turns a level number into a progress range by rounding the requirement curve at that level and
 * at the next, and looks up the level's reward.
 */
namespace KavrinPlugin;

[Serializable]
public class TrophyRoadConfig : IConfigAsset
{
    public string SaveKey = "";
    /// <summary>The reward of level n at position n.</summary>
    public List<Item?>? Rewards;
    /// <summary>Q(n): the total progress at which level n begins.</summary>
    public QuadraticFunction Requirements = new();

    public void AfterLoad() { }

    public (int Lower, int Upper) GetLevelBounds(int InLevel) => (Bound(InLevel), Bound(InLevel + 1));

    public TrophyRoadProgress GetLevelBoundsVec3(int InLevel)
    {
        var (lower, upper) = GetLevelBounds(InLevel);
        return new TrophyRoadProgress(lower, lower, upper);
    }

    public Item? GetRewardForLevel(int InLevelIndex) =>
        Rewards != null && InLevelIndex >= 0 && InLevelIndex < Rewards.Count ? Rewards[InLevelIndex] : null;

    /// <summary>
    /// Ties go to the even integer, so 2.5 gives 2 and 3.5 gives 4. A level's upper bound equals
    /// the next level's lower.
    /// </summary>
    internal int Bound(int level) => (int)MathF.Round(Requirements.Value(level), MidpointRounding.ToEven);
}
