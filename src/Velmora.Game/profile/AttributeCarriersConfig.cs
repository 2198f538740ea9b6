using System.Text.Json.Serialization;
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Core;

namespace Velmora;

/// <summary>The part table: every unit part with its attributes, looked up by type and id.</summary>
public class AttributeCarriersConfig : IJsonOnDeserialized
{
    public const string BODY = "BODY";
    public const string WEAPON = "WEAPON";
    public const string ARMOR = "ARMOR";
    public const string FACE = "FACE";

    public List<AttributeCarrier>? data;

    [JsonIgnore] Dictionary<string, Dictionary<string, AttributeCarrier>> m_table = new(StringComparer.Ordinal);

    void IJsonOnDeserialized.OnDeserialized() => InitDataTable();

    /// <summary>Rebuilds the look-up table; the loader calls it when the asset is (re)loaded.</summary>
    public void OnEnable() => InitDataTable();

    void InitDataTable()
    {
        m_table = new Dictionary<string, Dictionary<string, AttributeCarrier>>(StringComparer.Ordinal);
        if (data == null) return;
        foreach (var carrier in data)
        {
            // A dictionary cannot hold a null key, so a record without type or id is reported and left out.
            if (carrier == null || string.IsNullOrEmpty(carrier.type) || string.IsNullOrEmpty(carrier.id))
            {
                Log.Error("Bad data for AttributeCarrier (no type or id)!   Skip... You would better to fix it...");
                continue;
            }
            if (!m_table.TryGetValue(carrier.type, out var byId))
            {
                m_table[carrier.type] = new Dictionary<string, AttributeCarrier>(StringComparer.Ordinal) { [carrier.id] = carrier };
            }
            else if (byId.ContainsKey(carrier.id))
            {
                Log.Error("Duplicated data for AttributeCarrier! " + carrier.type + " " + carrier.id + "   Skip... You would better to fix it...");
            }
            else byId[carrier.id] = carrier;
        }
    }

    public AttributeCarrier? Get(string? a_type, string? a_id, bool a_copy)
    {
        if (a_type == null || a_id == null) return null;
        if (!m_table.TryGetValue(a_type, out var byId) || !byId.TryGetValue(a_id, out var found)) return null;
        return a_copy ? new AttributeCarrier(found) : found;
    }

    public AttributeCarrier? GetUnitData(string? a_id, bool a_copy) => Get(BODY, a_id, a_copy);
    public AttributeCarrier? GetWeaponData(string? a_id, bool a_copy) => Get(WEAPON, a_id, a_copy);
    public AttributeCarrier? GetArmorData(string? a_id, bool a_copy) => Get(ARMOR, a_id, a_copy);
    public AttributeCarrier? GetFaceData(string? a_id, bool a_copy) => Get(FACE, a_id, a_copy);

    /// <summary>Every part of a type as an inventory item, in the order of <see cref="data"/>.</summary>
    public List<Item> GetAllAsItemsByType(string? a_type)
    {
        var result = new List<Item>();
        if (data == null || a_type == null) return result;
        foreach (var carrier in data)
            if (carrier != null && carrier.type == a_type) result.Add(VelmoraStatics.AsItem(carrier)!);
        return result;
    }
}
