/*
 * Pins down BigNum, a named BigInteger amount, and BigNumStore, a wallet that holds one entry per
 * UID. Add and Remove change an entry and raise an event with the running total and the caller's
 * delta, while Get and Has read it. The store copies what it is given but hands out its own stored
 * object. The remaining tests fix how amounts are scaled, printed and written to JSON.
 */
using System.Numerics;
using System.Text.Json;
using KavrinPlugin;
using Velmora.Engine.Core;

namespace Velmora.Game.Tests.Economy;

public sealed class BigNumTests
{
    static BigNum Num(string uid, BigInteger amount) => new() { UID = uid, Amount = amount };

    /// <summary>
    /// The coefficient is first reduced to whole hundredths, then the product is cut toward zero.
    /// 0.333 becomes 0.33, so 7 * 33 / 100 = 2.31 gives 2, and -7 * 0.5 = -3.5 gives -3. With 0.004
    /// nothing is left, so even 123456 becomes 0. The 0.29 case guards the float step: 0.29f lies
    /// slightly below 0.29, and plain truncation of its exact value would give 28.
    /// </summary>
    [Theory]
    [InlineData("1000", 1.5f, "1500")]
    [InlineData("7", 0.333f, "2")]
    [InlineData("-7", 0.5f, "-3")]
    [InlineData("-7", 0.333f, "-2")]
    [InlineData("123456", 0.004f, "0")]
    [InlineData("123456", 1f, "123456")]
    [InlineData("123456", 0f, "0")]
    [InlineData("100", 0.29f, "29")]
    [InlineData("1", 0.005f, "0")]
    [InlineData("3", 0.015f, "0")]
    [InlineData("100", 0.025f, "2")]
    [InlineData("1000000000000000000000000000000", 2.5f, "2500000000000000000000000000000")]
    [InlineData("-1000000000000000000000000000000", 0.75f, "-750000000000000000000000000000")]
    [InlineData("99999999999999999999999999999999999999", 1.01f, "100999999999999999999999999999999999998")]
    [InlineData("50", -2f, "-100")]
    public void ApplyCoef_keeps_two_decimal_places_and_truncates_toward_zero(string amount, float coef, string expected)
    {
        var n = Num("Gold", BigInteger.Parse(amount));
        n.ApplyCoef(coef);
        Assert.Equal(BigInteger.Parse(expected), n.Amount);
    }

    [Theory]
    [InlineData("Gold", "12", "BigNum [ Gold , 12 ]")]
    [InlineData("Gold", "-8", "BigNum [ Gold , -8 ]")]
    [InlineData("Gems", "123456789012345678901234567890", "BigNum [ Gems , 123456789012345678901234567890 ]")]
    public void ToString_writes_plain_decimal_digits(string uid, string amount, string expected)
    {
        // The culture belongs to the thread, which other tests may use later, so it is restored
        // even if the assertion fails.
        var saved = Thread.CurrentThread.CurrentCulture;
        try
        {
            // A culture with another minus sign must not leak into the text.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
            Assert.Equal(expected, Num(uid, BigInteger.Parse(amount)).ToString());
        }
        finally { Thread.CurrentThread.CurrentCulture = saved; }
    }

    /// <summary>
    /// A null source is accepted and gives the same "None" and 0 as the default constructor. A real
    /// source is copied by value, so changing it to 9 leaves the copy at 5.
    /// </summary>
    [Fact]
    public void Defaults_and_copy()
    {
        Assert.Equal("BigNum [ None , 0 ]", new BigNum().ToString());
        Assert.Equal("BigNum [ None , 0 ]", new BigNum(null).ToString());
        var src = Num("Gold", 5);
        var copy = new BigNum(src);
        src.Amount = 9;
        Assert.Equal("BigNum [ Gold , 5 ]", copy.ToString());
    }

    [Fact]
    public void Add_sums_in_one_entry_and_raises_running_total_with_the_added_delta()
    {
        var store = new BigNumStore();
        var seen = new List<(BigInteger current, BigNum delta)>();
        // The total is read inside the handler, so later changes cannot alter the recorded number.
        // The delta is kept as an object because the test checks that it is the very instance
        // passed to Add.
        store.EventOnBigNumChange += (c, d) => seen.Add((c.Amount, d));
        var five = Num("Gold", 5);
        var seven = Num("Gold", 7);

        Assert.True(store.Add(five));
        Assert.True(store.Add(seven));

        Assert.Single(store.BigData!);
        Assert.Equal(12, store.Get("Gold").Amount);
        Assert.Equal(new BigInteger[] { 5, 12 }, seen.Select(s => s.current));
        Assert.Same(five, seen[0].delta);
        Assert.Same(seven, seen[1].delta);
        five.Amount = 1000; // the store holds its own copy
        Assert.Equal(12, store.Get("Gold").Amount);
    }

    [Fact]
    public void Remove_has_no_floor_and_keeps_the_entry()
    {
        var store = new BigNumStore();
        store.Add(Num("Gold", 12));
        int events = 0;
        store.EventOnBigNumChange += (_, _) => events++;

        // 12 - 20 leaves -8 rather than being refused, so a caller that must not overdraw has to
        // ask Has first.
        Assert.True(store.Remove(Num("Gold", 20)));

        Assert.Equal(-8, store.Get("Gold").Amount);
        // Has compares the stored amount with the requested one: -8 does not cover 0 but does
        // cover -8. Removing -8 then adds 8 and brings the entry back to 0.
        Assert.False(store.Has(Num("Gold", 0)));
        Assert.True(store.Has(Num("Gold", -8)));
        Assert.Equal(1, events);
        Assert.True(store.Remove(Num("Gold", -8)));
        Assert.Equal(0, store.Get("Gold").Amount);
        Assert.True(store.Has(Num("Gold", 0)));
    }

    [Fact]
    public void Invalid_arguments_change_nothing_and_only_an_absent_remove_logs()
    {
        // This class does not derive from HostedTest, so the test opens its own log scope; its
        // error count shows which calls stayed silent.
        using var log = new LogScope();
        var store = new BigNumStore();
        Assert.False(store.Add(null));
        Assert.False(store.Add(Num("", 3)));
        // The dictionary does not exist until the first valid Add, so code reading BigData
        // directly must expect null.
        Assert.Null(store.BigData);
        Assert.False(store.Remove(Num("Gold", 1))); // empty store: silent
        Assert.Equal(0, log.Errors);

        store.Add(Num("Gold", 1));
        Assert.False(store.Remove(null));
        Assert.False(store.Remove(Num("", 1)));
        Assert.Equal(0, log.Errors);
        // The same call on an empty store was silent; it logs only now that the store has an
        // entry, but not this one.
        Assert.False(store.Remove(Num("Gems", 1)));
        Assert.True(Log.Contains("Unable remove BigNum -> there is no such number!", LogLevel.Error));
        Assert.Equal(1, log.Errors);
    }

    [Fact]
    public void Get_of_an_absent_id_gives_an_unstored_zero_and_the_stored_object_otherwise()
    {
        var store = new BigNumStore();
        store.Add(Num("Gold", 3));

        // The result carries the requested UID but is not put into the store, so changes made to
        // it would be lost.
        var absent = store.Get("Gems");
        Assert.Equal(("Gems", BigInteger.Zero), (absent.UID, absent.Amount));
        Assert.Equal(BigInteger.Zero, store.Get("").Amount);
        Assert.False(store.BigData!.ContainsKey("Gems"));
        Assert.False(store.Has(Num("Gems", 1)));
        Assert.False(store.Has(null));

        store.Get("Gold").Amount = 40; // the wallet's own object
        Assert.True(store.Has(Num("Gold", 40)));
    }

    [Fact]
    public void Huge_amounts_survive_a_json_round_trip_as_decimal_text()
    {
        var store = new BigNumStore();
        // 10^40 + 7 is far beyond long and double precision, and its last digit would show a loss.
        // The negative entry checks that the sign survives too.
        var huge = BigInteger.Pow(10, 40) + 7;
        store.Add(Num("Gold", huge));
        store.Add(Num("Debt", -huge));
        // System.Text.Json skips public fields by default, so writing and reading share options
        // that include them.
        var options = new JsonSerializerOptions { IncludeFields = true };

        string json = JsonSerializer.Serialize(store, options);
        var back = JsonSerializer.Deserialize<BigNumStore>(json, options)!;

        Assert.Contains("\"10000000000000000000000000000000000000007\"", json);
        Assert.Equal(huge, back.Get("Gold").Amount);
        Assert.Equal(-huge, back.Get("Debt").Amount);
        // Amounts are written as quoted text, but a plain JSON number must be readable as well.
        Assert.Equal(42, JsonSerializer.Deserialize<BigNum>("{\"UID\":\"X\",\"Amount\":42}", options)!.Amount);
    }
}
