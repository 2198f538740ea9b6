/*
 * Checks ItemWithPrice, an item paired with an optional cost, and ItemsSO, the catalogue that
 * finds such entries by identifier. Entries are built by a helper and mostly compared through
 * their text form, which shows type, identifier and both counts at once. Catalogues go through
 * ConfigAsset before use, since that step applies the type override and prepares the lookup.
 */
using KavrinPlugin;
using Velmora.Engine.Core;

namespace Velmora.Game.Tests.Economy;

public sealed class ItemWithPriceTests
{
    static ItemWithPrice Entry(string type, string uid, int amount, int max = 0, Item? cost = null) =>
        new() { Data = new Item(type, uid, amount, max), Cost = cost };

    [Fact]
    public void Plus_and_minus_combine_both_counts_and_keep_the_first_cost()
    {
        var a = Entry("Part", "W_1", 5, 10, new Item("Resource", "SOFT", 100, 0));
        var b = Entry("Part", "W_2", 3, 2, new Item("Resource", "HARD", 7, 0));

        // Identifier and cost come from the left operand. The counts combine separately: 5 + 3 = 8
        // and 10 + 2 = 12 for the sum, 5 - 3 = 2 and 10 - 2 = 8 for the difference.
        var sum = a + b;
        var diff = a - b;

        Assert.Equal("Item: Part/W_1 [8/12]", sum.ToString());
        Assert.Equal("Item: Part/W_1 [2/8]", diff.ToString());
        Assert.Equal("Item: Resource/SOFT [100/0]", sum.Cost!.ToString());
        // The operators must leave their operands alone, since both may be shared catalogue
        // entries.
        Assert.Equal("Item: Part/W_1 [5/10]", a.ToString());
        Assert.Equal("Item: Part/W_2 [3/2]", b.ToString());
        Assert.NotSame(a.Data, sum.Data);
    }

    [Fact]
    public void Constructors_and_text_form()
    {
        // Without Data the text form has blanks where the values would be, instead of failing on
        // null.
        Assert.Equal("Item: / [/]", new ItemWithPrice().ToString());
        Assert.Equal("Item: / [/]", new ItemWithPrice(null).ToString());
        var simple = new ItemWithPrice("BODY", "B_2", 4);
        Assert.Equal("Item: BODY/B_2 [4/0]", simple.ToString());
        Assert.Null(simple.Cost);

        var original = Entry("BODY", "B_1", 1, 2, new Item("Resource", "SOFT", 50, 0));
        var copy = new ItemWithPrice(original);
        // Changing the original after copying shows that the copy constructor duplicates both Data
        // and Cost rather than sharing them.
        original.Data!.Amount = 99;
        original.Cost!.Amount = 99;
        Assert.Equal("Item: BODY/B_1 [1/2]", copy.ToString());
        Assert.Equal(50, copy.Cost!.Amount);
    }

    [Fact]
    public void Catalogue_overrides_types_and_keeps_the_first_of_duplicates()
    {
        var first = Entry("Part", "A", 1);
        var dup = Entry("Part", "A", 2);
        var other = Entry("Part", "B", 3);
        // The override is written into the listed entries themselves, the duplicate included,
        // although lookup by "A" returns just the first.
        var so = ConfigAsset.Loaded(new ItemsSO { WithCost = [first, dup, other], OverrideItemsType = "Resource" });

        Assert.Same(first, so.Get("A"));
        Assert.Same(other, so.Get("B"));
        Assert.Null(so.Get("C"));
        Assert.Null(so.Get(""));
        Assert.Null(so.Get(null));
        Assert.All(so.WithCost!, e => Assert.Equal("Resource", e!.Data!.Type));
    }

    [Fact]
    public void Catalogue_without_override_keeps_types()
    {
        var so = ConfigAsset.Loaded(new ItemsSO { WithCost = [Entry("Part", "A", 1)] });
        Assert.Equal("Part", so.Get("A")!.Data!.Type);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Empty_or_missing_catalogue_logs_and_finds_nothing(bool missing)
    {
        using var log = new LogScope();
        // A null list and an empty one end alike: an error is logged during loading, the table
        // stays null, and Get still answers with null.
        var so = ConfigAsset.Loaded(new ItemsSO { WithCost = missing ? null : [] });
        Assert.True(Log.Contains("Empty item list!", LogLevel.Error));
        Assert.Null(so.Table);
        Assert.Null(so.Get("A"));
    }

    [Fact]
    public void Catalogue_reads_from_json()
    {
        const string json = """
            {"WithCost":[{"Data":{"Type":"Part","UID":"W_3","Amount":1,"MaxAmount":0},"Cost":{"Type":"Resource","UID":"SOFT","Amount":250,"MaxAmount":0}}],
             "OverrideItemsType":""}
            """;
        // FromJson also prepares the lookup, so Get works without a separate Loaded call. The
        // empty override in the text leaves types alone.
        var so = ConfigAsset.FromJson<ItemsSO>(json)!;
        Assert.Equal(250, so.Get("W_3")!.Cost!.Amount);
    }
}
