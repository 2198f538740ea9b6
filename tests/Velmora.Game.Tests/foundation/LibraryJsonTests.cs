/*
 * Fixes the JSON text that LibraryJson writes, since stored data depends on its exact form, and
 * checks that dates survive a round trip. There are two forms, a general one with properties and
 * fields and a fields-only one; the non-serialized field is left out of both.
 */
using KavrinPlugin;

namespace Velmora.Game.Tests.Foundation;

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
        // Properties come before fields, and the enum is written as its number, so Tuesday becomes
        // 2.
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
        // An unspecified date is treated as UTC and not shifted. A shift by the local offset would
        // alter the time missing from the spring clock and push the smallest and largest dates
        // past the range of DateTime.
        var json = LibraryJson.ToJson(new Dated { When = new DateTime(ticks, kind) }, fieldsOnly: true);
        Assert.Equal("{\"When\":\"" + written + "\"}", json);
        var back = LibraryJson.FromJson<Dated>(json, fieldsOnly: true)!.When;
        Assert.Equal((ticks, DateTimeKind.Utc), (back.Ticks, back.Kind));
    }

    [Fact]
    public void A_local_date_is_written_in_utc_and_read_back_as_the_same_instant()
    {
        var local = new DateTime(2024, 7, 1, 12, 30, 0, DateTimeKind.Local);
        var back = LibraryJson.FromJson<Dated>(LibraryJson.ToJson(new Dated { When = local }))!.When;
        Assert.Equal(local.ToUniversalTime(), back);
        // Checked separately because DateTime equality compares only ticks and ignores the kind.
        Assert.Equal(DateTimeKind.Utc, back.Kind);
    }
}
