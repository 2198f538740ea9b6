/*
 * Finds shop entries by the UID of the item they sell, and adds or subtracts the counts of two
 * entries. AfterLoad turns the list WithCost into the dictionary Table, and Get reads that
 * dictionary alone, so AfterLoad must run before the first look-up and again after the list
 * changes. Table and WithCost share the same entry objects, so a change to an entry shows in both.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>A catalogue entry: what is sold and what it costs, both as items.</summary>
[Serializable]
public class ItemWithPrice
{
    public Item? Data;
    public Item? Cost;

    public ItemWithPrice() { }

    public ItemWithPrice(string TypeToSet, string UIDToSet, int AmountToSet)
    {
        Data = new Item(TypeToSet, UIDToSet, AmountToSet, 0);
    }

    public ItemWithPrice(ItemWithPrice? Other)
    {
        if (Other == null) return;
        // New items are made here, so changing the counts of the copy leaves the source entry
        // alone.
        if (Other.Data != null) Data = new Item(Other.Data);
        if (Other.Cost != null) Cost = new Item(Other.Cost);
    }

    public static ItemWithPrice operator +(ItemWithPrice I1, ItemWithPrice I2) => Combine(I1, I2, 1);
    public static ItemWithPrice operator -(ItemWithPrice I1, ItemWithPrice I2) => Combine(I1, I2, -1);

    /// <summary>
    /// Works on a copy of first, so neither operand changes, and keeps the cost of first. Counts of
    /// 5/10 minus 2/3 give 3/7; nothing stops a result below zero, and a side without Data leaves
    /// the counts of first as they were.
    /// </summary>
    static ItemWithPrice Combine(ItemWithPrice? first, ItemWithPrice? second, int sign)
    {
        var result = new ItemWithPrice(first);
        if (result.Data != null && second?.Data != null)
        {
            result.Data.Amount += sign * second.Data.Amount;
            result.Data.MaxAmount += sign * second.Data.MaxAmount;
        }
        return result;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Item: {0}/{1} [{2}/{3}]", Data?.Type, Data?.UID, Data?.Amount, Data?.MaxAmount);
}

/// <summary>The shop catalogue with a look-up by the sold item's identifier.</summary>
[Serializable]
public class ItemsSO : IConfigAsset
{
    public List<ItemWithPrice?>? WithCost;
    public string OverrideItemsType = "";

    [JsonIgnore, NonSerialized] public Dictionary<string, ItemWithPrice>? Table;

    public void AfterLoad()
    {
        // Cleared first, so that a reload with an empty list leaves no old entries to find.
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

/// <summary>A timed sale offer; held for the owner, read by nothing here.</summary>
[Serializable]
public class FSaleData
{
    public string UID = "";
    public List<Item>? SalesContent;
    public Item? Cost;
    public double Duration;
    public int Priority;
    public int Profit;
    public int MinCombats;
    public int MaxCombats;
}
