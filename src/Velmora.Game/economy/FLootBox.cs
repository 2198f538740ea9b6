namespace KavrinPlugin;

/// <summary>A loot box: a definition in the configuration, or the player's box in a slot.</summary>
[Serializable]
public class FLootBox
{
    public enum EState { NONE = 0, NEW = 1, IDLE = 2, OPENING = 3, READY_TO_OPEN = 4 }

    public string UID = "";
    /// <summary>The opening timer: Amount = whole seconds counted, MaxAmount = seconds needed.</summary>
    public Item? OpenConditions;
    public string GACHAuid = "";
    public EState State;
    /// <summary>UTC moment the opening counts from; the default value means not started.</summary>
    public DateTime TimeLabel;
    public int RewardAmount;

    public FLootBox() { }

    public FLootBox(FLootBox? Other)
    {
        if (Other == null) return;
        UID = Other.UID;
        OpenConditions = Other.OpenConditions == null ? null : new Item(Other.OpenConditions);
        GACHAuid = Other.GACHAuid;
        State = Other.State;
        TimeLabel = Other.TimeLabel;
        RewardAmount = Other.RewardAmount;
    }

    [System.Text.Json.Serialization.JsonIgnore] public bool IsSupply => UID != null && UID.StartsWith(LootBoxConfigSO.SupplyBoxPrefix, StringComparison.Ordinal);
}

/// <summary>The player's slots; null entries are free slots.</summary>
[Serializable]
public class FLootBoxStore
{
    public List<FLootBox?>? Slots;
    public int SimultaneousOpeningBoxesCount;
}
