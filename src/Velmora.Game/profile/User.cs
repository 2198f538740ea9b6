using System.Globalization;
using KavrinPlugin;
using Velmora;
using Velmora.Engine.Core;

namespace Velmor;

/// <summary>The four part ids of a unit.</summary>
[Serializable]
public class UnitData
{
    public string? bodyId;
    public string? weaponId;
    public string? armorId;
    public string? faceId;

    public bool IsValid() => !string.IsNullOrEmpty(bodyId) && !string.IsNullOrEmpty(weaponId)
        && !string.IsNullOrEmpty(armorId) && !string.IsNullOrEmpty(faceId);
}

/// <summary>The player's data record. Field order is the stored member order.</summary>
[Serializable]
public class UserData
{
    public string? name;
    public UnitData? unitData;
    public int battleCount;
    public int playerPositionLeaderboard;
}

/// <summary>The player profile: inventory and data record, stored as two enciphered preference values.</summary>
public class User
{
    public const string InventoryKey = "Inventory";
    public const string UserDataKey = "UserData";
    public const string DefaultBody = "B_0";
    public const string DefaultWeapon = "W_1";
    public const string DefaultArmor = "A_1";
    public const string DefaultFace = "F_1";

    public ItemStore inventory;
    public UserData uData;

    // A new profile made without the configuration lacks its start items; storing it would make that permanent.
    bool m_missingStartInventory;

    public User(ItemStore a_inventory, UserData a_data)
    {
        inventory = a_inventory;
        uData = a_data;
    }

    /// <summary>
    /// The stored profile. Its halves stand alone: one that is missing or unreadable is made anew (the inventory
    /// from the start configuration) and the other is kept; an unreadable one keeps its text under its key + ".bak".
    /// </summary>
    public static User Load()
    {
        var data = Persistence.GetEncrypted<UserData>(UserDataKey, null);
        var inventory = Persistence.GetEncrypted<ItemStore>(InventoryKey, null);
        if (data == null && inventory == null) Log.Warning("Create new user!");
        else if (inventory == null) Log.Warning("The stored inventory is missing or unreadable: it is rebuilt from the start configuration; the player data is kept.");
        else if (data == null) Log.Warning("The stored player data is missing or unreadable: it starts anew; the inventory is kept.");

        bool missingStartInventory = false;
        if (inventory == null)
        {
            // An unread start table leaves the holder present but its list empty, which is as bad as no holder.
            missingStartInventory = !(Configs.Exist && Configs.I.start?.initialInventory is { Count: > 0 });
            inventory = NewInventory();
        }
        if (data == null) data = NewUserData();
        else RepairLoadout(data);
        return new User(inventory, data) { m_missingStartInventory = missingStartInventory };
    }

    // A record that parsed but lacks part ids would fail later in combat and the lobby; the defaults stand in.
    static void RepairLoadout(UserData data)
    {
        var u = data.unitData ??= new UnitData();
        if (u.IsValid()) return;
        Log.Warning("Stored loadout is incomplete; default parts fill the gaps.");
        if (string.IsNullOrEmpty(u.bodyId)) u.bodyId = DefaultBody;
        if (string.IsNullOrEmpty(u.weaponId)) u.weaponId = DefaultWeapon;
        if (string.IsNullOrEmpty(u.armorId)) u.armorId = DefaultArmor;
        if (string.IsNullOrEmpty(u.faceId)) u.faceId = DefaultFace;
    }

    public void Save()
    {
        if (m_missingStartInventory)
        {
            Log.Error("[ERROR] The profile was made without its start inventory and is not saved.");
            return;
        }
        Persistence.SaveEncrypted(InventoryKey, inventory);
        Persistence.SaveEncrypted(UserDataKey, uData);
    }

    public static ItemStore NewInventory()
    {
        var store = new ItemStore();
        if (!Configs.Exist)
        {
            Log.Error("Configs object doesn't exist! Please fix it!");
            return store;
        }
        foreach (var item in Configs.I.start.initialInventory)
            if (item != null) store.Add(new Item(item));
        store.Add(new Item("Resource", "SOFT", 100));
        store.Add(new Item("Cups", "CUP", 0));
        return store;
    }

    public static UserData NewUserData() => new()
    {
        name = "Player#" + Rand.Range(100, 10000).ToString(CultureInfo.InvariantCulture),
        unitData = new UnitData { bodyId = DefaultBody, weaponId = DefaultWeapon, armorId = DefaultArmor, faceId = DefaultFace },
        battleCount = 0,
        playerPositionLeaderboard = Rand.Range(500000, 600000),
    };
}
