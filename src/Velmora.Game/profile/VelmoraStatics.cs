using System.Globalization;
using KavrinPlugin;
using Velmora;
using Velmora.Engine.Core;
using Velmora.Engine.Tweening;
using Velmora.GAS;
using Attribute = Velmora.GAS.Attribute;
using EType = Velmora.GAS.Attribute.EType;

namespace Velmor;

/// <summary>The game's stateless rules: parts as items, random loadouts, attribute totals of a loadout.</summary>
public static class VelmoraStatics
{
    public const int LevelBonusPerLevel = 5;

    public static Item? AsItem(AttributeCarrier? a_carrier) =>
        a_carrier == null ? null : new Item(a_carrier.type, a_carrier.id, a_carrier.level, 0);

    public static UnitData GetRandomUnitData()
    {
        var data = new UnitData();
        data.bodyId = GetRandomAttributeCarrier(AttributeCarriersConfig.BODY);
        data.weaponId = GetRandomAttributeCarrier(AttributeCarriersConfig.WEAPON);
        data.armorId = GetRandomAttributeCarrier(AttributeCarriersConfig.ARMOR);
        data.faceId = GetRandomAttributeCarrier(AttributeCarriersConfig.FACE);
        return data;
    }

    /// <summary>A random part id of a type (never B_0, the new profile's body); none for other types.</summary>
    public static string? GetRandomAttributeCarrier(string? a_type) => a_type switch
    {
        AttributeCarriersConfig.BODY => Id("B_", Rand.Range(1, 18)),
        AttributeCarriersConfig.WEAPON => Id("W_", Rand.Range(1, 11)),
        AttributeCarriersConfig.ARMOR => Id("A_", Rand.Range(1, 9)),
        AttributeCarriersConfig.FACE => Id("F_", Rand.Range(1, 9)),
        _ => null,
    };

    static string Id(string prefix, int n) => prefix + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Totals of a loadout; a random loadout when none is given.</summary>
    public static Dictionary<EType, Attribute> GetAttributes(UnitData? a_data)
    {
        a_data ??= GetRandomUnitData();
        return GetAttributes(new List<(string, string?)>
        {
            (AttributeCarriersConfig.BODY, a_data.bodyId),
            (AttributeCarriersConfig.WEAPON, a_data.weaponId),
            (AttributeCarriersConfig.ARMOR, a_data.armorId),
            (AttributeCarriersConfig.FACE, a_data.faceId),
        });
    }

    /// <summary>Totals of the listed parts; parts the table does not have add nothing.</summary>
    public static Dictionary<EType, Attribute> GetAttributes(List<(string type, string? id)> a_carriersData)
    {
        var found = new List<AttributeCarrier>(a_carriersData.Count);
        var table = Configs.Exist ? Configs.I.AttributeCarriers : null;
        if (table != null)
            foreach (var (type, id) in a_carriersData)
            {
                var carrier = table.Get(type, id, false);
                if (carrier != null) found.Add(carrier);
            }
        return GetAttributes(found);
    }

    public static Dictionary<EType, Attribute> GetAttributes(List<AttributeCarrier> a_carriers)
    {
        var map = new Dictionary<EType, Attribute>();
        foreach (var carrier in a_carriers)
        {
            if (carrier?.attributes == null) continue;
            foreach (var source in carrier.attributes)
            {
                var copy = source;
                if ((carrier.type == AttributeCarriersConfig.WEAPON && copy.id == EType.DAMAGE)
                    || (carrier.type == AttributeCarriersConfig.ARMOR && copy.id == EType.HEALTH))
                    UpdateAttrWithLevel(carrier, ref copy);
                map[copy.id] = map.TryGetValue(copy.id, out var entry) ? AttributeStatics.Merge(entry, copy) : copy;
            }
        }
        return map;
    }

    /// <summary>
    /// Adds the bonus of the player's owned level of this part. It goes to base, current and max alike:
    /// combat reads current and clamps to max, so a bonus on base alone would never reach a match.
    /// Bots carrying the same part get the same bonus.
    /// </summary>
    static void UpdateAttrWithLevel(AttributeCarrier a_aCarrier, ref Attribute o_atr)
    {
        if (!GameInstance.Exist) return;
        var inventory = GameInstance.I.User?.inventory;
        if (inventory == null || !inventory.Has(a_aCarrier.type, a_aCarrier.id, 0)) return;
        var owned = inventory.Get(a_aCarrier.type, a_aCarrier.id);
        if (owned == null) return;
        float bonus = LevelBonusPerLevel * (owned.Amount - 1);
        o_atr.baseValue += bonus;
        o_atr.current += bonus;
        o_atr.max += bonus;
    }

    /// <summary>The punch that screens give a value when it changes.</summary>
    public static void DODefaultPunchScale(Transform? a_transform)
    {
        if (a_transform == null || !a_transform.Object.IsAlive) return;
        a_transform.DoPunchScale(new System.Numerics.Vector3(0.25f), 0.25f, 1, 1f);
    }

    /// <summary>A punch of the given size and time on a live transform; an absent or destroyed one is ignored.</summary>
    public static void DODefaultPunchScale(Transform? a_transform, System.Numerics.Vector3 a_scale, float a_time)
    {
        if (a_transform == null || !a_transform.Object.IsAlive) return;
        a_transform.DoPunchScale(a_scale, a_time, 1, 1f);
    }

    /// <summary>The part id of an instantiated part asset: its name up to the first "(", else empty.</summary>
    public static string AttribCarrierIDFromPrefabInstance(SceneObject? a_go)
    {
        if (a_go == null || !a_go.IsAlive) return "";
        int i = a_go.Name.IndexOf('(');
        return i <= 0 ? "" : a_go.Name[..i];
    }
}
