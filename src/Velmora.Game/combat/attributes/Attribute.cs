using System.Globalization;
using Velmora.Engine.Core;

namespace Velmora.GAS;

/// <summary>One statistic of a unit. A value record: every holder works on its own copy.</summary>
[Serializable]
public struct Attribute
{
    public enum EType
    {
        NONE = 0,
        HEALTH = 1,
        DAMAGE = 2,
        SPEED = 3,
        FIRE_COOLDOWN = 4,
        WEAPON_AMMO = 5,
        WEAPON_RELOAD_TIME = 6,
        PROJECTILE_SPEED = 7,
        PROJECTILE_ID = 8,
    }

    public EType id;
    public float min;
    public float max;
    public float baseValue;
    public float current;

    public Attribute(EType a_id, float a_min, float a_max, float a_baseValue, float a_current)
    {
        id = a_id;
        min = a_min;
        max = a_max;
        baseValue = a_baseValue;
        current = a_current;
    }

    public readonly bool IsValid() => id != EType.NONE;

    /// <summary>Applies a modifier to this copy; true when the change counts as made.</summary>
    public bool ApplyAttributeMF(AttributeModifier a_mf)
    {
        if (a_mf.aimAttribute == EType.NONE || a_mf.type == AttributeModifier.EModifierType.NONE)
        {
            Log.Error("ApplyAttributeMF -> Bad Parameters!");
            return false;
        }
        if (a_mf.aimAttribute != id)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Trying to apply wrong modifier to the attribute!  MF: {0}  ATTRIB: {1} ", a_mf.aimAttribute, id));
            Log.Error("ApplyAttributeMF -> Bad Parameters!");
            return false;
        }
        bool clamp = AttributeModifiersStatics.ClampAttribute(a_mf);
        switch (a_mf.type)
        {
            case AttributeModifier.EModifierType.SET:
                SetValue(a_mf.value, clamp);
                return true;
            case AttributeModifier.EModifierType.MULTIPLY:
                // A refused multiplication changed nothing, so it is not reported as a change.
                if (a_mf.value == 0)
                {
                    Log.Error(MultiplyByZeroText);
                    return false;
                }
                MultiplyValue(a_mf.value, clamp);
                return true;
            case AttributeModifier.EModifierType.ADD:
                if (a_mf.value == 0) return false;
                AddValue(a_mf.value, clamp);
                return true;
            default:
                Log.Error("ApplyAttributeMF -> Bad Parameters!");
                return false;
        }
    }

    internal const string MultiplyByZeroText = "Multiply attribute bu 0 is not allowed yet:)";

    public void AddValue(float a_value, bool a_clampFlag)
    {
        current += a_value;
        ClampValue(a_clampFlag);
    }

    public void MultiplyValue(float a_value, bool a_clamFlag)
    {
        if (a_value == 0)
        {
            Log.Error(MultiplyByZeroText);
            return;
        }
        current *= a_value;
        ClampValue(a_clamFlag);
    }

    public void SetValue(float a_value, bool a_clampFlag)
    {
        current = a_value;
        ClampValue(a_clampFlag);
    }

    /// <summary>With the flag the value is pulled into the bounds (min wins over max); without it the bounds stretch to the value.</summary>
    public void ClampValue(bool a_clampFlag)
    {
        if (a_clampFlag)
        {
            if (current < min) current = min;
            else if (current > max) current = max;
            return;
        }
        if (current < min) min = current;
        if (current > max) max = current;
    }

    public override readonly string ToString()
        => string.Format(CultureInfo.InvariantCulture, "{0}: [{1} < {2}/{3}  > {4}]", id, min, current, baseValue, max);
}

public static class AttributeStatics
{
    /// <summary>Sums two attributes of one kind (the parts of a unit); the current value restarts at the summed base.</summary>
    public static Attribute Merge(Attribute a_left, Attribute a_right)
    {
        if (a_left.id != a_right.id)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Unable to merge attributes with different TYPES: {0} and {1}", a_left.id, a_right.id));
            return a_left;
        }
        float baseSum = a_left.baseValue + a_right.baseValue;
        return new Attribute(a_left.id, a_left.min < a_right.min ? a_left.min : a_right.min, a_left.max + a_right.max, baseSum, baseSum);
    }
}
