/*
 * Holds the gacha configuration and finds its entries by identifier. AfterLoad must run once the
 * data is read, because Get searches only the table built there and returns null before that.
 * GetMultiBox scans its list directly and needs no such step.
 */
using System.Text.Json.Serialization;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>Gacha boxes opened together: per entry, UID names the box and Amount to MaxAmount (excluded) the draws.</summary>
[Serializable]
public class GachaMultiBox
{
    public string UID = "";
    public List<Item?>? GachaBoxes;
}

[Serializable]
public class GachaConfig
{
    public List<Item>? MultiBoxes;
    public List<BoxData>? Data;
}

[Serializable]
public class GachaConfigSO : IConfigAsset
{
    public List<GachaMultiBox?>? MultiBoxes;
    public List<BoxData?>? Boxes;

    [JsonIgnore, NonSerialized] public Dictionary<string, BoxData>? Table;

    public void AfterLoad()
    {
        Table = null;
        if (Boxes == null || Boxes.Count == 0)
        {
            Log.Error("GACHA boxes config is empty!");
            return;
        }
        Table = new Dictionary<string, BoxData>(Boxes.Count);
        for (int i = 0; i < Boxes.Count; i++)
        {
            var box = Boxes[i];
            // TryAdd keeps the first of duplicate identifiers, as Gacha's own linear search does;
            // null boxes are skipped.
            if (box != null) Table.TryAdd(box.BoxUID ?? string.Empty, box);
        }
    }

    public BoxData? Get(string? BoxUID)
    {
        if (BoxUID == null || Table == null) return null;
        return Table.TryGetValue(BoxUID, out var box) ? box : null;
    }

    public GachaMultiBox? GetMultiBox(string? UID) => Gacha.FindMultiBox(MultiBoxes, UID);
}
