/*
 * Checks the trophy road, where a quadratic curve sets the progress at which each level begins.
 * New and Load in TrophyRoadStatics supply an evaluated road, and UpdateProgress, SetProgress and
 * Init evaluate it again. In CurrentProgress, y is the progress itself, x the bound where the
 * current level starts and z the one where the next starts. Gained levels join the unclaimed list
 * until claimed, and the road is saved under the configuration's SaveKey.
 */
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Economy;

public sealed class TrophyRoadTests : HostedTest
{
    /// <summary>
    /// The default curve is 10 times the level squared, giving bounds 10, 40, 90, 160 and 250.
    /// Rewards are indexed by level, so three rewards serve levels 1 and 2, and index 0 belongs to
    /// no level to be gained.
    /// </summary>
    static TrophyRoadConfig Config(float a = 10, float b = 0, float c = 0, int rewards = 3) => ConfigAsset.Loaded(new TrophyRoadConfig
    {
        SaveKey = "Trophies",
        Rewards = [.. Enumerable.Range(0, rewards).Select(n => (Item?)new Item("Resource", "SOFT", 100 * n, 0))],
        Requirements = new QuadraticFunction(a, b, c),
    });

    /// <summary>
    /// Progress 45 lies between 40 and 90, so the level is 2 and the fill is (45 - 40) / (90 - 40)
    /// = 0.1. Reaching a bound exactly, as 10 and 160 do, already grants the level.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 0, 10, new int[0], 0.9f)]
    [InlineData(10, 1, 10, 40, new[] { 1 }, 0f)]
    [InlineData(39, 1, 10, 40, new[] { 1 }, 0.9666667f)]
    [InlineData(45, 2, 40, 90, new[] { 1, 2 }, 0.1f)]
    [InlineData(160, 4, 160, 250, new[] { 1, 2, 3, 4 }, 0f)]
    public void Progress_from_a_new_road(int progress, int level, int x, int z, int[] unclaimed, float fill)
    {
        var road = TrophyRoadStatics.New(Config())!;
        // The return value is the change in level, which equals the level itself for a road that
        // starts at 0.
        int delta = road.UpdateProgress(progress);

        Assert.Equal(level, delta);
        Assert.Equal((level, x, progress, z), (road.CurrentLevel, road.CurrentProgress.x, road.CurrentProgress.y, road.CurrentProgress.z));
        Assert.Equal(unclaimed, road.UnclaimedReward);
        Assert.Equal(fill, TrophyRoadStatics.NormalizedProgress(road.CurrentProgress), 5);
    }

    /// <summary>
    /// The level has to agree with the rounded integer bounds, so the root of the curve alone isn't
    /// enough. With A = 0.3, level 29 begins at 0.3 * 841 = 252.3, rounded to 252, so 251 still
    /// belongs to level 28.
    /// </summary>
    [Theory]
    // A = 0.5: the bound of level 3 is 4.5 rounded to 4, where the root is only 2.83.
    [InlineData(0.5f, 4, 3)]
    [InlineData(0.5f, 3, 2)]
    [InlineData(0.5f, 8, 4)]
    // A = 0.3: the bound of level 30 is 270, where the single-precision root is 29.999998.
    [InlineData(0.3f, 270, 30)]
    [InlineData(0.3f, 269, 29)]
    [InlineData(0.3f, 252, 29)]
    [InlineData(0.3f, 251, 28)]
    public void Reaching_a_rounded_bound_always_grants_its_level(float a, int progress, int level)
    {
        var config = Config(a, rewards: 0);
        var road = TrophyRoadStatics.New(config)!;
        road.SetProgress(progress);
        Assert.Equal(level, road.CurrentLevel);
        var (lower, upper) = config.GetLevelBounds(level);
        // The upper bound is exclusive, since it is where the next level begins.
        Assert.InRange(progress, lower, upper - 1);
        Assert.Equal((lower, upper), (road.CurrentProgress.x, road.CurrentProgress.z));
        // Gained levels are listed as unclaimed even though this configuration has no rewards.
        Assert.Equal(Enumerable.Range(1, level), road.UnclaimedReward);
    }

    [Fact]
    public void Every_bound_of_a_rounding_curve_is_exact()
    {
        // The linear part keeps neighbouring bounds more than 2 apart, so the value just below a
        // bound belongs to the level directly before it.
        var config = Config(0.37f, 1.5f, 0, rewards: 0);
        var road = TrophyRoadStatics.New(config)!;
        for (int level = 1; level <= 60; level++)
        {
            int bound = config.GetLevelBounds(level).Lower;
            road.SetProgress(bound - 1);
            Assert.Equal(level - 1, road.CurrentLevel);
            road.SetProgress(bound);
            Assert.Equal(level, road.CurrentLevel);
        }
    }

    [Fact]
    public void Level_changes_raise_the_event_and_every_evaluation_is_stored()
    {
        var road = TrophyRoadStatics.New(Config())!;
        var events = new List<(int level, int delta)>();
        road.EventOnTrophyRoadLevel += (l, d) => events.Add((l, d));

        // Progress 5 stays below the first bound of 10: no level change and no event, yet the road
        // is saved.
        road.UpdateProgress(new Item("Cups", "CUP", 5, 0));
        Assert.Empty(events);
        Assert.Equal(5, Persistence.GetEncrypted<TrophyRoad?>("Trophies", null)!.CurrentProgress.y);
        // UpdateProgress adds to the progress, 5 + 40 = 45, where SetProgress replaces it. Passing
        // two bounds at once raises one event with the new level and a delta of 2.
        road.UpdateProgress(40);
        Assert.Equal([(2, 2)], events);
        Assert.Equal("{\"CurrentLevel\":2,\"CurrentProgress\":{\"x\":40,\"y\":45,\"z\":90},\"UnclaimedReward\":[1,2]}",
            LibraryJson.ToJson(road));
    }

    [Fact]
    public void Unclaimed_rewards_are_listed_in_order_and_claimed_once()
    {
        var config = Config(rewards: 3);
        var road = TrophyRoadStatics.New(config)!;
        // Progress 90 grants levels 1 to 3, but the reward indices end at 2. Level 3 shows up as a
        // blank item, so the list still has one entry per unclaimed level.
        road.UpdateProgress(90);

        Assert.Equal(["Item: Resource/SOFT [100/0]", "Item: Resource/SOFT [200/0]", "Item: / [0/0]"],
            road.GetUnclaimedRewards().Select(i => i.ToString()));

        // Clearing the store first proves that the record read below was written by ClaimReward
        // itself.
        Prefs.DeleteAll();
        Assert.True(road.ClaimReward(2, out var reward));
        Assert.Equal(200, reward!.Amount);
        // A claimed reward is a copy that the caller may change, whereas GetRewardItem returns the
        // configured object itself.
        Assert.NotSame(config.Rewards![2], reward);
        Assert.Equal([1, 3], Persistence.GetEncrypted<TrophyRoad?>("Trophies", null)!.UnclaimedReward);

        Assert.False(road.ClaimReward(2, out reward));
        Assert.Null(reward);
        Assert.False(road.ClaimReward(3, out reward)); // no reward configured: refused, but taken off the list
        Assert.Equal([1], road.UnclaimedReward);
        Assert.False(road.ClaimReward(8, out _));
        Assert.Same(config.Rewards[1], road.GetRewardItem(1));
        Assert.Null(road.GetRewardItem(9));
    }

    [Fact]
    public void A_road_moves_down_to_a_changed_curve_once_its_progress_reaches_z()
    {
        Persistence.SaveEncrypted("Trophies", new TrophyRoad { CurrentLevel = 5, CurrentProgress = new TrophyRoadProgress(250, 95, 270), UnclaimedReward = [4, 5] });
        var events = new List<(int level, int delta)>();
        var stored = Persistence.GetEncrypted<TrophyRoad?>("Trophies", null)!;
        stored.EventOnTrophyRoadLevel += (l, d) => events.Add((l, d));

        Assert.Equal(0, stored.Init(Config())); // below its stored z nothing moves
        Assert.Equal(5, stored.CurrentLevel);
        // With y equal to z the road is evaluated again. On the new curve 95 lies between 90 and
        // 160, which is level 3, so the change is 3 - 5 = -2.
        stored.CurrentProgress.z = 95;
        Assert.Equal(-2, stored.Init(Config()));
        Assert.Equal([(3, -2)], events);
        Assert.Equal((3, 90, 160), (stored.CurrentLevel, stored.CurrentProgress.x, stored.CurrentProgress.z));
        // Losing levels doesn't take back rewards already earned, so 4 and 5 remain claimable.
        Assert.Equal([4, 5], stored.UnclaimedReward);

        var loaded = TrophyRoadStatics.Load(Config())!;
        Assert.Equal((3, 95), (loaded.CurrentLevel, loaded.CurrentProgress.y));
    }

    /// <summary>
    /// A negative level, lower bound or upper bound makes a road invalid, and so does null.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(-1, 0, 10, false)]
    [InlineData(0, -1, 10, false)]
    [InlineData(0, 0, -1, false)]
    public void Validity_of_a_road(int level, int x, int z, bool valid)
    {
        var road = new TrophyRoad { CurrentLevel = level, CurrentProgress = new TrophyRoadProgress(x, 5, z) };
        Assert.Equal(valid, TrophyRoadStatics.IsValid(road));
        Assert.False(TrophyRoadStatics.IsValid(null));
    }

    [Fact]
    public void A_stored_road_that_fails_the_checks_is_replaced()
    {
        // The negative level alone condemns the record, and its progress of 500 is dropped with
        // it: the new road starts from 0.
        Persistence.SaveEncrypted("Trophies", new TrophyRoad { CurrentLevel = -3, CurrentProgress = new TrophyRoadProgress(0, 500, 10) });
        var road = TrophyRoadStatics.Load(Config())!;
        Assert.Equal((0, 0, 0, 10), (road.CurrentLevel, road.CurrentProgress.x, road.CurrentProgress.y, road.CurrentProgress.z));

        Prefs.SetString("Trophies_cr", "garbage");
        Assert.Equal(0, TrophyRoadStatics.Load(Config())!.CurrentProgress.y);
    }

    [Fact]
    public void A_stored_road_is_loaded_and_re_evaluated()
    {
        var road = TrophyRoadStatics.New(Config())!;
        road.UpdateProgress(45);
        var back = TrophyRoadStatics.Load(Config())!;
        // Loading evaluates the stored progress again without listing levels 1 and 2 a second
        // time.
        Assert.Equal((2, 40, 45, 90), (back.CurrentLevel, back.CurrentProgress.x, back.CurrentProgress.y, back.CurrentProgress.z));
        Assert.Equal([1, 2], back.UnclaimedReward);

        var copy = new TrophyRoad(back);
        // Adding to the copy's list shows that the copy constructor doesn't share it with the
        // source.
        copy.UnclaimedReward.Add(7);
        Assert.Equal([1, 2], back.UnclaimedReward);
    }

    [Fact]
    public void A_curve_whose_first_level_starts_at_zero_gives_it_at_once()
    {
        var road = TrophyRoadStatics.New(Config(0.5f))!; // Q(1) = 0.5 rounds to 0
        // Level 2 begins at 0.5 * 4 = 2, which gives z.
        Assert.Equal((1, 0, 2), (road.CurrentLevel, road.CurrentProgress.x, road.CurrentProgress.z));
    }

    [Fact]
    public void Missing_configuration_gives_no_road()
    {
        Assert.Null(TrophyRoadStatics.New(null));
        Assert.True(Log.Contains("Unable to init Trophy road! Please fix it!", LogLevel.Error));
        Assert.Null(TrophyRoadStatics.Load(null));
        Assert.True(Log.Contains("Something went wrong!", LogLevel.Error));
    }

    /// <summary>
    /// Equal bounds give 0 instead of a division by zero. Progress past the upper bound gives more
    /// than 1: (50 - 10) / (40 - 10) = 1.333.
    /// </summary>
    [Theory]
    [InlineData(40, 40, 40, 0f)]
    [InlineData(0, 9, 10, 0.9f)]
    [InlineData(10, 50, 40, 1.3333334f)]
    public void Normalized_progress_is_not_clamped(int x, int y, int z, float fill) =>
        Assert.Equal(fill, TrophyRoadStatics.NormalizedProgress(new TrophyRoadProgress(x, y, z)), 5);
}
