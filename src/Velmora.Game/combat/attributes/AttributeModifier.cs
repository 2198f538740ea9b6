/*
 * Describes one change to an attribute and supplies the pure helpers that test, fold and invert
 * such changes. Attribute.ApplyAttributeMF carries a modifier out, reading its type, value and
 * CLAMP flag, while AttributeSet checks IsValid first. The helpers take modifiers by value and
 * return new ones, so the caller's copy stays as it was. Refusal is signalled by the returned
 * value, not by an exception.
 */
using System.Globalization;
using Velmora.Engine.Core;

namespace Velmora.GAS;

/// <summary>A change to one attribute. The all-zero value is invalid and stands for "no modifier".</summary>
[Serializable]
public struct AttributeModifier
{
    public enum EModifierType
    {
        NONE = 0,
        ADD = 1,
        MULTIPLY = 2,
        SET = 3,
    }

    /// <summary>
    /// Each flag is a separate bit, so Combine can merge two sets with OR and the tests below can
    /// mask out one.
    /// </summary>
    [Flags]
    public enum EPayloadFlags
    {
        NONE = 0,
        CLAMP = 1,
        CRIT = 2,
        FIRE = 4,
        ICE = 8,
        TBA = 16,
        TBA_2 = 32,
        TBA_3 = 64,
        TBA_4 = 128,
    }

    public Attribute.EType aimAttribute;
    public EModifierType type;
    public float value;
    public EPayloadFlags flags;

    public AttributeModifier(AttributeModifier a_other)
    {
        aimAttribute = a_other.aimAttribute;
        type = a_other.type;
        value = a_other.value;
        flags = a_other.flags;
    }

    public AttributeModifier(Attribute.EType a_aim, EModifierType a_type, float a_value, EPayloadFlags a_flags = EPayloadFlags.NONE)
    {
        aimAttribute = a_aim;
        type = a_type;
        value = a_value;
        flags = a_flags;
    }

    public override readonly string ToString()
        => string.Format(CultureInfo.InvariantCulture, "{{{0}, {1}, {2}, {3}}}", aimAttribute, type, value, flags);
}

public static class AttributeModifiersStatics
{
    public static bool IsValid(AttributeModifier a_mf)
        => a_mf.aimAttribute != Attribute.EType.NONE && a_mf.type != AttributeModifier.EModifierType.NONE;

    /// <summary>
    /// Attribute.ClampValue uses this answer to choose between pulling the value into the bounds
    /// and stretching the bounds to it.
    /// </summary>
    public static bool ClampAttribute(AttributeModifier a_mf) => (a_mf.flags & AttributeModifier.EPayloadFlags.CLAMP) != 0;

    public static bool Crit(AttributeModifier a_mf) => (a_mf.flags & AttributeModifier.EPayloadFlags.CRIT) != 0;

    /// <summary>Folds the list into the first modifier; any refused step makes the whole result the all-zero modifier.</summary>
    public static AttributeModifier Combined(AttributeModifier a_first, IReadOnlyList<AttributeModifier>? a_list)
    {
        // An invalid first modifier comes back unchanged, as does a valid one with no list.
        if (a_list == null || !IsValid(a_first)) return a_first;
        var result = a_first;
        // Order matters, since the running result keeps the first modifier's type. Once a step
        // yields the default, IsValid fails in each later step, so the default survives to the
        // end.
        for (int i = 0; i < a_list.Count; i++) result = Combine(result, a_list[i]);
        return result;
    }

    /// <summary>ADD with ADD sums; every other pair multiplies (so ADD with MULTIPLY gives the product).</summary>
    public static AttributeModifier Combine(AttributeModifier a_first, AttributeModifier a_second)
    {
        if (!IsValid(a_first) || !IsValid(a_second) || a_first.aimAttribute != a_second.aimAttribute) return default;
        if (a_first.type == AttributeModifier.EModifierType.SET || a_second.type == AttributeModifier.EModifierType.SET)
        {
            Log.Error("Don't allow to combine SET type Attribute Modifiers!");
            return default;
        }
        bool bothAdd = a_first.type == AttributeModifier.EModifierType.ADD && a_second.type == AttributeModifier.EModifierType.ADD;
        // The first type wins: ADD 5 with MULTIPLY 2 gives ADD 10, but MULTIPLY 2 with ADD 5 gives
        // MULTIPLY 10.
        return new AttributeModifier(a_first.aimAttribute, a_first.type,
            bothAdd ? a_first.value + a_second.value : a_first.value * a_second.value,
            a_first.flags | a_second.flags);
    }

    public static AttributeModifier Revert(AttributeModifier a_mf)
    {
        // Builds the opposite change: ADD 5 becomes ADD -5 and MULTIPLY 4 becomes MULTIPLY 0.25.
        // Target and flags carry over. A SET or a zero factor is logged and returned unchanged.
        if (!IsValid(a_mf)) return a_mf;
        var result = a_mf;
        switch (a_mf.type)
        {
            case AttributeModifier.EModifierType.MULTIPLY:
                if (a_mf.value == 0) Log.Error("Multiply value is 0!");
                else result.value = 1f / a_mf.value;
                break;
            case AttributeModifier.EModifierType.ADD:
                result.value = -a_mf.value;
                break;
            default:
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Unable to generate Revert for AttributeModifier type: {0}", a_mf.type));
                break;
        }
        return result;
    }
}
