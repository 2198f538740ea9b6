namespace KavrinPlugin;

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
