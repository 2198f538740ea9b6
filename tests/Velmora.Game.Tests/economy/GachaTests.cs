/*
 * Checks weighted random rewards on three levels: a single GachaBox, the Gacha component that
 * finds boxes by identifier, and the GachaConfigSO asset behind them. Small helpers build the box
 * data, and a box has to go through InitBoxWithData, or a Gacha through Init, before it is asked
 * for draws. The random sources have fixed seeds, so a failing draw can be repeated. Tests that
 * expect an error line open a LogScope before the step that logs it.
 */
using KavrinPlugin;
using Velmora.Engine.Core;

namespace Velmora.Game.Tests.Economy;

public sealed class GachaTests
{
    /// <summary>
    /// The range goes into the item's Amount and MaxAmount, so a configured item carries the lowest
    /// and highest amount a draw may give, not a quantity somebody owns.
    /// </summary>
    static GachaItem Reward(string uid, int min, int max, int weight) => new(new Item("Resource", uid, min, max), weight);

    static BoxData Box(string uid, params GachaItem[] rewards) => new() { BoxUID = uid, RewardsList = [.. rewards] };

    /// <summary>
    /// InitBoxWithData turns the plain weights into running sums, which the pick relies on. A
    /// different seed changes the draws but not the sums.
    /// </summary>
    static GachaBox Prepared(BoxData data, int seed = 1)
    {
        var box = new GachaBox { Random = new RandomSource(seed) };
        box.InitBoxWithData(data);
        return box;
    }

    [Fact]
    public void Weights_become_cumulative()
    {
        // The running sums are 5, 5 + 0 = 5 and 5 + 15 = 20, and the last one equals the total
        // weight.
        var box = Prepared(Box("B", Reward("a", 1, 1, 5), Reward("b", 1, 1, 0), Reward("c", 1, 1, 15)));
        Assert.Equal(20, box.TotalWeight);
        Assert.Equal([5, 5, 20], box.InnerRewardList!.Select(g => g.Weight));
        Assert.Equal("B", box.UID);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 2)]
    [InlineData(19, 2)]
    [InlineData(20, -1)]
    public void A_roll_picks_the_first_entry_whose_cumulative_weight_exceeds_it(int roll, int winner)
    {
        // With sums 5, 5, 20, rolls 0 to 4 fall to index 0 and rolls 5 to 19 to index 2. Index 1
        // adds nothing to the sum before it, so no roll reaches it, and 20 exceeds no entry's
        // range but the last, giving -1.
        var box = Prepared(Box("B", Reward("a", 1, 1, 5), Reward("b", 1, 1, 0), Reward("c", 1, 1, 15)));
        Assert.Equal(winner, box.PickIndex(roll));
    }

    [Fact]
    public void Draws_follow_the_weights_and_never_give_a_zero_weight()
    {
        var box = Prepared(Box("B", Reward("a", 1, 1, 1), Reward("never", 1, 1, 0), Reward("c", 1, 1, 3)), seed: 7);
        var rewards = box.OpenBox(4000);
        Assert.Equal(4000, rewards.Count);
        Assert.DoesNotContain(rewards, r => r.UID == "never");
        // The expected share is 1 / (1 + 0 + 3) = 0.25. Over 4000 draws the standard deviation is
        // about 0.007, so the accepted band of 0.03 either way spans more than four deviations.
        double share = rewards.Count(r => r.UID == "a") / 4000.0;
        Assert.InRange(share, 0.22, 0.28);
    }

    [Fact]
    public void Amounts_include_both_ends_and_drawn_items_are_new()
    {
        var range = Reward("a", 2, 4, 1);
        var box = Prepared(Box("B", range), seed: 3);
        // With three possible amounts, 300 draws make it practically certain that both ends turn
        // up, so an exclusive bound would show as a missing 2 or 4.
        var amounts = box.OpenBox(300).Select(r => r.Amount).Distinct().Order().ToArray();
        Assert.Equal([2, 3, 4], amounts);

        var fixedBox = Prepared(Box("F", Reward("f", 6, 6, 1)));
        var drawn = fixedBox.OpenBox(20);
        // A drawn item carries a settled amount, so its MaxAmount is 0 and no longer the upper end
        // of a range.
        Assert.All(drawn, r => Assert.Equal(("Resource", "f", 6, 0), (r.Type, r.UID, r.Amount, r.MaxAmount)));
        // The draw must be a separate object, or a caller changing its amount would alter the
        // configuration for later draws.
        Assert.NotSame(fixedBox.InnerRewardList![0].Item, drawn[0]);

        // For a range written backwards, 5 to 1, the first number is given as it stands instead of
        // an exception.
        var reversed = Prepared(Box("R", Reward("r", 5, 1, 1)));
        Assert.All(reversed.OpenBox(10), r => Assert.Equal(5, r.Amount));
    }

    [Fact]
    public void All_weights_zero_logs_and_falls_back_to_the_configured_item()
    {
        using var log = new LogScope();
        var configured = new Item("Resource", "z", 2, 9);
        var box = Prepared(Box("B", new GachaItem(configured, 0)));
        var reward = box.GenerateReward();
        // With a total of 0 no entry can win by weight. The fallback hands out the configured
        // object itself, range 2 to 9 included, unlike a normal draw, which makes a new item.
        Assert.Same(configured, reward);
        Assert.True(Log.Contains("Couldn't generate reward by weight!", LogLevel.Error));
    }

    [Fact]
    public void A_box_without_rewards_logs_and_gives_nothing()
    {
        using var log = new LogScope();
        // RewardsList is left unset here. A single draw then gives null, while OpenBox gives an
        // empty list, also for a negative count.
        var box = Prepared(new BoxData { BoxUID = "E" });
        Assert.Null(box.GenerateReward());
        Assert.Empty(box.OpenBox(3));
        Assert.Empty(box.OpenBox(-2));
        Assert.Null(box.GetPossibleRewards());
        Assert.True(Log.Contains("Rewards are null!", LogLevel.Error));
    }

    [Fact]
    public void Possible_rewards_merge_ranges_in_order_of_first_appearance()
    {
        // Entries merge by type and identifier together, taking the lowest minimum and the highest
        // maximum: Resource/gold 1 to 2 and 5 to 10 become 1 to 10. Part/gold stays apart, and the
        // entry without an item is skipped.
        var box = Prepared(Box("B",
            Reward("gold", 1, 2, 5),
            new GachaItem(null, 3),
            new GachaItem(new Item("Part", "gold", 3, 3), 1),
            Reward("gold", 5, 10, 1),
            Reward("gem", 1, 1, 1)));

        var overview = box.GetPossibleRewards()!;

        Assert.Equal(["Item: Resource/gold [1/10]", "Item: Part/gold [3/3]", "Item: Resource/gem [1/1]"],
            overview.Select(i => i.ToString()));
        Assert.Equal(2, box.InnerRewardList![0].Item!.MaxAmount); // the configuration is untouched
    }

    /// <summary>
    /// The repeated Common, the unknown Missing and the bundle without a box list are there on
    /// purpose for the edge cases below. Inside a bundle an item's UID names the box to open, and
    /// its two amounts bound how often.
    /// </summary>
    static GachaConfigSO Config() => ConfigAsset.Loaded(new GachaConfigSO
    {
        Boxes =
        [
            Box("Common", Reward("soft", 1, 1, 1)),
            Box("Rare", Reward("gem", 1, 1, 1)),
            Box("Common", Reward("dup", 1, 1, 1)),
        ],
        MultiBoxes =
        [
            new GachaMultiBox { UID = "Bundle", GachaBoxes = [new Item("", "Common", 1, 3), new Item("", "Missing", 1, 5), new Item("", "Rare", 2, 2)] },
            new GachaMultiBox { UID = "Empty" },
        ],
    });

    static Gacha Gacha(int seed) => new() { Random = new RandomSource(seed) };

    [Fact]
    public void Gacha_opens_boxes_by_exact_identifier()
    {
        var gacha = Gacha(1);
        gacha.Init(Config());
        Assert.Equal(3, gacha.GachaBoxes.Count);
        Assert.Equal(["soft", "soft"], gacha.OpenBox("Common", 2)!.Select(i => i.UID)); // the first of equal ids
        // Lookup is case sensitive, so "common" does not find "Common"; an unknown identifier
        // gives null, not an empty list.
        Assert.Null(gacha.OpenBox("common", 1));
        Assert.Null(gacha.OpenBox("Nope", 1));
        Assert.Null(gacha.GetPossibleReward("Nope"));
        Assert.Equal("gem", gacha.GetPossibleReward("Rare")!.Single().UID);
    }

    [Fact]
    public void Multi_box_draws_exclude_the_upper_end_and_skip_unknown_boxes()
    {
        // Here the upper bound is exclusive, unlike reward amounts: 1 to 3 opens Common once or
        // twice. Equal bounds, 2 and 2, mean exactly two, and the Missing entry adds nothing.
        var gacha = Gacha(11);
        gacha.Init(Config());
        var commonCounts = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            var rewards = gacha.OpenMultiBox("Bundle");
            Assert.Equal(2, rewards.Count(r => r.UID == "gem")); // equal bounds: exactly that many
            commonCounts.Add(rewards.Count(r => r.UID == "soft"));
            Assert.Equal(rewards.Count, rewards.Count(r => r.UID is "soft" or "gem"));
        }
        Assert.Equal([1, 2], commonCounts.Order());
        Assert.Empty(gacha.OpenMultiBox("Empty"));
        Assert.Empty(gacha.OpenMultiBox("Nope"));
        Assert.Empty(gacha.OpenMultiBox(""));
    }

    [Fact]
    public void Same_seed_gives_the_same_draws()
    {
        var a = Gacha(5);
        var b = Gacha(5);
        var config = Config();
        a.Init(config);
        b.Init(config);
        // The text form is compared because the two sides hold different item objects.
        Assert.Equal(a.OpenMultiBox("Bundle").Select(i => i.ToString()), b.OpenMultiBox("Bundle").Select(i => i.ToString()));
    }

    [Fact]
    public void Config_table_keeps_the_first_duplicate_and_an_empty_list_logs()
    {
        var config = Config();
        Assert.Equal("soft", config.Get("Common")!.RewardsList![0]!.Item!.UID);
        Assert.Null(config.Get("Nope"));
        Assert.Equal("Bundle", config.GetMultiBox("Bundle")!.UID);
        Assert.Null(config.GetMultiBox(""));

        using var log = new LogScope();
        var empty = ConfigAsset.Loaded(new GachaConfigSO { Boxes = [] });
        // An empty box list leaves the table null, whereas Init with no configuration still leaves
        // an empty, usable GachaBoxes list.
        Assert.Null(empty.Table);
        Assert.True(Log.Contains("GACHA boxes config is empty!", LogLevel.Error));
        var gacha = Gacha(1);
        gacha.Init(null);
        Assert.Empty(gacha.GachaBoxes);
    }
}
