/*
 * Holds a quantity of one thing as a small mutable record that can be copied, added and subtracted
 * without changing the source.
 */
namespace KavrinPlugin;

/// <summary>A typed, identified count with a second count whose meaning the owning feature decides.</summary>
[Serializable]
public class Item
{
    public string Type = "";
    public string UID = "";
    public int Amount;
    public int MaxAmount;

    public Item() { }

    public Item(string TypeToSet, string UIDToSet, int AmountToSet, int MaxAmountToSet = 0)
    {
        Type = TypeToSet;
        UID = UIDToSet;
        Amount = AmountToSet;
        MaxAmount = MaxAmountToSet;
    }

    public Item(Item? Other)
    {
        if (Other == null) return;
        Type = Other.Type;
        UID = Other.UID;
        Amount = Other.Amount;
        MaxAmount = Other.MaxAmount;
    }

    /// <summary>
    /// The result takes Type and UID from I1 and does not compare them with I2. Neither operand may
    /// be null.
    /// </summary>
    public static Item operator +(Item I1, Item I2) => new(I1) { Amount = I1.Amount + I2.Amount, MaxAmount = I1.MaxAmount + I2.MaxAmount };
    /// <summary>
    /// Nothing is clamped, so 3 minus 5 gives an Amount of -2.
    /// </summary>
    public static Item operator -(Item I1, Item I2) => new(I1) { Amount = I1.Amount - I2.Amount, MaxAmount = I1.MaxAmount - I2.MaxAmount };

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "Item: {0}/{1} [{2}/{3}]", Type, UID, Amount, MaxAmount);
}
