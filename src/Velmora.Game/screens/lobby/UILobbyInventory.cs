using System.Globalization;
using KavrinPlugin;
using Velmora;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmor;

/// <summary>The inventory: part-kind buttons, a list of part cells per kind, the attribute totals and the part's info panel.</summary>
public class UILobbyInventory : Component
{
    public const string BuyPlacement = "buy_item";
    public const string LevelTextId = "SID_LVL";
    public static readonly string[] PartTypes =
        [AttributeCarriersConfig.BODY, AttributeCarriersConfig.WEAPON, AttributeCarriersConfig.ARMOR, AttributeCarriersConfig.FACE];

    public Button? m_closeButton;
    public UILobbyUnitParts? m_unitParts;
    public Transform? m_scrollsParent;
    public UILobbyInvAttributes? m_attributes;
    public Button? m_purchaseItemByAd;
    public UIUpgradeButton? m_upgradeButton;
    public Text? m_itemLevel, m_currValue, m_nextValue, m_nameOfItem, m_nameOfParam;
    [NonSerialized] List<UIShowHideElement> m_showHideElements = new();
    [NonSerialized] List<UILobbyInvItemsList> m_itemLists = new();
    public SceneObject? m_purchaseItemPanel;
    public SceneObject? m_purchaseUpgadePanel;
    public SceneObject? m_infoItemPanel;
    [NonSerialized] Item? m_pendingPurchase;
    [NonSerialized] UILobbyInvItemView? m_pendingView;
    [NonSerialized] ItemStore? m_watchedStore;

    public List<UILobbyInvItemsList> ItemsLists => m_itemLists;
    public SceneObject? PurchaseItemPanel => m_purchaseItemPanel;
    public SceneObject? PurchaseUpgradePanel => m_purchaseUpgadePanel;
    public SceneObject? InfoItemPanel => m_infoItemPanel;

    static LobbyGameMode? Mode => LobbyScreens.Mode;

    protected override void OnCreated()
    {
        m_closeButton?.OnClick.AddListener(OnCloseClick);
        m_purchaseItemByAd?.OnClick.AddListener(PurchaseItem);
        m_showHideElements = new List<UIShowHideElement>();
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).Object.GetComponent<UIShowHideElement>() is { } she) m_showHideElements.Add(she);
    }

    public void BeginPlay()
    {
        InitItemListField();
        var table = Configs.Exist ? Configs.I.AttributeCarriers : null;
        for (int i = 0; i < PartTypes.Length; i++)
            InitItemList(table?.GetAllAsItemsByType(PartTypes[i]), m_itemLists.GetSafe(i));
        foreach (var list in m_itemLists) list.Object.SetActive(false);
        m_unitParts?.BeginPlay(OnUnitPartClick);
        m_attributes?.BeginPlay();
        if (GameInstance.Exist && GameInstance.I.User is { } user)
        {
            m_watchedStore = user.inventory;
            m_watchedStore.EventOnItemChanged += OnInventoryChanged;
        }
    }

    public void EndPlay()
    {
        m_attributes?.EndPlay();
        if (m_watchedStore != null) m_watchedStore.EventOnItemChanged -= OnInventoryChanged;
        m_watchedStore = null;
    }

    protected override void OnDestroyed() => EndPlay();

    // Cells show the owned level and lock of their part, so a purchase, an upgrade or a flag pick reaches them.
    void OnInventoryChanged(Item a_current, int a_delta, bool a_newItem)
    {
        int index = Array.IndexOf(PartTypes, a_current.Type);
        m_itemLists.GetSafe(index)?.RefreshView(a_current.UID);
    }

    public void InitItemListField()
    {
        m_itemLists = new List<UILobbyInvItemsList>();
        if (m_scrollsParent == null) return;
        for (int i = 0; i < m_scrollsParent.ChildCount; i++)
            if (m_scrollsParent.GetChild(i).Object.GetComponent<UILobbyInvItemsList>() is { } list) m_itemLists.Add(list);
    }

    public void InitItemList(List<Item>? a_items, UILobbyInvItemsList? a_list)
    {
        if (a_items != null && a_list != null) a_list.BeginPlay(a_items, OnInvItemViewClick);
    }

    public void Toggle(bool a_on)
    {
        OnUnitPartClick(AttributeCarriersConfig.BODY);
        foreach (var she in m_showHideElements)
        {
            if (a_on) she.Show(true);
            else she.Hide(false);
        }
        m_unitParts?.Toggle(a_on);
    }

    public void OnCloseClick()
    {
        var mode = Mode;
        if (mode != null)
        {
            mode.DeterminingPurchaseItem();
            mode.UI?.ToggleInventory(false);
            m_purchaseItemPanel?.SetActive(false);
            mode.UI?.ShowPurchaseUpgradePanel(false);
        }
    }

    public void OnUnitPartClick(string a_type)
    {
        foreach (var list in m_itemLists) list.Object.SetActive(false);
        int index = Array.IndexOf(PartTypes, a_type);
        var picked = m_itemLists.GetSafe(index);
        var mode = Mode;
        if (mode != null)
        {
            if (a_type == AttributeCarriersConfig.ARMOR && mode.isTutor) mode.UI?.UITutor?.OpenUprgadeArmorOverlay();
            mode.AddLastUserItem(a_type, mode.GetPlayerLastAttribUID(a_type, mode.unitData));
            if (mode.UI is { } ui) ui.CurrentTypeOfItemsList = a_type;
        }
        if (picked != null)
        {
            m_scrollsParent?.Object.SetActive(true);
            picked.Object.SetActive(true);
        }
        else m_scrollsParent?.Object.SetActive(false);
    }

    public void OnInvItemViewClick(Item a_item)
    {
        var mode = Mode;
        if (mode == null) return;
        mode.UpdateUnitAttributes(a_item.Type, a_item.UID);
        mode.SelectedItem = a_item;
        if (GameInstance.Exist && GameInstance.I.User is { } user && user.inventory.Has(a_item)) mode.LastUserItem = a_item;
    }

    /// <summary>Asks for an ad for the selected part; the part and its cell are taken now, so the answer grants what was asked for.</summary>
    public void PurchaseItem()
    {
        var mode = Mode;
        if (mode?.SelectedItem == null) return;
        m_pendingPurchase = new Item(mode.SelectedItem);
        m_pendingView = UILobbyInvItemsList.ViewOf(m_itemLists, mode.SelectedItem);
        GameInstance.ShowRewardedWithSubstitution(Object, OnFinishAds, BuyPlacement);
    }

    public void OnFinishAds(bool a_success)
    {
        var item = m_pendingPurchase;
        var view = m_pendingView;
        m_pendingPurchase = null;
        m_pendingView = null;
        if (!a_success || item == null || LobbyScreens.Mode is not { } mode) return;
        mode.PurchaseItem(item, view);
        VibroController.Vibrate();
        LobbySounds.Play(LobbyGameMode.MoneySound);
    }

    public void SetInfoValue(int a_level, float a_currValue, float a_nextValue, string a_nameOfItem, string a_nameOfParam, string a_type, int a_price)
    {
        if (m_itemLevel != null) m_itemLevel.Value = Locale.GetText(LevelTextId) + a_level.ToString(CultureInfo.InvariantCulture);
        if (m_currValue != null) m_currValue.Value = FigureText.Of(a_currValue);
        if (m_nextValue != null)
        {
            bool show = a_nextValue > 0;
            m_nextValue.Object.SetActive(show);
            if (show) m_nextValue.Value = "+" + FigureText.Of(a_nextValue);
        }
        if (m_nameOfItem != null) m_nameOfItem.Value = Locale.GetText("SID_" + a_nameOfItem);
        if (m_nameOfParam != null) m_nameOfParam.Value = Locale.GetText("SID_" + a_nameOfParam);
        m_upgradeButton?.Init(a_price);
    }
}
