/*
 * Checks the Stats component, which keeps numbers as floats and texts and dates as strings under
 * caller-chosen identifiers. Nothing works until BeginPlay has loaded or created the record for a
 * key, and Save writes it back. The tests cover what is lost on the way through these forms, the
 * defaults for unknown identifiers, and a reload by a second component.
 */
using System.Globalization;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Economy;

public sealed class StatsTests : HostedTest
{
    /// <summary>
    /// The 750 milliseconds are there to show that stored dates drop fractions of a second.
    /// </summary>
    static readonly DateTime Today = new(2026, 12, 30, 10, 15, 30, 750, DateTimeKind.Utc);

    /// <summary>
    /// Makes a new component on the given key, so a second call in a test loads what the first one
    /// saved.
    /// </summary>
    Stats Started(string key = "PlayerStats")
    {
        var stats = new SceneObject("stats").AddComponent<Stats>();
        stats.Clock = new FixedClock(Today);
        stats.BeginPlay(key);
        return stats;
    }

    [Fact]
    public void A_first_start_holds_the_sample_entries()
    {
        var stats = Started();
        Assert.Equal(123, stats.Get_INT("SomeNumber"));
        Assert.Equal(new DateTime(2026, 12, 30, 10, 15, 30, DateTimeKind.Utc), stats.Get_DT("DateTime_Created"));
        // The record is stored under the key with "_cr" added.
        Assert.False(Prefs.HasKey("PlayerStats_cr")); // nothing stored before Save
    }

    /// <summary>
    /// A float has 24 significant bits, so beyond 2 to the 24th, 16777216, odd integers have no
    /// exact form; 16777217 falls back to 16777216. The setter returns the value as stored, not as
    /// passed.
    /// </summary>
    [Theory]
    [InlineData(16_777_217, 16_777_216)]
    [InlineData(-16_777_217, -16_777_216)]
    [InlineData(16_777_216, 16_777_216)]
    [InlineData(7, 7)]
    [InlineData(-3, -3)]
    public void Integers_pass_through_a_float(int value, int expected)
    {
        var stats = Started();
        Assert.Equal(expected, stats.Set_INT("n", value));
        Assert.Equal(expected, stats.Get_INT("n"));
    }

    [Fact]
    public void Integer_reads_round_halves_to_even()
    {
        var stats = Started();
        stats.Set_FLOAT("a", 2.5f);
        stats.Set_FLOAT("b", 3.5f);
        // Both values lie halfway and go to the even neighbour: 2.5 to 2 and 3.5 to 4. The
        // rounding is part of the integer read, and the stored float keeps its fraction.
        Assert.Equal((2, 4), (stats.Get_INT("a"), stats.Get_INT("b")));
        Assert.Equal(2.5f, stats.Get_FLOAT("a"));
        Assert.Equal(4.5f, stats.MyStats!.DeltaStat("a", 2f));
    }

    [Fact]
    public void Dates_keep_whole_seconds_under_any_culture()
    {
        var stats = Started();
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Writing under one culture and reading under another fails if the stored text follows
            // the current culture's date order.
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            Assert.Equal(new DateTime(2026, 12, 30, 10, 15, 30, DateTimeKind.Utc), stats.Set_DT("last", Today));
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var back = stats.Get_DT("last");
            Assert.Equal(new DateTime(2026, 12, 30, 10, 15, 30), back);
            // DateTime equality ignores the kind, so it needs its own check.
            Assert.Equal(DateTimeKind.Utc, back.Kind);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Unknown_or_empty_identifiers_give_defaults_and_store_nothing()
    {
        var stats = Started();
        Assert.Equal(default, stats.Get_DT("never"));
        Assert.Equal(0, stats.Get_INT("never"));
        Assert.Equal("", stats.Get_STR("never"));
        // With an empty identifier the setters return the default and not the value passed in.
        Assert.Equal(0, stats.Set_INT("", 5));
        Assert.Equal("", stats.Set_STRING("", "x"));
        Assert.Equal(default, stats.Set_DT("", Today));
        Assert.False(stats.MyStats!.FloatData!.ContainsKey(""));
        Assert.False(stats.MyStats.StringData!.ContainsKey(""));

        // Dates share the string entries, so a date read can meet any text; one that doesn't parse
        // gives the default.
        stats.Set_STRING("bad", "not a date");
        Assert.Equal(default, stats.Get_DT("bad"));
    }

    [Fact]
    public void Before_begin_play_everything_is_default()
    {
        // Without BeginPlay there is no record: setters and getters give defaults, and Save does
        // nothing instead of failing.
        var stats = new SceneObject("stats").AddComponent<Stats>();
        Assert.Equal(0, stats.Set_INT("n", 5));
        Assert.Equal(0f, stats.Set_FLOAT("n", 5));
        Assert.Equal("", stats.Set_STRING("n", "x"));
        Assert.Equal(default, stats.Set_DT("n", Today));
        Assert.Equal((0, 0f, "", default(DateTime)), (stats.Get_INT("n"), stats.Get_FLOAT("n"), stats.Get_STR("n"), stats.Get_DT("n")));
        stats.Save();
        Assert.Null(stats.MyStats);
    }

    [Fact]
    public void Typed_values_survive_save_and_load()
    {
        var stats = Started();
        stats.Set_INT("wins", 12);
        stats.Set_FLOAT("ratio", 0.75f);
        stats.Set_STRING("name", "Kavrin");
        stats.Set_DT("last", Today);
        // Standard JSON has no number form for NaN, so it needs a round trip of its own.
        stats.Set_FLOAT("nan", float.NaN);
        stats.Save();

        var back = Started();
        Assert.Equal(12, back.Get_INT("wins"));
        Assert.Equal(0.75f, back.Get_FLOAT("ratio"));
        Assert.Equal("Kavrin", back.Get_STR("name"));
        Assert.Equal(new DateTime(2026, 12, 30, 10, 15, 30, DateTimeKind.Utc), back.Get_DT("last"));
        Assert.True(float.IsNaN(back.Get_FLOAT("nan")));
        Assert.Equal(123, back.Get_INT("SomeNumber"));
    }

    [Fact]
    public void An_unreadable_record_starts_anew()
    {
        Prefs.SetString("PlayerStats_cr", "%%%");
        // A record that can't be read is treated like a first start, sample entries included.
        var stats = Started();
        Assert.Equal(123, stats.Get_INT("SomeNumber"));
    }
}
