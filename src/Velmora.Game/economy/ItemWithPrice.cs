/*
 * Pairs a sold item with its cost and does arithmetic on the sold amounts. The copy constructor
 * clones both items, and Combine relies on this so that the operators leave their operands
 * unchanged.
 */
using System.Globalization;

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
        if (Other.Data != null) Data = new Item(Other.Data);
        if (Other.Cost != null) Cost = new Item(Other.Cost);
    }

    public static ItemWithPrice operator +(ItemWithPrice I1, ItemWithPrice I2) => Combine(I1, I2, 1);
    public static ItemWithPrice operator -(ItemWithPrice I1, ItemWithPrice I2) => Combine(I1, I2, -1);

    static ItemWithPrice Combine(ItemWithPrice? first, ItemWithPrice? second, int sign)
    {
        // Cost comes from the first operand alone; a null first operand gives an empty entry.
        var result = new ItemWithPrice(first);
        if (result.Data != null && second?.Data != null)
        {
            // Amount 5 and MaxAmount 10 minus 2 and 4 give 3 and 6; there is no floor at zero, and
            // types and identifiers are not compared.
            result.Data.Amount += sign * second.Data.Amount;
            result.Data.MaxAmount += sign * second.Data.MaxAmount;
        }
        return result;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Item: {0}/{1} [{2}/{3}]", Data?.Type, Data?.UID, Data?.Amount, Data?.MaxAmount);
}
