/*
 * Pins down the arithmetic of attributes and their modifiers: applying, clamping, merging,
 * combining, reverting and printing. Two tables drive the broad cases, and single tests cover
 * exact log lines and odd inputs. Refusals show up both as a returned value and as captured
 * errors, which Errors reads from the shared log; a test that checks several batches clears the
 * log between them. Errors also serves the sibling test classes for ability systems and attribute
 * sets.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.GAS;
using static Velmora.GAS.AttributeModifier;
using Attr = Velmora.GAS.Attribute;
using T = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Combat.Attributes;

public sealed class AttributeTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The constructor takes min, max, base and current in that order, so the base value here
    /// equals max.
    /// </summary>
    static Attr Health(float min, float current, float max) => new(T.HEALTH, min, max, max, current);

    /// <summary>
    /// With CLAMP the result is pulled into the bounds; without it the bound gives way. From 20,
    /// adding -30 gives 0 when clamped, but -10 with min moved to -10 when not; multiplying by 6
    /// gives 120 and lifts max to 120. Refused rows keep all the numbers of the start.
    /// </summary>
    public static TheoryData<string, AttributeModifier, bool, float, float, float> ApplyTable => new()
    {
        // name, modifier, result, min, current, max   (start: HEALTH min 0, current 20, max 100)
        { "add clamped below", new(T.HEALTH, EModifierType.ADD, -30, EPayloadFlags.CLAMP), true, 0, 0, 100 },
        { "add unclamped stretches min", new(T.HEALTH, EModifierType.ADD, -30), true, -10, -10, 100 },
        { "add clamped inside", new(T.HEALTH, EModifierType.ADD, 50, EPayloadFlags.CLAMP), true, 0, 70, 100 },
        { "set above max stretches max", new(T.HEALTH, EModifierType.SET, 150), true, 0, 150, 150 },
        { "set above max clamped", new(T.HEALTH, EModifierType.SET, 150, EPayloadFlags.CLAMP), true, 0, 100, 100 },
        { "multiply", new(T.HEALTH, EModifierType.MULTIPLY, 3, EPayloadFlags.CLAMP), true, 0, 60, 100 },
        { "multiply unclamped", new(T.HEALTH, EModifierType.MULTIPLY, 6), true, 0, 120, 120 },
        { "add zero refused", new(T.HEALTH, EModifierType.ADD, 0), false, 0, 20, 100 },
        { "multiply zero refused", new(T.HEALTH, EModifierType.MULTIPLY, 0), false, 0, 20, 100 },
        { "aim mismatch", new(T.DAMAGE, EModifierType.ADD, 5), false, 0, 20, 100 },
        { "type none", new(T.HEALTH, EModifierType.NONE, 5), false, 0, 20, 100 },
        { "aim none", new(T.NONE, EModifierType.ADD, 5), false, 0, 20, 100 },
        { "type out of range", new(T.HEALTH, (EModifierType)7, 5), false, 0, 20, 100 },
        { "crit flag is only carried", new(T.HEALTH, EModifierType.ADD, -5, EPayloadFlags.CRIT | EPayloadFlags.CLAMP), true, 0, 15, 100 },
    };

    [Theory]
    [MemberData(nameof(ApplyTable))]
    public void Applying_a_modifier_follows_the_bound_rule(string name, AttributeModifier mf, bool expected, float min, float current, float max)
    {
        var a = Health(0, 20, 100);
        Assert.True(expected == a.ApplyAttributeMF(mf), name);
        // The base value is expected to stay 100 in every row, even where min or max stretches.
        Assert.Equal((min, current, max, 100f), (a.min, a.current, a.max, a.baseValue));
    }

    [Fact]
    public void Refusals_log_the_exact_error_lines()
    {
        var a = Health(0, 20, 100);
        a.ApplyAttributeMF(new(T.DAMAGE, EModifierType.ADD, 5));
        // A wrong aim logs twice: first the mismatch with both kinds, then the general refusal.
        Assert.Equal(["Trying to apply wrong modifier to the attribute!  MF: DAMAGE  ATTRIB: HEALTH ", "ApplyAttributeMF -> Bad Parameters!"],
            Errors());
        Log.ClearCaptured();
        a.ApplyAttributeMF(new(T.HEALTH, EModifierType.MULTIPLY, 0));
        // The direct call is refused with the same line as the modifier route, and neither adds
        // the general "Bad Parameters" line.
        a.MultiplyValue(0, true);
        Assert.Equal(["Multiply attribute bu 0 is not allowed yet:)", "Multiply attribute bu 0 is not allowed yet:)"], Errors());
        Log.ClearCaptured();
        // Adding zero is refused as well, but silently, so callers learn of it only from the
        // returned false.
        a.ApplyAttributeMF(new(T.HEALTH, EModifierType.ADD, 0));
        Assert.Empty(Errors());
    }

    [Theory]
    [InlineData(10, 5, 7, 10)]   // below min: min, even when min exceeds max
    [InlineData(0, 100, -1, 0)]
    [InlineData(0, 100, 101, 100)]
    public void Clamp_pulls_current_into_bounds(float min, float max, float value, float expected)
    {
        // In the first row min 10 lies above max 5, and 7 must become 10. Math.Clamp throws when
        // min exceeds max, so it can't stand in for this rule.
        var a = new Attr(T.SPEED, min, max, 0, 0);
        a.SetValue(value, true);
        Assert.Equal(expected, a.current);
        // A clamped set leaves both bounds alone, even the inverted pair.
        Assert.Equal((min, max), (a.min, a.max));
    }

    [Fact]
    public void Merge_sums_maxima_and_bases_and_keeps_the_smaller_min()
    {
        // The smaller min is 0, and 100 + 50 gives 150 for max and base. Current becomes 150 too:
        // the 40 and 50 of the inputs are not added up.
        var merged = AttributeStatics.Merge(new Attr(T.HEALTH, 0, 100, 100, 40), new Attr(T.HEALTH, 5, 50, 50, 50));
        Assert.Equal(new Attr(T.HEALTH, 0, 150, 150, 150), merged);

        var left = new Attr(T.HEALTH, 1, 2, 3, 4);
        // Different kinds can't merge, so the left attribute comes back unchanged and the error
        // names both.
        Assert.Equal(left, AttributeStatics.Merge(left, new Attr(T.DAMAGE, 0, 9, 9, 9)));
        Assert.Equal(["Unable to merge attributes with different TYPES: HEALTH and DAMAGE"], Errors());
    }

    /// <summary>
    /// The first modifier's type is kept when a multiply follows an add: ADD 2 with MULTIPLY 3
    /// gives ADD 6. Adds sum, 2 + 3 - 1 = 4, and their flags are joined. A SET or another aim in
    /// the list turns the result into default, and the ADD after the SET doesn't bring it back. An
    /// invalid first modifier is returned as it came.
    /// </summary>
    public static TheoryData<string, AttributeModifier, AttributeModifier[]?, AttributeModifier> CombineTable => new()
    {
        { "absent list", new(T.SPEED, EModifierType.ADD, 2), null, new(T.SPEED, EModifierType.ADD, 2) },
        { "empty list", new(T.SPEED, EModifierType.ADD, 2), [], new(T.SPEED, EModifierType.ADD, 2) },
        { "add then multiply multiplies", new(T.SPEED, EModifierType.ADD, 2), [new(T.SPEED, EModifierType.MULTIPLY, 3)], new(T.SPEED, EModifierType.ADD, 6) },
        { "adds sum, flags or", new(T.SPEED, EModifierType.ADD, 2, EPayloadFlags.FIRE),
            [new(T.SPEED, EModifierType.ADD, 3, EPayloadFlags.ICE), new(T.SPEED, EModifierType.ADD, -1)],
            new(T.SPEED, EModifierType.ADD, 4, EPayloadFlags.FIRE | EPayloadFlags.ICE) },
        { "multiplies", new(T.SPEED, EModifierType.MULTIPLY, 2), [new(T.SPEED, EModifierType.MULTIPLY, 4)], new(T.SPEED, EModifierType.MULTIPLY, 8) },
        { "set in list", new(T.SPEED, EModifierType.ADD, 2), [new(T.SPEED, EModifierType.SET, 3), new(T.SPEED, EModifierType.ADD, 1)], default },
        { "aim mismatch", new(T.SPEED, EModifierType.ADD, 2), [new(T.HEALTH, EModifierType.ADD, 3)], default },
        { "invalid first stays", new(T.NONE, EModifierType.ADD, 2), [new(T.SPEED, EModifierType.ADD, 3)], new(T.NONE, EModifierType.ADD, 2) },
    };

    [Theory]
    [MemberData(nameof(CombineTable))]
    public void Combined_folds_the_list_in_order(string name, AttributeModifier first, AttributeModifier[]? list, AttributeModifier expected)
    {
        // Comparing inside Assert.True lets a failure print the row's name.
        Assert.True(expected.Equals(AttributeModifiersStatics.Combined(first, list)), name);
    }

    [Fact]
    public void Combining_with_set_logs_once_per_step_that_sees_it()
    {
        AttributeModifiersStatics.Combine(new(T.SPEED, EModifierType.SET, 2), new(T.SPEED, EModifierType.ADD, 3));
        Assert.Equal(["Don't allow to combine SET type Attribute Modifiers!"], Errors());
    }

    [Fact]
    public void Revert_undoes_add_and_multiply_and_refuses_set()
    {
        // A factor of 4 is undone by 1 / 4 = 0.25, and an add by its negated value with the flags
        // kept.
        Assert.Equal(new AttributeModifier(T.SPEED, EModifierType.MULTIPLY, 0.25f), AttributeModifiersStatics.Revert(new(T.SPEED, EModifierType.MULTIPLY, 4)));
        Assert.Equal(new AttributeModifier(T.HEALTH, EModifierType.ADD, 10, EPayloadFlags.CLAMP),
            AttributeModifiersStatics.Revert(new(T.HEALTH, EModifierType.ADD, -10, EPayloadFlags.CLAMP)));
        Assert.Empty(Errors());
        var set = new AttributeModifier(T.HEALTH, EModifierType.SET, 3);
        Assert.Equal(set, AttributeModifiersStatics.Revert(set));
        // Zero has no inverse, so the modifier is returned as it is and an error is logged, just
        // as for SET.
        Assert.Equal(new AttributeModifier(T.SPEED, EModifierType.MULTIPLY, 0), AttributeModifiersStatics.Revert(new(T.SPEED, EModifierType.MULTIPLY, 0)));
        Assert.Equal(["Unable to generate Revert for AttributeModifier type: SET", "Multiply value is 0!"], Errors());
    }

    [Fact]
    public void Text_form_and_flag_reads()
    {
        // The text reads min < current/base > max, so the 100 after the slash is the base value;
        // the SPEED line tells them apart with base 2 and max 3.
        Assert.Equal("HEALTH: [0 < 75/100  > 100]", Health(0, 75, 100).ToString());
        Assert.Equal("SPEED: [-0.5 < 1.25/2  > 3]", new Attr(T.SPEED, -0.5f, 3, 2, 1.25f).ToString());
        // Only CRIT is set, so the two reads below must each test their own flag.
        var mf = new AttributeModifier(T.HEALTH, EModifierType.ADD, 1, EPayloadFlags.CRIT);
        Assert.True(AttributeModifiersStatics.Crit(mf));
        Assert.False(AttributeModifiersStatics.ClampAttribute(mf));
        Assert.Equal(mf, new AttributeModifier(mf));
        Assert.False(AttributeModifiersStatics.IsValid(default));
    }

    /// <summary>
    /// Returns the messages of error level in the order they were captured, in a new list each
    /// time. Lower levels are skipped, so they can't break the exact comparisons.
    /// </summary>
    internal static List<string> Errors()
    {
        var list = new List<string>();
        foreach (var e in Log.Captured) if (e.Level == LogLevel.Error) list.Add(e.Message);
        return list;
    }
}
