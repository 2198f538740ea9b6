/*
 * Covers ItemStore, which holds items by type and UID, together with the arithmetic of Item
 * itself. Add, Has, Get and Remove are checked for what they return, for what stays in the store
 * and for the change event, which reports the entry, a signed delta and whether the entry is new.
 * No host or frames are needed, since everything happens within the call.
 */
using KavrinPlugin;

namespace Velmora.Game.Tests.Foundation;

public sealed class ItemStoreTests
{
    [Fact]
    public void Add_copies_sums_keeps_max_and_reports_changes()
    {
        var store = new ItemStore();
        var events = new List<(Item item, int delta, bool isNew)>();
        store.EventOnItemChanged += (c, d, n) => events.Add((c, d, n));

        var given = new Item("Resource", "SOFT", 100, 7);
        store.Add(given);
        // The store copied the item, so this change must not reach it: the total below is 100 + 50
        // = 150.
        given.Amount = 999;
        store.Add(new Item("Resource", "SOFT", 50, 99));

        var entry = store.Get("Resource", "SOFT")!;
        // The entry keeps the first maximum, 7, and ignores the later 99. Add does not cap the
        // amount by it, as 150 is far above 7.
        Assert.Equal((150, 7), (entry.Amount, entry.MaxAmount));
        Assert.Equal(2, events.Count);
        Assert.Same(entry, events[0].item);
        Assert.Equal((100, true), (events[0].delta, events[0].isNew));
        Assert.Equal((50, false), (events[1].delta, events[1].isNew));

        entry.Amount = 5; // Get hands out the stored entry
        Assert.Equal(5, store.Get(new Item("Resource", "SOFT", 0))!.Amount);
    }

    /// <summary>
    /// The limit is inclusive: 20 of 20 is enough, 21 is not. Asking for 0 still needs an existing
    /// entry, and null or empty keys answer false without throwing.
    /// </summary>
    [Theory]
    [InlineData("Resource", "SOFT", 0, true)]
    [InlineData("Resource", "SOFT", 20, true)]
    [InlineData("Resource", "SOFT", 21, false)]
    [InlineData("Resource", "HARD", 0, false)]
    [InlineData("Cups", "SOFT", 0, false)]
    [InlineData("", "SOFT", 0, false)]
    [InlineData(null, "SOFT", 0, false)]
    [InlineData("Resource", null, 0, false)]
    public void Has_needs_an_entry_with_at_least_the_amount(string? type, string? uid, int amount, bool expected)
    {
        var store = new ItemStore();
        store.Add(new Item("Resource", "SOFT", 20));
        Assert.Equal(expected, store.Has(type, uid, amount));
    }

    [Fact]
    public void Remove_refuses_with_the_shortfall_or_takes_and_reports_the_rest()
    {
        var store = new ItemStore();
        store.Add(new Item("Resource", "SOFT", 20));
        store.Add(new Item("BODY", "B_1", 1));
        var events = new List<int>();
        store.EventOnItemChanged += (_, d, _) => events.Add(d);

        // Removal is all or nothing: with 20 held and 30 asked, remained carries the shortfall of
        // 10, the stock stays at 20 and no event is raised.
        Assert.False(store.Remove("Resource", "SOFT", 30, out var remained, true));
        Assert.Equal(10, remained.Amount);
        Assert.Equal(20, store.Get("Resource", "SOFT")!.Amount);
        Assert.Empty(events);

        Assert.True(store.Remove("Resource", "SOFT", 20, out remained, true));
        Assert.Equal(0, remained.Amount);
        Assert.Equal([-20], events);
        // Once its only entry has dropped to 0 and been removed, a lookup by type alone finds
        // nothing either.
        Assert.Null(store.Get("Resource"));
        Assert.NotNull(store.Get("BODY", "B_1"));

        Assert.False(store.Remove("Nope", "X", 1, out remained));
        // For an unknown entry the whole request comes back as the remainder.
        Assert.Equal(("Nope", "X", 1), (remained.Type, remained.UID, remained.Amount));
        Assert.False(store.Remove((Item?)null, out var none));
        Assert.Null(none);

        Assert.True(store.Remove("BODY", "B_1", 1, out _, bRemoveIfZero: false));
        Assert.Equal(0, store.Get("BODY", "B_1")!.Amount); // kept at 0 without bRemoveIfZero

        // The entry stands at 0, so all 5 are missing. The null keeps its place in the result, so
        // positions in rest match those in the request.
        store.Remove(new List<Item?> { new("BODY", "B_1", 5), null }, out var rest);
        Assert.Equal(2, rest.Count);
        Assert.Equal(5, rest[0]!.Amount);
        Assert.Null(rest[1]);
    }

    [Fact]
    public void Json_form_round_trips_and_an_unused_store_has_null_data()
    {
        // Data stays null until something is added, and the JSON form shows that null.
        Assert.Equal("{\"Data\":null}", LibraryJson.ToJson(new ItemStore()));
        var store = new ItemStore();
        // A handler is attached so that the exact JSON below also proves that subscribers are not
        // written out.
        store.EventOnItemChanged += (_, _, _) => { };
        store.Add(new Item("Resource", "SOFT", 150, 3));
        var json = LibraryJson.ToJson(store);
        Assert.Equal("{\"Data\":{\"Resource\":{\"SOFT\":{\"Type\":\"Resource\",\"UID\":\"SOFT\",\"Amount\":150,\"MaxAmount\":3}}}}", json);
        var back = LibraryJson.FromJson<ItemStore>(json)!;
        Assert.Equal("Item: Resource/SOFT [150/3]", back.Get("Resource", "SOFT")!.ToString());
    }

    [Fact]
    public void Item_arithmetic_acts_on_both_counts_and_leaves_operands()
    {
        var a = new Item("Resource", "SOFT", 5, 2);
        var b = new Item("X", "Y", 3, 1);
        var sum = a + b;
        var diff = a - b;
        // Type and UID come from the left operand, and both counts are added: 5 + 3 = 8 and 2 + 1
        // = 3.
        Assert.Equal(("Resource", "SOFT", 8, 3), (sum.Type, sum.UID, sum.Amount, sum.MaxAmount));
        Assert.Equal((2, 1), (diff.Amount, diff.MaxAmount));
        Assert.Equal((5, 2), (a.Amount, a.MaxAmount));
        // The constructor accepts null and gives an item with amount 0.
        Assert.Equal(0, new Item(null).Amount);
    }
}
