using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>One possible reward: the item with its lowest (Amount) and highest (MaxAmount) amount, and its weight.</summary>
[Serializable]
public class GachaItem
{
    public Item? Item;
    public int Weight;

    public GachaItem() { }

    public GachaItem(Item? I, int W)
    {
        Item = I;
        Weight = W;
    }
}

[Serializable]
public class BoxData
{
    public string BoxUID = "";
    public List<GachaItem?>? RewardsList;
}

/// <summary>A weighted reward list prepared for draws; weights are held cumulatively.</summary>
public class GachaBox
{
    public string UID = "";
    public int TotalWeight;
    public List<GachaItem>? InnerRewardList;

    /// <summary>The source of draws; the engine's shared one when none is set.</summary>
    public RandomSource? Random;

    RandomSource Rnd => Random ?? Rand.Shared;

    public void InitBoxWithData(BoxData? Data)
    {
        UID = Data?.BoxUID ?? string.Empty;
        TotalWeight = 0;
        var source = Data?.RewardsList;
        InnerRewardList = new List<GachaItem>(source?.Count ?? 0);
        if (source == null) return;
        int sum = 0;
        for (int i = 0; i < source.Count; i++)
        {
            var entry = source[i];
            sum += entry?.Weight ?? 0;
            InnerRewardList.Add(new GachaItem(entry?.Item, sum));
        }
        TotalWeight = sum;
    }

    /// <summary>The entry won by a roll r in [0, TotalWeight): the first whose cumulative weight exceeds r; -1 for none.</summary>
    public int PickIndex(int r)
    {
        if (InnerRewardList == null) return -1;
        for (int i = 0; i < InnerRewardList.Count; i++)
            if (InnerRewardList[i].Weight > r) return i;
        return -1;
    }

    public Item? GenerateReward()
    {
        if (InnerRewardList == null || InnerRewardList.Count == 0)
        {
            Log.Error("Rewards are null!");
            return null;
        }
        var rnd = Rnd;
        int r = TotalWeight > 0 ? rnd.Range(0, TotalWeight) : 0;
        int winner = PickIndex(r);
        if (winner < 0)
        {
            Log.Error("Couldn't generate reward by weight!");
            // As configured: the configuration's own item with its stored amounts.
            return InnerRewardList[rnd.Range(0, InnerRewardList.Count)].Item;
        }
        var item = InnerRewardList[winner].Item;
        if (item == null) return null;
        return new Item(item.Type, item.UID, InclusiveRange(rnd, item.Amount, item.MaxAmount), 0);
    }

    public List<Item> OpenBox(int Amount)
    {
        var result = new List<Item>(Math.Max(Amount, 0));
        for (int i = 0; i < Amount; i++)
        {
            var reward = GenerateReward();
            if (reward != null) result.Add(reward);
        }
        return result;
    }

    /// <summary>Each distinct reward once, in order of first appearance, with the full range of its amounts.</summary>
    public List<Item>? GetPossibleRewards()
    {
        if (InnerRewardList == null || InnerRewardList.Count == 0) return null;
        var result = new List<Item>(InnerRewardList.Count);
        for (int i = 0; i < InnerRewardList.Count; i++)
        {
            var item = InnerRewardList[i].Item;
            if (item == null) continue;
            var known = result.GetFirstWithTypeUID(item);
            if (known != null)
            {
                known.Amount = Math.Min(known.Amount, item.Amount);
                known.MaxAmount = Math.Max(known.MaxAmount, item.MaxAmount);
            }
            else
            {
                result.Add(new Item(item));
            }
        }
        return result;
    }

    /// <summary>A draw from lo to hi with both ends included; lo when hi is below it.</summary>
    internal static int InclusiveRange(RandomSource rnd, int lo, int hi)
    {
        if (hi <= lo) return lo;
        return hi == int.MaxValue ? rnd.Range(lo, hi) : rnd.Range(lo, hi + 1);
    }
}
