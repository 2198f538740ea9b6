/*
 * Tests how User loads, rebuilds and saves a profile, calling it directly without booting a scene.
 * A profile is stored as two separate halves, the player data under "UserData_cr" and the
 * inventory under "Inventory_cr", and much of the checking concerns what happens when one or both
 * cannot be read. Tests put up the configuration with ShippedHolder where a new half may have to
 * be built, since the start items come from it. A reload goes through User.Load again, either in
 * the same host or in a new one opened on the same folder.
 */
using System.Text.Json.Nodes;
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using static Velmora.Game.Tests.Fixtures.ProfileFixtures;

namespace Velmora.Game.Tests.Profile;

public sealed class UserTests : IDisposable
{
    readonly string m_dir = NewDataDir();
    HeadlessHost m_host;

    public UserTests() => m_host = Host(m_dir);
    public void Dispose() => Release(m_host);

    /// <summary>
    /// Checks a profile built from the shipped configuration. The start items are read with "!", so
    /// an item missing from the inventory fails the test with an exception.
    /// </summary>
    static void AssertNewProfile(User user)
    {
        var inv = user.inventory;
        foreach (var (type, id) in new[] { ("BODY", "B_0"), ("WEAPON", "W_1"), ("ARMOR", "A_1"), ("FACE", "F_1") })
            Assert.Equal(1, inv.Get(type, id)!.Amount);
        Assert.Equal(100, inv.Get("Resource", "SOFT")!.Amount);
        // The cup entry has to exist with amount 0, which is not the same as having no entry.
        Assert.Equal(0, inv.Get("Cups", "CUP")!.Amount);
        var d = user.uData;
        // Three or four digits without a leading zero, so the number lies between 100 and 9999.
        Assert.Matches("^Player#[1-9][0-9]{2,3}$", d.name);
        Assert.Equal(("B_0", "W_1", "A_1", "F_1"), (d.unitData!.bodyId, d.unitData.weaponId, d.unitData.armorId, d.unitData.faceId));
        Assert.Equal(0, d.battleCount);
        Assert.InRange(d.playerPositionLeaderboard, 500000, 599999);
    }

    [Fact]
    public void First_run_builds_the_start_profile_and_writes_nothing_until_saved()
    {
        ShippedHolder();
        var user = User.Load();
        AssertNewProfile(user);
        Assert.True(Log.Contains("Create new user!", LogLevel.Warning));
        // Load builds the new profile in memory only; neither key may appear before Save is
        // called.
        Assert.False(Prefs.HasKey("UserData_cr"));
        Assert.False(Prefs.HasKey("Inventory_cr"));
    }

    [Fact]
    public void Save_and_load_round_trip_through_a_fresh_host()
    {
        ShippedHolder();
        var user = User.Load();
        user.uData.name = "Tester";
        user.uData.battleCount = 3;
        user.uData.playerPositionLeaderboard = 123;
        user.uData.unitData!.weaponId = "W_4";
        user.inventory.Add(new Item("WEAPON", "W_4", 2));
        user.inventory.Add(new Item("Resource", "SOFT", 55));
        user.Save();
        // Fixes the field names, their order and the nesting of the player data as JSON, so
        // renaming or moving a field fails here.
        Assert.StartsWith("{\"name\":\"Tester\",\"unitData\":{\"bodyId\":\"B_0\",\"weaponId\":\"W_4\",\"armorId\":\"A_1\",\"faceId\":\"F_1\"},\"battleCount\":3,\"playerPositionLeaderboard\":123}",
            LibraryJson.ToJson(user.uData));
        // Closing the first host and opening another on the folder makes the values come from the
        // store and not from objects still in memory.
        m_host.Dispose();

        m_host = Host(m_dir, fresh: false);
        var loaded = User.Load();
        Assert.False(Log.Contains("Create new user!"));
        Assert.Equal(("Tester", 3, 123, "W_4"), (loaded.uData.name, loaded.uData.battleCount, loaded.uData.playerPositionLeaderboard, loaded.uData.unitData!.weaponId));
        Assert.Equal(155, loaded.inventory.Get("Resource", "SOFT")!.Amount);
        Assert.Equal(2, loaded.inventory.Get("WEAPON", "W_4")!.Amount);
        Assert.Equal(1, loaded.inventory.Get("ARMOR", "A_1")!.Amount);
    }

    [Theory]
    [InlineData("Inventory", "text")]      // enciphered text that does not read back
    [InlineData("Inventory", "entry")]     // an entry of the store file that cannot be read
    [InlineData("Inventory", "missing")]
    [InlineData("UserData", "text")]
    [InlineData("UserData", "entry")]
    [InlineData("UserData", "missing")]
    public void A_damaged_half_is_rebuilt_alone_and_the_readable_half_is_kept(string damaged, string how)
    {
        ShippedHolder();
        var old = User.Load();
        // The values differ from those of a new profile, so each half shows whether it was kept or
        // rebuilt: "Tester" and 7 battles against a generated name and 0, and amounts of 155, 40
        // and 2 against 100, 0 and none.
        old.uData.name = "Tester";
        old.uData.battleCount = 7;
        old.inventory.Add(new Item("Resource", "SOFT", 55));
        old.inventory.Add(new Item("Cups", "CUP", 40));
        old.inventory.Add(new Item("WEAPON", "W_4", 2));
        old.Save();
        string key = damaged + "_cr";
        // These two kinds of damage go through Prefs while the host is open. The "entry" kind
        // edits the store file itself, which is done after the host is closed so that nothing it
        // writes on closing can undo the edit.
        if (how == "text") Prefs.SetString(key, "damaged");
        if (how == "missing") Prefs.DeleteKey(key);
        m_host.Dispose();
        if (how == "entry")
        {
            string store = Path.Combine(m_dir, Prefs.FileName);
            var json = JsonNode.Parse(File.ReadAllText(store))!;
            // The entry stays valid JSON, so the file as a whole can still be parsed and only this
            // one key is unreadable.
            json[key] = JsonNode.Parse("{\"string\": null}");
            File.WriteAllText(store, json.ToJsonString());
        }

        m_host = Host(m_dir, fresh: false);
        ShippedHolder();
        Log.ClearCaptured();
        var user = User.Load();
        // The half that was not damaged is the one expected to survive, so damaged player data
        // means a kept inventory.
        bool inventoryKept = damaged == "UserData";
        var inv = user.inventory;
        // A kept inventory has 100 + 55 = 155 soft, 40 cups and two W_4. A rebuilt one has no W_4
        // entry, which the null fallback counts as 0.
        Assert.Equal(inventoryKept ? (155, 40, 2) : (100, 0, 0),
            (inv.Get("Resource", "SOFT")!.Amount, inv.Get("Cups", "CUP")!.Amount, inv.Get("WEAPON", "W_4")?.Amount ?? 0));
        Assert.Equal(1, inv.Get("ARMOR", "A_1")!.Amount);
        if (inventoryKept) Assert.Equal((0, true), (user.uData.battleCount, user.uData.name!.StartsWith("Player#")));
        else Assert.Equal(("Tester", 7), (user.uData.name, user.uData.battleCount));
        // The warning has to name the half that was rebuilt.
        Assert.True(Log.Contains(inventoryKept ? "player data" : "inventory", LogLevel.Warning));
        Assert.False(Log.Contains("Create new user!"));
        // Where the old content ends up depends on the damage: undecipherable text goes under the
        // ".bak" key, an unreadable entry into the separate file of unread entries, and a missing
        // key leaves nothing to keep.
        if (how == "text") Assert.Equal("damaged", Prefs.GetString(damaged + ".bak"));
        if (how == "entry") Assert.Contains("\"key\":\"" + key + "\"", File.ReadAllText(Path.Combine(m_dir, Prefs.UnreadFileName)));

        // The next save keeps both halves as they are now.
        user.Save();
        var again = User.Load();
        Assert.Equal((user.uData.name, user.uData.battleCount, inv.Get("Resource", "SOFT")!.Amount),
            (again.uData.name, again.uData.battleCount, again.inventory.Get("Resource", "SOFT")!.Amount));
        // The backup must still hold the damaged text after a further save and load.
        if (how == "text") Assert.Equal("damaged", Prefs.GetString(damaged + ".bak"));
    }

    [Fact]
    public void Both_halves_unreadable_make_a_whole_new_profile_and_keep_both_texts()
    {
        ShippedHolder();
        // Stores two good halves first, so that the texts below replace existing entries.
        User.Load().Save();
        Prefs.SetString("Inventory_cr", "not-enciphered-json");
        Prefs.SetString("UserData_cr", "not-this-either");

        var user = User.Load();
        AssertNewProfile(user);
        Assert.True(Log.Contains("Create new user!", LogLevel.Warning));
        user.Save();
        // Read after the new profile has been saved over both keys, which shows that saving leaves
        // the backups alone.
        Assert.Equal(("not-enciphered-json", "not-this-either"), (Prefs.GetString("Inventory.bak"), Prefs.GetString("UserData.bak")));
    }

    [Fact]
    public void Start_inventory_adds_up_duplicates_and_soft_on_top()
    {
        var holder = ShippedHolder();
        // The same weapon is listed twice, and the amounts are added: 1 + 2 = 3. The configured 50
        // soft comes on top of the 100 of a new inventory, giving 150.
        holder.start = new StartConfig
        {
            initialInventory = { new Item("WEAPON", "W_1", 1), new Item("WEAPON", "W_1", 2), new Item("Resource", "SOFT", 50) },
        };
        var inv = User.NewInventory();
        Assert.Equal(3, inv.Get("WEAPON", "W_1")!.Amount);
        Assert.Equal(150, inv.Get("Resource", "SOFT")!.Amount);
        Assert.Equal(1, holder.start.initialInventory[0].Amount); // the configured items are copied, not shared
    }

    [Fact]
    public void Without_configuration_the_new_profile_is_empty_and_never_stored()
    {
        // No holder was created, so Load finds no configuration. It still returns a usable user,
        // but Save refuses to write either half, so a later run with the configuration can build a
        // proper profile.
        var user = User.Load();
        Assert.True(Log.Contains("Configs object doesn't exist! Please fix it!", LogLevel.Error));
        Assert.Null(user.inventory.Get("Resource", "SOFT"));
        user.Save();
        Assert.False(Prefs.HasKey("Inventory_cr"));
        Assert.False(Prefs.HasKey("UserData_cr"));
        Assert.True(Log.Contains("not saved", LogLevel.Error));
    }

    [Fact]
    public void With_an_empty_start_table_the_new_profile_is_never_stored()
    {
        // Here the configuration exists but its start table lists nothing, and Save has to refuse
        // just as it does without any configuration.
        ShippedHolder().start = new StartConfig();
        var user = User.Load();
        user.Save();
        Assert.False(Prefs.HasKey("Inventory_cr"));
        Assert.True(Log.Contains("not saved", LogLevel.Error));
    }

    [Fact]
    public void A_stored_loadout_with_gaps_gets_the_default_parts()
    {
        ShippedHolder();
        var user = User.Load();
        // Covers both kinds of gap: the weapon is an empty string, while armor and face are left
        // null. Only these are filled with defaults, and the stored body B_5 stays.
        user.uData.unitData = new UnitData { bodyId = "B_5", weaponId = "" };
        user.Save();
        var loaded = User.Load();
        Assert.Equal(("B_5", "W_1", "A_1", "F_1"),
            (loaded.uData.unitData!.bodyId, loaded.uData.unitData.weaponId, loaded.uData.unitData.armorId, loaded.uData.unitData.faceId));
        Assert.True(Log.Contains("Stored loadout is incomplete", LogLevel.Warning));
    }

    /// <summary>
    /// A loadout is valid only if no part is missing; the rows try one empty id and one null id.
    /// </summary>
    [Theory]
    [InlineData("B_0", "W_1", "A_1", "F_1", true)]
    [InlineData("B_0", "W_1", "A_1", "", false)]
    [InlineData(null, "W_1", "A_1", "F_1", false)]
    public void Loadout_validity(string? b, string? w, string? a, string? f, bool valid) =>
        Assert.Equal(valid, new UnitData { bodyId = b, weaponId = w, armorId = a, faceId = f }.IsValid());
}
