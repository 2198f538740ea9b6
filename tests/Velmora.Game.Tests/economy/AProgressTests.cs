/*
 * Checks AProgress and the ProgressConfigSO ladder beneath it, using one four-level ladder with
 * thresholds 0, 10, 30 and 60. Fresh assigns the config and calls Init before a test reports
 * progress, claims rewards or saves. The ladder turns an amount into a level and interval, and
 * AProgress keeps amount, level, interval and last claimed index in step with it. The save tests
 * use a second instance, so the values they compare must have come from storage.
 */
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Economy;

public sealed class AProgressTests : HostedTest
{
    /// <summary>
    /// The reward amount encodes its level, n * 100, so a list such as 100, 200 shows which levels
    /// paid out and in what order.
    /// </summary>
    static Item Rwd(int n) => new("Resource", "SOFT", n * 100, 0);

    static ProgressConfigSO Ladder(string key = "XP") => ConfigAsset.Loaded(new ProgressConfigSO
    {
        Key = key,
        ProgressItem = new Item("Progress", "XP", 0, 0),
        Levels = [new(0, Rwd(0)), new(10, Rwd(1)), new(30, Rwd(2)), new(60, Rwd(3))],
    });

    static AProgress Fresh(int amount = 0, string key = "XP")
    {
        var p = new AProgress { Config = Ladder(key) };
        p.Init(amount);
        return p;
    }

    /// <summary>
    /// Thresholds are inclusive: 9 is still level 0, while 10 is level 1 with the interval 10 to
    /// 30. Below the first threshold the level is -1, and from the last one upward the next value
    /// is 999,999,999.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 0, 0)]
    [InlineData(0, 0, 0, 10)]
    [InlineData(9, 0, 0, 10)]
    [InlineData(10, 1, 10, 30)]
    [InlineData(35, 2, 30, 60)]
    [InlineData(60, 3, 60, 999_999_999)]
    [InlineData(1_000_000, 3, 60, 999_999_999)]
    public void Level_of_an_amount(int amount, int level, int current, int next)
    {
        Assert.Equal(level, Ladder().GetLevel(amount, out int cur, out int nxt));
        Assert.Equal((current, next), (cur, nxt));
    }

    /// <summary>
    /// Intervals need a following threshold, so level 3, the last one, has a reward but no
    /// interval. A config without levels reports level -1 and still gives 999,999,999 as the next
    /// value.
    /// </summary>
    [Fact]
    public void Level_lookups_outside_the_ladder_give_none()
    {
        var ladder = Ladder();
        Assert.Equal((10, 30), ladder.GetExpValesForLevel(1));
        Assert.Null(ladder.GetExpValesForLevel(-1));
        Assert.Null(ladder.GetExpValesForLevel(3));
        Assert.Null(ladder.GetReward(4));
        Assert.Null(ladder.GetReward(-1));
        Assert.Equal(-1, new ProgressConfigSO().GetLevel(5, out _, out int next));
        Assert.Equal(999_999_999, next);
    }

    /// <summary>
    /// Going from 0 to 35 passes 10 and 30, so the return value is 2, the number of levels gained.
    /// One event carries both rewards, 100 and 200; the reward of the starting level 0 is not among
    /// them.
    /// </summary>
    [Fact]
    public void A_report_across_two_thresholds_gains_both_levels_and_their_rewards()
    {
        var p = Fresh();
        Assert.Equal(("Progress", "XP", 0, 10), (p.CurrentInterval.Type, p.CurrentInterval.UID, p.CurrentInterval.Amount, p.CurrentInterval.MaxAmount));
        var events = new List<(int amount, int level, int delta, List<Item>? rewards)>();
        p.EventOnProgressChange += (_, amount, level, delta, rewards) => events.Add((amount, level, delta, rewards));

        Assert.Equal(2, p.ReportProgress(35));

        Assert.Equal((2, 30, 60), (p.CurrentLevel, p.CurrentInterval.Amount, p.CurrentInterval.MaxAmount));
        var e = Assert.Single(events);
        Assert.Equal((35, 2, 2), (e.amount, e.level, e.delta));
        Assert.Equal([100, 200], e.rewards!.Select(r => r.Amount));
    }

    [Fact]
    public void Reports_below_a_threshold_or_negative_never_lower_the_level()
    {
        var p = Fresh();
        // Both variables start with values the event should not deliver, so finding 0 and null
        // afterwards proves that it fired even though no level was gained.
        List<Item>? seenRewards = [new Item()];
        int seenDelta = -99;
        p.EventOnProgressChange += (_, _, _, delta, rewards) => { seenDelta = delta; seenRewards = rewards; };

        Assert.Equal(0, p.ReportProgress(9));
        Assert.Equal((0, null), (seenDelta, seenRewards));
        Assert.Equal(1, p.ReportProgress(1)); // exactly on the threshold
        // The amount falls from 10 to 0, yet level 1 and its interval 10 to 30 stay. The next
        // report of 100 therefore counts from level 1 to level 3 and returns 2.
        Assert.True(p.ReportProgress(-10) < 0);
        Assert.Equal((0, 1, 10, 30), (p.CurrentAmount, p.CurrentLevel, p.CurrentInterval.Amount, p.CurrentInterval.MaxAmount));

        Assert.Equal(2, p.ReportProgress(100));
        Assert.Equal((3, 60, 999_999_999), (p.CurrentLevel, p.CurrentInterval.Amount, p.CurrentInterval.MaxAmount));
    }

    [Fact]
    public void Unclaimed_rewards_follow_claims_and_claims_never_go_back()
    {
        var p = Fresh();
        p.ReportProgress(60);
        // ClaimedReward holds the highest claimed index, and -1 means none, so the reward of level
        // 0 is listed too. After Init alone it is 0, which would leave that one out.
        p.ClaimedReward = -1;
        Assert.Equal([0, 100, 200, 300], p.GetUnclaimedRewards()!.Select(r => r.Amount));
        Assert.True(p.ClaimReward(1));
        Assert.Equal([200, 300], p.GetUnclaimedRewards()!.Select(r => r.Amount));
        Assert.True(p.ClaimReward(3));
        Assert.Null(p.GetUnclaimedRewards());
        // Claiming an index below the highest one still returns true, but ClaimedReward stays at
        // 3.
        Assert.True(p.ClaimReward(0));
        Assert.Equal(3, p.ClaimedReward);
    }

    /// <summary>
    /// Valid indexes run from 0 to 3. A refused claim must leave ClaimedReward at the 0 it had
    /// after Init, even though 60 has reached the whole ladder.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(100)]
    public void Claims_outside_the_ladder_are_refused(int index)
    {
        var p = Fresh();
        p.ReportProgress(60);
        Assert.False(p.ClaimReward(index));
        Assert.Equal(0, p.ClaimedReward);
    }

    [Fact]
    public void Init_outside_an_interval_shows_the_amounts_around_it()
    {
        // This ladder starts at 5 rather than 0, so an amount of 2 lies below it: level -1, with
        // an interval from 0 to the first threshold.
        var below = new AProgress { Config = ConfigAsset.Loaded(new ProgressConfigSO { Key = "K", Levels = [new(5), new(10)] }) };
        below.Init(2);
        Assert.Equal((-1, 0, 5), (below.CurrentLevel, below.CurrentInterval.Amount, below.CurrentInterval.MaxAmount));
        var top = Fresh(80);
        Assert.Equal((3, 60, 999_999_999), (top.CurrentLevel, top.CurrentInterval.Amount, top.CurrentInterval.MaxAmount));
    }

    [Fact]
    public void Set_level_follows_the_interval_or_logs_at_the_last_level()
    {
        var p = Fresh();
        p.SetLevel(2);
        Assert.Equal((2, 30, 60), (p.CurrentLevel, p.CurrentInterval.Amount, p.CurrentInterval.MaxAmount));
        // Level 3 has no interval of its own. The level still changes, the old interval 30 to 60
        // remains, and an error is logged.
        p.SetLevel(3);
        Assert.Equal((3, 30, 60), (p.CurrentLevel, p.CurrentInterval.Amount, p.CurrentInterval.MaxAmount));
        Assert.True(Log.Contains("Something went wrong here!", LogLevel.Error));
    }

    /// <summary>
    /// Amount, level and claimed index are stored separately under names built from the config key.
    /// The interval has no key in this list, yet Load must bring it back as 30 to 60 for level 2.
    /// </summary>
    [Fact]
    public void Save_and_load_round_trip_under_the_three_keys()
    {
        var p = Fresh();
        p.ReportProgress(35);
        p.ClaimReward(1);
        p.Save();
        Assert.True(Prefs.HasKey("XP_Progress_cr"));
        Assert.True(Prefs.HasKey("XP_Level_cr"));
        Assert.True(Prefs.HasKey("XP_RwdIndex_cr"));

        var back = Fresh();
        back.Load();
        Assert.Equal((35, 2, 1, 30, 60), (back.CurrentAmount, back.CurrentLevel, back.ClaimedReward, back.CurrentInterval.Amount, back.CurrentInterval.MaxAmount));
    }

    [Fact]
    public void Load_with_nothing_stored_gives_defaults()
    {
        // Amount 20 and claimed index 2 differ from the defaults, so the test can tell that Load
        // overwrote them. With nothing stored, the claimed index becomes -1, not the 0 left by
        // Init.
        var p = Fresh(20, key: "Fresh");
        p.ClaimedReward = 2;
        p.Load();
        Assert.Equal((0, 0, -1, 0, 10), (p.CurrentAmount, p.CurrentLevel, p.ClaimedReward, p.CurrentInterval.Amount, p.CurrentInterval.MaxAmount));
    }

    [Fact]
    public void Load_of_a_level_without_interval_logs_the_numbers_and_keeps_them()
    {
        var p = Fresh();
        // 70 lies past the last threshold, so level 3 is saved. Load finds no interval for it and
        // logs an error, but the loaded amount and level stay in place.
        p.ReportProgress(70);
        p.Save();
        var back = Fresh();
        back.Load();
        Assert.Equal((70, 3), (back.CurrentAmount, back.CurrentLevel));
        Assert.True(Log.Contains("Unable to initialize AProgress from save data!  Amount: 70  Level: 3  ClaimedReward: 0", LogLevel.Error));
    }

    [Fact]
    public void Without_a_key_save_and_load_refuse()
    {
        var p = Fresh(key: "");
        p.ReportProgress(12);
        p.Save();
        p.Load();
        Assert.Equal(12, p.CurrentAmount);
        // Save and Load each log the message once, which makes two. Load also leaves the 12 in
        // memory alone instead of resetting it to defaults.
        Assert.Equal(2, Log.Captured.Count(l => l.Message == "Empty save keys! Check progress config!"));
        Assert.False(Prefs.HasKey("_Progress_cr"));
    }
}
