/*
 * Keeps item amounts in two nested dictionaries, created on the first Add, and reports each change
 * of an amount made through Add or Remove. Adding merges into a stored entry or stores a copy, so
 * later edits to the caller's item don't reach the store. The Get methods, in contrast, return the
 * live entries, and changes made to those raise no event.
 */
namespace KavrinPlugin;

/// <summary>An inventory keyed by item type and then item id; it holds its own copies.</summary>
[Serializable]
public class ItemStore
{
    public delegate void OnItemChanged(Item a_current, int a_delta, bool a_newItem);

    public Dictionary<string, Dictionary<string, Item>>? Data;

    [field: NonSerialized]
    public event OnItemChanged? EventOnItemChanged;

    public void Add(Item? ItemToAdd)
    {
        if (ItemToAdd == null) return;
        Data ??= new Dictionary<string, Dictionary<string, Item>>();
        var copy = new Item(ItemToAdd);
        Item stored;
        bool isNew;
        if (Data.TryGetValue(copy.Type, out var byId))
        {
            if (byId.TryGetValue(copy.UID, out var existing))
            {
                // Only Amount is merged, and the stored MaxAmount stays. With 5 stored, adding 3
                // reports a current amount of 8, a delta of 3 and a_newItem false.
                existing.Amount += copy.Amount;
                stored = existing;
                isNew = false;
            }
            else
            {
                byId[copy.UID] = copy;
                stored = copy;
                isNew = true;
            }
        }
        else
        {
            Data[copy.Type] = new Dictionary<string, Item> { [copy.UID] = copy };
            stored = copy;
            isNew = true;
        }
        EventOnItemChanged?.Invoke(stored, copy.Amount, isNew);
    }

    public void Add(IReadOnlyList<Item?>? Items)
    {
        if (Items == null) return;
        for (int i = 0; i < Items.Count; i++) Add(Items[i]);
    }

    public Dictionary<string, Item>? Get(string? Type)
    {
        if (string.IsNullOrEmpty(Type) || Data == null) return null;
        return Data.TryGetValue(Type, out var byId) ? byId : null;
    }

    public Item? Get(string? Type, string? UID)
    {
        if (string.IsNullOrEmpty(UID)) return null;
        var byId = Get(Type);
        return byId != null && byId.TryGetValue(UID, out var item) ? item : null;
    }

    public Item? Get(Item? I) => I == null ? null : Get(I.Type, I.UID);

    public bool Has(string? Type, string? UID, int Amount)
    {
        var item = Get(Type, UID);
        // An absent entry fails even for an Amount of 0.
        return item != null && item.Amount >= Amount;
    }

    public bool Has(Item? I) => I != null && Has(I.Type, I.UID, I.Amount);

    /// <summary>
    /// Remained is what the store has left after success, and what is still lacking after failure.
    /// With 5 stored, taking 3 gives true and 2, while taking 8 gives false and 3 and leaves the 5
    /// untouched. A missing entry reports the whole requested Amount.
    /// </summary>
    public bool Remove(string? Type, string? UID, int Amount, out Item Remained, bool bRemoveIfZero = false)
    {
        Remained = new Item(Type ?? "", UID ?? "", Amount, 0);
        if (string.IsNullOrEmpty(Type) || string.IsNullOrEmpty(UID) || Data == null) return false;
        if (!Data.TryGetValue(Type, out var byId) || !byId.TryGetValue(UID, out var entry)) return false;
        if (entry.Amount < Amount)
        {
            Remained.Amount = Amount - entry.Amount;
            return false;
        }
        entry.Amount -= Amount;
        Remained.Amount = entry.Amount;
        EventOnItemChanged?.Invoke(entry, -Amount, false);
        // Tested after the event, so handlers still find the entry at 0, and one that refills it
        // keeps it from being dropped.
        if (bRemoveIfZero && entry.Amount == 0)
        {
            byId.Remove(UID);
            if (byId.Count == 0) Data.Remove(Type);
        }
        return true;
    }

    public bool Remove(Item? I, out Item? Remained, bool bRemoveIfZero = false)
    {
        if (I == null)
        {
            Remained = null;
            return false;
        }
        bool removed = Remove(I.Type, I.UID, I.Amount, out var left, bRemoveIfZero);
        Remained = left;
        return removed;
    }

    public void Remove(IReadOnlyList<Item?>? ItemsToRemove, out List<Item?> RemainedItems, bool bRemoveIfZero = false)
    {
        RemainedItems = new List<Item?>();
        if (ItemsToRemove == null) return;
        // Each item stands alone: a shortage does not undo earlier removals. RemainedItems matches
        // the input index for index, with null for a null item.
        for (int i = 0; i < ItemsToRemove.Count; i++)
        {
            Remove(ItemsToRemove[i], out var left, bRemoveIfZero);
            RemainedItems.Add(left);
        }
    }

    public void Clear() => Data?.Clear();
}
