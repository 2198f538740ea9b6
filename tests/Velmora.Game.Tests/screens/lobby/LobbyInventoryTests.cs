/*
 * Drives the lobby inventory by clicks and checks the screen, the user's items and the stored
 * profile against each other. Each test boots the lobby, often with an edit that prepares the
 * user, and most then open the inventory and choose a kind of item. An upgradable item's Amount is
 * its level, and it is raised for soft currency or for a watched ad. Mode.unitData is the loadout
 * on show and may hold a preview, while user.uData.unitData is the one that gets saved, so tests
 * compare both.
 */
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Fixtures;
using EType = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Screens.Lobby;

public sealed class LobbyInventoryTests : LobbyTest
{
    static void Own(User u, string type, string id, int level, int soft)
    {
        var have = u.inventory.Get(type, id)?.Amount ?? 0;
        // Add raises the amount of an entry that is already there, so only the difference is
        // passed: from level 1 to 3 it adds 2.
        u.inventory.Add(new Item(type, id, level - have));
        // Sets the balance outright rather than adding to it. The user must already have a soft
        // entry, or this throws.
        u.inventory.Get("Resource", "SOFT")!.Amount = soft;
    }

    [Fact]
    public void Opening_the_inventory_shows_the_body_list_and_hides_the_main_view()
    {
        Boot();
        OpenInventory();
        Assert.True(Screen.IsInventoryOpen);
        foreach (var hidden in new[] { "InventoryButton", "UnitTouchArea", "CombatButton", "TopBar/SettingsButton", "TopBar/NamePanel" })
            Assert.False(Ui.Find("LobbyCanvas/" + hidden).Object.ActiveSelf, hidden);
        Assert.True(Inventory.InfoItemPanel!.ActiveSelf);
        Assert.True(Inventory.ItemsLists[0].Object.ActiveSelf);
        Assert.False(Inventory.ItemsLists[1].Object.ActiveSelf);
        Assert.False(Inventory.PurchaseUpgradePanel!.ActiveSelf); // bodies have no upgrade
        Assert.Equal(18, Inventory.ItemsLists[0].Views.Count);
        // The whole list is compared, so an extra or repeated sound fails too; closing adds the
        // second entry below.
        Assert.Equal(["Inventory"], Sounds);

        Click("LobbyCanvas/Inventory/TopElement/CloseButton");
        Host.RunSeconds(0.5f);
        Assert.False(Screen.IsInventoryOpen);
        Assert.True(Ui.Find("LobbyCanvas/InventoryButton").Object.ActiveSelf);
        Assert.False(Inventory.InfoItemPanel.ActiveSelf);
        Assert.Equal(["Inventory", "Inventory"], Sounds);
    }

    /// <summary>
    /// The price at level 3 is 300, so the two rows sit on either side of the limit: having exactly
    /// the price is enough, one less is not.
    /// </summary>
    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void Upgrading_an_owned_weapon_spends_soft_or_offers_an_ad(int soft, bool affordable)
    {
        var user = Boot(edit: u => Own(u, "WEAPON", "W_1", 3, soft));
        OpenInventory();
        ChooseKind("WEAPON");
        Assert.Equal("Level 3", Inventory.m_itemLevel!.Value);
        Assert.Equal("25", Inventory.m_currValue!.Value);          // base 15 + 5 per level above 1
        Assert.Equal("+5", Inventory.m_nextValue!.Value);
        Assert.Equal("300", Inventory.m_upgradeButton!.m_priceText!.Value);
        Assert.True(Inventory.PurchaseUpgradePanel!.ActiveSelf);
        var button = Inventory.m_upgradeButton;
        // Colour 1 marks a price the user can pay, colour 0 one that needs an ad.
        Assert.Equal(button.m_colors[affordable ? 1 : 0], button.m_background!.Color);
        Assert.Equal(!affordable, button.m_adImage!.Object.ActiveSelf);
        Assert.Equal(!affordable, button.m_crossingLine!.ActiveSelf);

        // Read before the click, so the check below measures the gain of this one upgrade: 5
        // damage for one level.
        float damageBefore = Mode.currentPlayerAttributes.First(a => a.id == EType.DAMAGE).current;
        Click("LobbyCanvas/Inventory/InfoPanel/UpgradePanel/UpgradeButton");
        Host.Run(2);

        var weapon = user.inventory.Get("WEAPON", "W_1")!;
        if (affordable)
        {
            Assert.Equal(4, weapon.Amount);
            Assert.Equal(0, Soft(user));
            Assert.Equal(4, Stored().inventory.Get("WEAPON", "W_1")!.Amount); // saved
            Assert.Equal("0", TextAt("LobbyCanvas/TopBar/SoftPanel/Amount"));
            Assert.Equal("Level 4", Inventory.m_itemLevel.Value);
            Assert.Equal("400", button.m_priceText.Value);
            Assert.True(button.m_adImage.Object.ActiveSelf);           // 0 soft now: the next one is for an ad
            Assert.Equal(damageBefore + 5, Mode.currentPlayerAttributes.First(a => a.id == EType.DAMAGE).current);
            Assert.Contains("Money", Sounds);
            Assert.Equal(1, Haptics.Pulses);
            Assert.Equal("lvl 4", Cell("WEAPON", "W_1").m_itemID!.Value);
        }
        else
        {
            // Short of soft: the button asks for a rewarded ad; nothing is spent or raised until it has been watched.
            Assert.Equal(3, weapon.Amount);
            // The click alone must leave level and soft as they were; after the ad only the level
            // changes, and the 299 soft stay.
            Assert.Equal(299, Soft(user));
            WatchAd();
            Assert.Equal(4, weapon.Amount);                      // a free upgrade
            Assert.Equal(299, Soft(user));
            Assert.Equal("30", Inventory.m_currValue.Value);
            Assert.Equal("400", button.m_priceText.Value);
            Assert.Contains("Money", Sounds);
        }
    }

    [Fact]
    public void An_upgrade_that_is_short_of_soft_is_refused_with_the_pop_up()
    {
        var user = Boot(edit: u => Own(u, "ARMOR", "A_1", 2, 150));
        // Starts as true so that the check for false passes only if the call really ran and
        // refused.
        bool result = true;
        InFrame(() => result = LobbyGameMode.UpgradeItem("ARMOR", "A_1", 200));
        Assert.False(result);
        Assert.Equal(2, user.inventory.Get("ARMOR", "A_1")!.Amount);
        Assert.Equal(150, Soft(user));
        // The pop-up need not be there at once, so the host runs until its text is found or the
        // limit is reached.
        Assert.True(Host.RunUntil(() => MessageTexts().Contains("Not enough coins!"), 30));
        // A free upgrade after an ad works at any soft amount while the entry exists.
        user.inventory.Get("Resource", "SOFT")!.Amount = 0;
        // A price of 0 is how a free upgrade is asked for, so the balance check passes even with 0
        // soft.
        InFrame(() => result = LobbyGameMode.UpgradeItem("ARMOR", "A_1", 0));
        Assert.True(result);
        Assert.Equal(3, user.inventory.Get("ARMOR", "A_1")!.Amount);
    }

    [Fact]
    public void Equipping_updates_the_totals_and_a_preview_never_reaches_the_stored_loadout()
    {
        var user = Boot(edit: u => u.inventory.Add(new Item("WEAPON", "W_2", 1)));
        OpenInventory();
        ChooseKind("WEAPON");
        // A function rather than a stored string, so that each check reads the text as it is at
        // that moment.
        string DamageText() => Inventory.m_attributes!.Views["DAMAGE"].m_value!.Value;
        Assert.Equal("15", DamageText());

        ClickCell("WEAPON", "W_2");                       // owned: equipped for good
        Assert.Equal("W_2", user.uData.unitData!.weaponId);
        Assert.Equal("8", DamageText());

        ClickCell("WEAPON", "W_5");                       // not owned: a preview
        // The preview changes only the loadout on show. If both names led to the same object, the
        // save below would store a weapon the user does not own.
        Assert.Equal("W_5", Mode.unitData.weaponId);
        Assert.Equal("W_2", user.uData.unitData.weaponId);
        Assert.True(Inventory.PurchaseItemPanel!.ActiveSelf);
        Assert.False(Inventory.PurchaseUpgradePanel!.ActiveSelf);
        Assert.Equal("Level 1", Inventory.m_itemLevel!.Value);
        Assert.False(Inventory.m_nextValue!.Object.ActiveSelf);
        user.Save();                                      // any save during the preview
        Assert.Equal("W_2", Stored().uData.unitData!.weaponId);

        Click("LobbyCanvas/Inventory/TopElement/CloseButton");
        Host.RunSeconds(0.5f);
        Assert.Equal("W_2", Mode.unitData.weaponId);      // the preview is taken off again
        Assert.Null(Mode.SelectedItem);
        Assert.Equal("8", DamageText());
    }

    [Fact]
    public void A_previewed_armor_shows_the_unit_total_as_a_player_reads_it()
    {
        Boot(edit: u =>
        {
            u.inventory.Add(new Item("BODY", "B_3", 1));
            u.uData.unitData!.bodyId = "B_3";                 // speed 4.8
        });
        OpenInventory();
        string SpeedText() => Inventory.m_attributes!.Views["SPEED"].m_value!.Value;
        Assert.Equal("4.8", SpeedText());
        ChooseKind("ARMOR");
        ClickCell("ARMOR", "A_2");                           // not owned, previewed: speed -0.1
        // Compared to four decimals because 4.8 - 0.1 in float is not exactly 4.7; the text below
        // must hide that error.
        Assert.Equal(4.7f, Mode.currentPlayerAttributes.First(a => a.id == EType.SPEED).current, 4);
        Assert.Equal("4.7", SpeedText());
    }

    [Fact]
    public void A_part_bought_for_an_ad_is_granted_as_asked_even_if_the_selection_moved_on()
    {
        var user = Boot();
        OpenInventory();
        ChooseKind("ARMOR");
        ClickCell("ARMOR", "A_3");
        Assert.True(Cell("ARMOR", "A_3").IsLocked);
        Click("LobbyCanvas/Inventory/InfoPanel/PurchasePanel/BuyForAdButton"); // the ad is asked for A_3 ...
        Host.Run(2);
        Assert.NotNull(SceneObject.FindFirstObjectOfType<MAXHelper.AdPlaceholderScreen>());
        // Changes the selection while the ad is open. A grant that read the selection only when
        // the ad ended would hand out A_4.
        InFrame(() => Mode.SelectedItem = new Item("ARMOR", "A_4", 1)); // ... and the selection moves on meanwhile
        WatchAd();

        Assert.Equal(1, user.inventory.Get("ARMOR", "A_3")!.Amount);
        Assert.Null(user.inventory.Get("ARMOR", "A_4"));
        // The bought part is also equipped, and the stored profile already holds it without a Save
        // call from the test.
        Assert.Equal("A_3", Stored().uData.unitData!.armorId);
        Assert.False(Cell("ARMOR", "A_3").IsLocked);
        Assert.Equal(1, Haptics.Pulses);
        Assert.Contains("Money", Sounds);
    }

    [Fact]
    public void Cells_show_the_owned_level_of_owned_parts_and_lock_the_rest()
    {
        Boot(edit: u => Own(u, "WEAPON", "W_1", 4, 0));
        Assert.Equal("lvl 4", Cell("WEAPON", "W_1").m_itemID!.Value);
        Assert.False(Cell("WEAPON", "W_1").IsLocked);
        // A part that is not owned has no level of its own, so its cell shows level 1 together
        // with the lock.
        Assert.Equal("lvl 1", Cell("WEAPON", "W_3").m_itemID!.Value);
        Assert.True(Cell("WEAPON", "W_3").IsLocked);
        Assert.NotNull(Cell("FACE", "F_2").m_icon!.Sprite); // icons arrive from the face atlas ("_idle_0" names)
        Assert.NotNull(Cell("BODY", "B_17").m_icon!.Sprite);
    }

    /// <summary>
    /// Collects the texts of the pop-ups found in the scene. Those without a description are
    /// dropped first, so reading the value cannot meet a null.
    /// </summary>
    static List<string> MessageTexts() =>
        SceneObject.FindObjectsOfType<UIPopupMessage>().Where(m => m.Description != null).Select(m => m.Description!.Value).ToList();
}
