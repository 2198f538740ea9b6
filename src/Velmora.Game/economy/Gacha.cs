/*
 * Draws random rewards for named boxes, and for multi boxes that open several of them together.
 * Init must run first: it builds a GachaBox per configured entry, and until then no box is found.
 * OpenMultiBox rolls a draw count for each entry and passes it to OpenBox, which finds the box by
 * identifier and lets it draw.
 */
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>Turns box identifiers into randomly drawn rewards.</summary>
public class Gacha : Component
{
    public List<GachaMultiBox?>? MultiBoxes;
    public List<GachaBox> GachaBoxes = new();

    [NonSerialized] RandomSource? m_random;

    /// <summary>The source of draws, handed to every box; the engine's shared one when none is set.</summary>
    public RandomSource? Random
    {
        get => m_random;
        set
        {
            // Boxes hold their own reference, so a later change has to be pushed to those already
            // built.
            m_random = value;
            for (int i = 0; i < GachaBoxes.Count; i++) GachaBoxes[i].Random = value;
        }
    }

    RandomSource Rnd => m_random ?? Rand.Shared;

    public void Init(GachaConfigSO? GConfig)
    {
        GachaBoxes = new List<GachaBox>();
        MultiBoxes = GConfig?.MultiBoxes;
        var boxes = GConfig?.Boxes;
        if (boxes == null) return;
        for (int i = 0; i < boxes.Count; i++)
        {
            // Gets m_random and not Rnd: with null the box falls back to the shared source by
            // itself.
            var box = new GachaBox { Random = m_random };
            box.InitBoxWithData(boxes[i]);
            GachaBoxes.Add(box);
        }
    }

    /// <summary>
    /// Null means an unknown box; a known box with an Amount of zero or less gives an empty list.
    /// </summary>
    public List<Item>? OpenBox(string? BoxUID, int Amount) => FindBox(BoxUID)?.OpenBox(Amount);

    public List<Item> OpenMultiBox(string? UID)
    {
        var result = new List<Item>();
        var multi = GetMultiBox(UID);
        if (multi?.GachaBoxes == null) return result;
        var rnd = Rnd;
        for (int i = 0; i < multi.GachaBoxes.Count; i++)
        {
            var entry = multi.GachaBoxes[i];
            if (entry == null) continue;
            // Equal bounds mean a fixed count without a roll; 2 to 5 gives 2, 3 or 4 draws.
            int draws = entry.Amount == entry.MaxAmount ? entry.Amount : rnd.Range(entry.Amount, entry.MaxAmount);
            var rewards = OpenBox(entry.UID, draws);
            if (rewards != null && rewards.Count > 0) result.AddRange(rewards);
        }
        return result;
    }

    public List<Item>? GetPossibleReward(string? BoxUID) => FindBox(BoxUID)?.GetPossibleRewards();

    internal GachaMultiBox? GetMultiBox(string? UID) => FindMultiBox(MultiBoxes, UID);

    GachaBox? FindBox(string? BoxUID)
    {
        if (BoxUID == null) return null;
        for (int i = 0; i < GachaBoxes.Count; i++)
        {
            var box = GachaBoxes[i];
            if (string.Equals(box.UID, BoxUID, StringComparison.Ordinal)) return box;
        }
        return null;
    }

    internal static GachaMultiBox? FindMultiBox(List<GachaMultiBox?>? list, string? UID)
    {
        if (string.IsNullOrEmpty(UID) || list == null) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var multi = list[i];
            if (multi != null && string.Equals(multi.UID, UID, StringComparison.Ordinal)) return multi;
        }
        return null;
    }
}
