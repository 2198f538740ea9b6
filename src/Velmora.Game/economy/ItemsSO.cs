/*
 * Keeps the shop catalogue and finds an entry by the identifier of the item it sells. AfterLoad
 * builds the table that Get reads, so Get returns null until it has run, and it must run again
 * after WithCost changes.
 */
using System.Text.Json.Serialization;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>The shop catalogue with a look-up by the sold item's identifier.</summary>
[Serializable]
public class ItemsSO : IConfigAsset
{
    public List<ItemWithPrice?>? WithCost;
    public string OverrideItemsType = "";

    [JsonIgnore, NonSerialized] public Dictionary<string, ItemWithPrice>? Table;

    public void AfterLoad()
    {
        Table = null;
        if (WithCost == null || WithCost.Count == 0)
        {
            Log.Error("Empty item list!");
            return;
        }
        Table = new Dictionary<string, ItemWithPrice>(WithCost.Count);
        bool overrideType = !string.IsNullOrEmpty(OverrideItemsType);
        for (int i = 0; i < WithCost.Count; i++)
        {
            var entry = WithCost[i];
            if (entry?.Data == null) continue;
            // Writes into the catalogue entry itself, so the list and the table both show the new
            // type.
            if (overrideType) entry.Data.Type = OverrideItemsType;
            Table.TryAdd(entry.Data.UID ?? string.Empty, entry); // the first of duplicates wins
        }
    }

    public ItemWithPrice? Get(string? UID)
    {
        if (string.IsNullOrEmpty(UID) || Table == null) return null;
        return Table.TryGetValue(UID, out var entry) ? entry : null;
    }
}
