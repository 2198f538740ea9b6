/*
 * Exercises AttributeSet as the gate between callers and a table of attributes. A modifier is
 * checked, offered by reference to the pre-change handlers, applied to the stored attribute and
 * then reported through EventOnAttributeChange. The constructor subscribes a recorder before any
 * Init, so m_changes also holds the reports Init raises; tests that count later events clear it
 * first. Each case has its own set, table and recorder, because xUnit creates a new instance for
 * it.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.GAS;
using static Velmora.GAS.AttributeModifier;
using Attr = Velmora.GAS.Attribute;
using T = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Combat.Attributes;

public sealed class AttributeSetTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly AttributeSet m_set;
    readonly List<(Attr attrib, AttributeModifier mf)> m_changes = new();
    readonly Dictionary<T, Attr> m_table = new()
    {
        [T.HEALTH] = new(T.HEALTH, 0, 100, 100, 100),
        [T.SPEED] = new(T.SPEED, 0, 5, 5, 5),
        [T.WEAPON_AMMO] = new(T.WEAPON_AMMO, 0, 3, 3, 3),
    };

    public AttributeSetTests()
    {
        m_set = new SceneObject("unit").AddComponent<AttributeSet>();
        m_set.EventOnAttributeChange += (a, mf) => m_changes.Add((a, mf));
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Takes the full health of 100 down to 70 unless a pre-change handler alters it.
    /// </summary>
    static readonly AttributeModifier Hit = new(T.HEALTH, EModifierType.ADD, -30, EPayloadFlags.CLAMP);

    [Fact]
    public void Init_reports_every_attribute_with_no_modifier_and_keeps_the_callers_table()
    {
        m_set.Init(m_table);
        // The reports come in the order in which the table was filled.
        Assert.Equal([T.HEALTH, T.SPEED, T.WEAPON_AMMO], m_changes.ConvertAll(c => c.attrib.id));
        Assert.All(m_changes, c => Assert.Equal(default, c.mf));

        Assert.True(m_set.ApplyAttributeModifier(Hit));
        // Reading 70 from the caller's dictionary proves that the set works on that very table and
        // not on a copy.
        Assert.Equal(70, m_table[T.HEALTH].current);
        Assert.Equal(70, m_set.GetAttributeValue(T.HEALTH));
        Assert.Equal((70f, Hit), (m_changes[^1].attrib.current, m_changes[^1].mf));
    }

    [Fact]
    public void Absent_or_empty_tables_raise_nothing_and_answer_defaults()
    {
        m_set.Init(null);
        m_set.Init(new Dictionary<T, Attr>());
        Assert.Empty(m_changes);
        // A second null Init, now after an empty table, must leave the set answering defaults
        // instead of throwing.
        m_set.Init(null);
        Assert.Equal(default, m_set.GetAttribute(T.HEALTH));
        Assert.False(m_set.HasAttribute(T.HEALTH));
        Assert.False(m_set.ApplyAttributeModifier(Hit));
    }

    [Fact]
    public void Missing_kind_or_invalid_modifier_is_refused_before_the_pre_change_event()
    {
        int pre = 0;
        // Counts handler calls, so a zero shows that both refusals came before any handler could
        // see the modifier.
        m_set.EventOnPreAttributeChange += (ref AttributeModifier _) => pre++;
        m_set.Init(m_table);
        m_changes.Clear();
        Assert.Equal(0, m_set.GetAttributeValue(T.DAMAGE));
        Assert.False(m_set.ApplyAttributeModifier(new(T.DAMAGE, EModifierType.ADD, 5)));
        Assert.False(m_set.ApplyAttributeModifier(new(T.HEALTH, EModifierType.NONE, 5)));
        Assert.Equal(0, pre);
        Assert.Empty(m_changes);
        Assert.Empty(AttributeTests.Errors());
    }

    [Fact]
    public void Pre_change_handlers_rewrite_the_modifier_in_subscription_order()
    {
        m_set.EventOnPreAttributeChange += (ref AttributeModifier mf) => mf.value *= 0.5f;
        m_set.EventOnPreAttributeChange += (ref AttributeModifier mf) => mf.value -= 1;
        m_set.Init(m_table);
        Assert.True(m_set.ApplyAttributeModifier(Hit));
        // The first handler halves -30 to -15 and the second makes it -16, so 100 becomes 84. In
        // the reverse order the result would be -15.5.
        Assert.Equal(84, m_set.GetAttributeValue(T.HEALTH));
        Assert.Equal(-16, m_changes[^1].mf.value);
    }

    [Theory]
    [InlineData(EModifierType.NONE, T.HEALTH, 1)]
    [InlineData(EModifierType.ADD, T.SPEED, 2)]   // moved to another kind: mismatch logs two lines
    public void A_pre_change_rewrite_that_breaks_the_modifier_stores_nothing(EModifierType type, T aim, int errorLines)
    {
        // The modifier passes the first check as Hit and is spoiled only here, so the refusal has
        // to come from a second check after the handlers.
        m_set.EventOnPreAttributeChange += (ref AttributeModifier mf) => { mf.type = type; mf.aimAttribute = aim; };
        m_set.Init(m_table);
        m_changes.Clear();
        Assert.False(m_set.ApplyAttributeModifier(Hit));
        Assert.Equal(100, m_table[T.HEALTH].current);
        Assert.Equal(5, m_table[T.SPEED].current);
        Assert.Empty(m_changes);
        var errors = AttributeTests.Errors();
        Assert.Equal(errorLines, errors.Count);
        // The general refusal is the last line in both rows; the SPEED row has the mismatch line
        // before it.
        Assert.Equal("ApplyAttributeMF -> Bad Parameters!", errors[^1]);
    }

    [Theory]
    [InlineData(EModifierType.ADD, 0f)]
    [InlineData(EModifierType.MULTIPLY, 0f)]
    public void Changes_that_do_nothing_raise_no_event(EModifierType type, float value)
    {
        m_set.Init(m_table);
        m_changes.Clear();
        // Ammo starts at 3, so a multiply by 0 that went through would empty it and raise an
        // event.
        Assert.False(m_set.ApplyAttributeModifier(new(T.WEAPON_AMMO, type, value, EPayloadFlags.CLAMP)));
        Assert.Empty(m_changes);
    }

    [Fact]
    public void Removing_a_handler_that_was_never_added_keeps_the_others()
    {
        AttributeSet.OnAttributeChange stranger = (_, _) => { };
        // Unsubscribing an unknown delegate must leave the recorder in place, which then hears the
        // three reports of Init.
        m_set.EventOnAttributeChange -= stranger;
        m_set.Init(m_table);
        Assert.Equal(3, m_changes.Count);
    }
}
