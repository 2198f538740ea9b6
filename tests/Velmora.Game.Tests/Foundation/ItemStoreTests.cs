/*
 * Pins down how ItemStore counts items and how LibraryJson writes and reads data. The store tests
 * add to and remove from a fresh store, then compare the stored entries, the results handed back
 * and the change events, which must agree with each other. The JSON tests compare exact text, so
 * property order, enum form and date format are part of what they protect; a change there also
 * changes how saved data looks.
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

        // Changing this item after Add must not reach the store: the total is 100 + 50 = 150, not
        // 999 + 50. The maximum stays at the first 7 and ignores the later 99.
        var given = new Item("Resource", "SOFT", 100, 7);
        store.Add(given);
        given.Amount = 999;
        store.Add(new Item("Resource", "SOFT", 50, 99));

        var entry = store.Get("Resource", "SOFT")!;
        Assert.Equal((150, 7), (entry.Amount, entry.MaxAmount));
        Assert.Equal(2, events.Count);
        // The event passes the stored entry itself, not a copy, so a listener that keeps it will
        // see later changes.
        Assert.Same(entry, events[0].item);
        Assert.Equal((100, true), (events[0].delta, events[0].isNew));
        Assert.Equal((50, false), (events[1].delta, events[1].isNew));

        entry.Amount = 5; // Get hands out the stored entry
        // Lookup by an Item uses its type and UID; the amount 0 in the key plays no part.
        Assert.Equal(5, store.Get(new Item("Resource", "SOFT", 0))!.Amount);
    }

    /// <summary>
    /// The boundary is inclusive: 20 of 20 is enough, 21 is not. Asking for 0 still needs an
    /// existing entry, and a null or empty key gives false instead of throwing.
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

        // All or nothing: asking for 30 of 20 takes nothing, raises no event and returns the
        // missing 10. On success the same out value means what is left in the store, so read it
        // together with the result.
        Assert.False(store.Remove("Resource", "SOFT", 30, out var remained, true));
        Assert.Equal(10, remained.Amount);
        Assert.Equal(20, store.Get("Resource", "SOFT")!.Amount);
        Assert.Empty(events);

        Assert.True(store.Remove("Resource", "SOFT", 20, out remained, true));
        Assert.Equal(0, remained.Amount);
        Assert.Equal([-20], events);
        // The last entry of the type went with the removal at zero, so a lookup by type alone
        // finds nothing either.
        Assert.Null(store.Get("Resource"));
        Assert.NotNull(store.Get("BODY", "B_1"));

        Assert.False(store.Remove("Nope", "X", 1, out remained));
        // With no entry at all, the shortfall is the whole request.
        Assert.Equal(("Nope", "X", 1), (remained.Type, remained.UID, remained.Amount));
        // The cast picks the overload for a single item, as a bare null would fit the list
        // overload too.
        Assert.False(store.Remove((Item?)null, out var none));
        Assert.Null(none);

        Assert.True(store.Remove("BODY", "B_1", 1, out _, bRemoveIfZero: false));
        Assert.Equal(0, store.Get("BODY", "B_1")!.Amount); // kept at 0 without bRemoveIfZero

        // The list form returns one result per request in the same order, with null for a null
        // request. The entry was kept at 0, so all 5 are missing.
        store.Remove(new List<Item?> { new("BODY", "B_1", 5), null }, out var rest);
        Assert.Equal(2, rest.Count);
        Assert.Equal(5, rest[0]!.Amount);
        Assert.Null(rest[1]);
    }

    [Fact]
    public void Json_form_round_trips_and_an_unused_store_has_null_data()
    {
        // The dictionary is not created until it is needed, so an untouched store writes null, not
        // an empty object.
        Assert.Equal("{\"Data\":null}", LibraryJson.ToJson(new ItemStore()));
        var store = new ItemStore();
        // A listener is attached to show that subscribers do not end up in the JSON.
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
        // Type and UID come from the left operand, even when the right one is a different item: 5
        // + 3 = 8 and 2 + 1 = 3.
        var sum = a + b;
        var diff = a - b;
        Assert.Equal(("Resource", "SOFT", 8, 3), (sum.Type, sum.UID, sum.Amount, sum.MaxAmount));
        Assert.Equal((2, 1), (diff.Amount, diff.MaxAmount));
        Assert.Equal((5, 2), (a.Amount, a.MaxAmount));
        Assert.Equal(0, new Item(null).Amount);
    }
}

public sealed class LibraryJsonTests
{
    [Serializable]
    public class Sample
    {
        public int Kept = 1;
        [NonSerialized] public int Runtime = 2;
        public string Prop { get; set; } = "p";
        public DayOfWeek Day = DayOfWeek.Tuesday;
    }

    [Fact]
    public void General_form_skips_non_serialized_fields_and_fields_only_form_skips_properties()
    {
        // Properties come before fields, and enums are written as numbers: Tuesday is 2.
        Assert.Equal("{\"Prop\":\"p\",\"Kept\":1,\"Day\":2}", LibraryJson.ToJson(new Sample()));
        Assert.Equal("{\"Kept\":1,\"Day\":2}", LibraryJson.ToJson(new Sample(), fieldsOnly: true));
    }

    public class Dated
    {
        public DateTime When;
    }

    // Run in zones west and east of UTC too (see run-tests). 2024-03-10 02:30 is missing from New York's clock (the spring gap).
    [Theory]
    [InlineData(0L, DateTimeKind.Unspecified, "0001-01-01T00:00:00.0000000Z")]
    [InlineData(0L, DateTimeKind.Utc, "0001-01-01T00:00:00.0000000Z")]
    [InlineData(638_456_346_000_000_000L, DateTimeKind.Unspecified, "2024-03-10T02:30:00.0000000Z")]
    [InlineData(638_456_346_000_000_000L, DateTimeKind.Utc, "2024-03-10T02:30:00.0000000Z")]
    [InlineData(3_155_378_975_999_999_999L, DateTimeKind.Unspecified, "9999-12-31T23:59:59.9999999Z")]
    public void Dates_other_than_local_ones_are_written_as_they_are_and_read_back_exactly(long ticks, DateTimeKind kind, string written)
    {
        // Neither kind may be shifted by the machine's time zone. The first and last representable
        // ticks leave no room for a shift, and 02:30 in the spring gap would not survive a trip
        // through New York time.
        var json = LibraryJson.ToJson(new Dated { When = new DateTime(ticks, kind) }, fieldsOnly: true);
        Assert.Equal("{\"When\":\"" + written + "\"}", json);
        var back = LibraryJson.FromJson<Dated>(json, fieldsOnly: true)!.When;
        // Seven decimals of a second hold a full tick, so the count matches exactly. The kind is
        // not preserved: an unspecified date comes back as UTC.
        Assert.Equal((ticks, DateTimeKind.Utc), (back.Ticks, back.Kind));
    }

    [Fact]
    public void A_local_date_is_written_in_utc_and_read_back_as_the_same_instant()
    {
        // The expected value is computed with ToUniversalTime, so the test holds in any zone; at
        // UTC+2 the text would say 10:30.
        var local = new DateTime(2024, 7, 1, 12, 30, 0, DateTimeKind.Local);
        var back = LibraryJson.FromJson<Dated>(LibraryJson.ToJson(new Dated { When = local }))!.When;
        Assert.Equal(local.ToUniversalTime(), back);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, back.Kind);
    }
}
