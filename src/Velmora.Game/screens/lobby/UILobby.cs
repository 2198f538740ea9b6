/*
 * Connects the lobby's sub-screens: BeginPlay starts them, and ToggleInventory swaps the main
 * view's buttons for the inventory. What the inventory says about a part comes through
 * ShowPurchaseUpgradePanel, which picks the item and its config record by
 * m_currentTypeOfItemsList, and UpdateInfoPanel, which turns them into level, value and price. The
 * type must therefore be set before the panel is refreshed. Sub-screens may be unassigned; calls
 * to them are then skipped.
 */
using KavrinPlugin;
using Velmor;
using Velmora.Engine.UI;
using Attribute = Velmora.GAS.Attribute;
using EType = Velmora.GAS.Attribute.EType;

namespace Velmora;

/// <summary>The root of the lobby's interface: begins its sub-screens and switches between the main and the inventory view.</summary>
public class UILobby : Velmora.Engine.Core.Component, ILobbyScreen
{
    public const string InventorySound = "Inventory";

    public UILobbyInventoryButton? m_invButton;
    public UILobbyInventoryButton? m_unitTouchButton;
    public UILobbyCombatButton? m_lobbyCombatButton;
    public UISettingButton? m_settingButton;
    public Button? m_leaderBoardButton;
    public UISettingPanel? m_settingPanel;
    public UILobbyInventory? m_inventory;
    public UIPopUps? m_infoPanel;
    public UISoftPanel? m_softPanel;
    public UIChangeName? m_changeNamePanel;
    public LeaderBoard? m_leaderBoard;
    public UITutor? m_tutor;
    public UIPedestal? m_pedestal;
    /// <summary>The flag selection; shown on the first visit, before the player has picked a flag.</summary>
    public UISelectFlag? m_selectFlag;
    public string? m_currentTypeOfItemsList;
    [NonSerialized] bool m_inventoryOpen;
    /// <summary>
    /// The delegate this instance put in the static route, kept so that OnDestroyed can tell its
    /// own from another lobby's.
    /// </summary>
    [NonSerialized] Action? m_settingsRoute;

    public UIPopUps? InfoPanel => m_infoPanel;
    /// <summary>
    /// Null for a destroyed tutor as well, so callers can rely on a null check alone.
    /// </summary>
    public UITutor? UITutor => m_tutor != null && m_tutor.IsAlive ? m_tutor : null;
    public UIPedestal? Pedestal => m_pedestal;
    public string? CurrentTypeOfItemsList { get => m_currentTypeOfItemsList; set => m_currentTypeOfItemsList = value; }
    public bool IsInventoryOpen => m_inventoryOpen;

    static LobbyGameMode? Mode => LobbyScreens.Mode;

    protected override void OnCreated() => UISettingButton.LobbySettingsRoute = m_settingsRoute = ToggleLobbySettings;

    protected override void OnDestroyed()
    {
        if (UISettingButton.LobbySettingsRoute == m_settingsRoute) UISettingButton.LobbySettingsRoute = null;
    }

    public void BeginPlay()
    {
        m_inventory?.BeginPlay();
        m_softPanel?.BeginGame();
        m_pedestal?.BeginPlay();
        m_changeNamePanel?.BegingGame();
        m_leaderBoardButton?.OnClick.AddListener(OpenLeaderBoard);
        if (Mode is { isTutor: true }) UITutor?.BeginGame();
        if (m_selectFlag != null && GameInstance.Exist && UISelectFlag.IsFirstVisit(GameInstance.I.User)) m_selectFlag.Object.SetActive(true);
    }

    public void EndPlay() => m_inventory?.EndPlay();

    public void ToggleInventory(bool a_on)
    {
        // Set first: ShowPurchaseUpgradePanel below reads it to decide whether the info panel may
        // be shown.
        m_inventoryOpen = a_on;
        m_inventory?.Toggle(a_on);
        SetShown(m_invButton, !a_on);
        SetShown(m_unitTouchButton, !a_on);
        SetShown(m_settingButton, !a_on);
        SetShown(m_lobbyCombatButton, !a_on);
        SetShown(m_changeNamePanel, !a_on);
        m_inventory?.InfoItemPanel?.SetActive(a_on);
        m_pedestal?.ToggleInventory(a_on);
        // Runs after the info panel was switched, because it hides that panel again when there is
        // no item to describe.
        ShowPurchaseUpgradePanel(a_on);
        if (Mode is { isTutor: true }) UITutor?.OpenSelectArmorOverlay();
        LobbySounds.Play(InventorySound);
    }

    /// <summary>
    /// Skips a destroyed component as well as an unassigned one.
    /// </summary>
    static void SetShown(Velmora.Engine.Core.Component? c, bool shown)
    {
        if (c != null && c.IsAlive) c.Object.SetActive(shown);
    }

    public void ToggleLobbySettings() => m_settingPanel?.Show();

    public void OpenLeaderBoard()
    {
        if (m_leaderBoard == null) return;
        // Rows are generated once; later openings show the same board. Without a user or configs
        // the board is shown ungenerated, and the next opening tries again. A player with no cups
        // item counts as having 0 cups.
        if (!m_leaderBoard.IsInit && GameInstance.Exist && GameInstance.I.User is { } user && Configs.Exist)
        {
            int cups = user.inventory.Get(LobbyGameMode.CupsType, LobbyGameMode.CupsId)?.Amount ?? 0;
            var league = Configs.I.leagueData.Get(cups);
            // The last argument selects the upward animation.
            m_leaderBoard.InitLeaderBoard(user.uData.name ?? "", league, cups, true);
        }
        m_leaderBoard.Show();
    }

    public void ShowPurchaseItemPanel(bool a_open) => m_inventory?.PurchaseItemPanel?.SetActive(a_open);

    public void StopLeagueSlider()
    {
        if (Pedestal != null) Pedestal.sliderSequence.Kill();
    }

    public void CloseTutor() => UITutor?.CloseTutor();

    public void ShowInfoPanel(string a_sid) => InfoPanel?.ShowInfoPanel(a_sid);

    public void ShowPurchaseUpgradePanel(bool a_open)
    {
        var mode = Mode;
        var inv = m_inventory;
        if (mode == null || inv == null) return;
        string? type = m_currentTypeOfItemsList;
        // A selection from another list does not count: with the weapon list open and armor
        // selected, LastUserItem is described instead.
        var item = mode.SelectedItem != null && mode.SelectedItem.Type == type ? mode.SelectedItem : mode.LastUserItem;
        var table = Configs.Exist ? Configs.I.AttributeCarriers : null;
        AttributeCarrier? record;
        EType main;
        switch (type)
        {
            case AttributeCarriersConfig.BODY: record = table?.GetUnitData(item?.UID, false); main = EType.HEALTH; break;
            case AttributeCarriersConfig.WEAPON: record = table?.GetWeaponData(item?.UID, false); main = EType.DAMAGE; break;
            case AttributeCarriersConfig.ARMOR: record = table?.GetArmorData(item?.UID, false); main = EType.HEALTH; break;
            case AttributeCarriersConfig.FACE: record = table?.GetFaceData(item?.UID, false); main = EType.HEALTH; break;
            // A null or unknown type has no record to look up; the info panel is left as it was.
            default: inv.PurchaseUpgradePanel?.SetActive(false); return;
        }
        // No part of this kind to describe: the panel would describe nothing, so it stays out of sight.
        if (item == null)
        {
            inv.InfoItemPanel?.SetActive(false);
            inv.PurchaseUpgradePanel?.SetActive(false);
            return;
        }
        if (m_inventoryOpen) inv.InfoItemPanel?.SetActive(true);
        UpdateInfoPanel(record?.attributes, main, item);
        // Only weapons and armor can be upgraded, which matches the zero step UpdateInfoPanel
        // gives body and face parts.
        bool upgradable = type is AttributeCarriersConfig.WEAPON or AttributeCarriersConfig.ARMOR;
        inv.PurchaseUpgradePanel?.SetActive(a_open && upgradable);
    }

    public void UpdateInfoPanel(List<Attribute>? a_attributes, EType a_type, Item a_item)
    {
        // Stays 0 when the record is missing or lacks the attribute.
        float baseValue = 0;
        if (a_attributes != null)
            foreach (var a in a_attributes)
                if (a.id == a_type) { baseValue = a.baseValue; break; }
        if (!GameInstance.Exist || GameInstance.I.User is not { } user) return;
        int level, price;
        float value, next;
        if (user.inventory.Has(a_item))
        {
            // The inventory amount serves as the part's level. Level 1 shows the bare base value;
            // level 3 adds two bonuses, at a price of three times PriceFactor.
            level = user.inventory.Get(a_item)!.Amount;
            value = baseValue + VelmoraStatics.LevelBonusPerLevel * (level - 1);
            price = LobbyGameMode.PriceFactor * level;
            next = a_item.Type is AttributeCarriersConfig.BODY or AttributeCarriersConfig.FACE ? 0 : VelmoraStatics.LevelBonusPerLevel;
        }
        else
        {
            // A part not yet owned shows its level 1 figures, with no price and no next step.
            level = 1;
            value = baseValue;
            price = 0;
            next = 0;
        }
        m_inventory?.SetInfoValue(level, value, next, a_item.UID, a_type.ToString(), a_item.Type, price);
    }
}
