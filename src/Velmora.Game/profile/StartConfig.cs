using KavrinPlugin;

namespace Velmor;

/// <summary>The items a new profile starts with, in list order.</summary>
public class StartConfig
{
    public List<Item> initialInventory = new();
}
