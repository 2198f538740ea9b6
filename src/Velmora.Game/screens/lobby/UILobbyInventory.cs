using System.Globalization;
using KavrinPlugin;
using Velmora;
using Velmora.Engine.Assets;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Attribute = Velmora.GAS.Attribute;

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

/// <summary>The four part-kind buttons.</summary>
public class UILobbyUnitParts : Component
{
    public UILobbyUnitPartButton? m_bodyButton, m_weaponButton, m_armorButton, m_faceButton;
    [NonSerialized] List<UIShowHideElement>? m_showHideElements;
    [NonSerialized] Action<string>? m_clickCallback;

    public void BeginPlay(Action<string> a_clickCallback)
    {
        m_clickCallback = a_clickCallback;
        Action<string> click = OnPartClick;
        m_bodyButton?.BeginPlay(new Item(AttributeCarriersConfig.BODY, "1", 1), click);
        m_weaponButton?.BeginPlay(new Item(AttributeCarriersConfig.WEAPON, "1", 1), click);
        m_armorButton?.BeginPlay(new Item(AttributeCarriersConfig.ARMOR, "1", 1), click);
        m_faceButton?.BeginPlay(new Item(AttributeCarriersConfig.FACE, "1", 1), click);
    }

    public void Toggle(bool a_on)
    {
        if (m_showHideElements == null || m_showHideElements.Count == 0)
        {
            m_showHideElements = new List<UIShowHideElement>();
            for (int i = 0; i < Transform.ChildCount; i++)
                if (Transform.GetChild(i).Object.GetComponent<UIShowHideElement>() is { } she) m_showHideElements.Add(she);
        }
        foreach (var she in m_showHideElements)
        {
            if (a_on) she.Show(true);
            else she.Hide(false);
        }
    }

    public void OnPartClick(string a_type)
    {
        m_clickCallback?.Invoke(a_type);
        if (LobbyScreens.Mode?.UI is { } ui)
        {
            ui.ShowPurchaseItemPanel(false);
            ui.ShowPurchaseUpgradePanel(true);
        }
    }
}

/// <summary>One part-kind button.</summary>
public class UILobbyUnitPartButton : Component
{
    public Text? m_partTypeText;
    [NonSerialized] Item? m_item;
    [NonSerialized] Action<string>? m_clickCallback;

    public Item? PartItem => m_item;

    protected override void OnCreated() => Object.GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void BeginPlay(Item a_equippedItem, Action<string> a_clickCallback)
    {
        m_item = a_equippedItem;
        m_clickCallback = a_clickCallback;
    }

    public void OnClick()
    {
        LobbyScreens.Mode?.DeterminingPurchaseItem();
        if (m_item != null) m_clickCallback?.Invoke(m_item.Type);
    }
}

/// <summary>A scrolling list of the part cells of one kind.</summary>
public class UILobbyInvItemsList : Component
{
    public UILobbyInvItemView? m_viewPrefab;
    public Transform? m_content;
    [NonSerialized] List<UILobbyInvItemView> m_views = new();
    [NonSerialized] Action<Item>? m_onViewClickCallback;

    public List<UILobbyInvItemView> Views => m_views;

    public void BeginPlay(List<Item> a_items, Action<Item> a_callback)
    {
        m_onViewClickCallback = a_callback;
        if (m_viewPrefab == null || m_content == null) return;
        Action<Item> relay = OnViewClick;
        foreach (var item in a_items)
        {
            var made = SceneObject.Instantiate(m_viewPrefab.Object, m_content);
            made.SetActive(true);
            var view = made.GetComponent<UILobbyInvItemView>()!;
            view.BeginPlay(item, relay);
            m_views.Add(view);
        }
    }

    void OnViewClick(Item a_item) => m_onViewClickCallback?.Invoke(a_item);

    public void RefreshView(string a_id)
    {
        foreach (var v in m_views)
            if (v.Item != null && v.Item.UID == a_id) v.Refresh();
    }

    internal static UILobbyInvItemView? ViewOf(List<UILobbyInvItemsList> a_lists, Item a_item)
    {
        foreach (var list in a_lists)
            foreach (var v in list.m_views)
                if (v.Item != null && v.Item.Type == a_item.Type && v.Item.UID == a_item.UID) return v;
        return null;
    }
}

/// <summary>A part cell: icon, level and a lock while the player does not own the part.</summary>
public class UILobbyInvItemView : Component, ILobbyPartView
{
    public const string IconFolder = "Assets/_Velmora/Art/UIIcons/";

    public Text? m_itemID;
    public Image? m_icon;
    public Image? m_lock;
    [NonSerialized] Button? m_button;
    [NonSerialized] Item? m_item;
    [NonSerialized] Action<Item>? m_callback;

    public Item? Item => m_item;
    public bool IsLocked => m_lock != null && m_lock.Object.ActiveSelf;

    protected override void OnCreated()
    {
        m_button = Object.GetComponent<Button>();
        m_button?.OnClick.AddListener(OnClick);
    }

    public static string IconAddress(string a_type, string a_id) =>
        IconFolder + a_type + "/" + a_type + "_Icons.spriteatlasv2[" + a_id + (a_type == AttributeCarriersConfig.FACE ? "_idle_0" : "") + "]";

    public void BeginPlay(Item a_item, Action<Item> a_callback)
    {
        m_item = a_item;
        m_callback = a_callback;
        Refresh();
        InitIconTask(a_item).Forget();
    }

    /// <summary>Level label and lock from the profile: the owned level of an owned part, else the configured level.</summary>
    public void Refresh()
    {
        if (m_item == null) return;
        var owned = GameInstance.Exist ? GameInstance.I.User?.inventory.Get(m_item.Type, m_item.UID) : null;
        bool has = owned != null && owned.Amount >= m_item.Amount;
        int level = has ? owned!.Amount : m_item.Amount;
        if (m_itemID != null) m_itemID.Value = string.Format(CultureInfo.InvariantCulture, "lvl {0}", level);
        UnlockItem(has);
    }

    public void UnlockItem(bool a_unclock) => m_lock?.Object.SetActive(!a_unclock);

    public async Task InitIconTask(Item a_item)
    {
        Sprite? sprite;
        try { sprite = await AssetRegistry.LoadAsync<Sprite>(IconAddress(a_item.Type, a_item.UID), DestroyToken); }
        catch (OperationCanceledException) { return; }
        if (sprite != null && m_icon != null && m_icon.IsAlive) m_icon.Sprite = sprite;
    }

    public void OnClick()
    {
        if (m_item == null) return;
        LobbyScreens.Mode?.SetPurchasePanel(m_item, this);
        m_callback?.Invoke(m_item);
    }
}

/// <summary>The attribute totals of the shown loadout, one view per attribute kind, found by the view's object name.</summary>
public class UILobbyInvAttributes : Component
{
    public Transform? m_attribParents;
    [NonSerialized] Dictionary<string, UILobbyInvAttribView> m_views = new();
    [NonSerialized] Action? m_handler;
    [NonSerialized] bool m_subscribed;

    public IReadOnlyDictionary<string, UILobbyInvAttribView> Views => m_views;

    public void BeginPlay()
    {
        m_views = new Dictionary<string, UILobbyInvAttribView>(StringComparer.Ordinal);
        if (m_attribParents != null)
            for (int i = 0; i < m_attribParents.ChildCount; i++)
            {
                var child = m_attribParents.GetChild(i).Object;
                if (child.GetComponent<UILobbyInvAttribView>() is not { } view) continue;
                // Two views of one name would leave one of them silent; the panel is built wrong, so say so at once.
                if (!m_views.TryAdd(child.Name, view)) throw new InvalidOperationException($"Two attribute views are named '{child.Name}'.");
            }
        ToggleSubsToAttributes(true);
        RefreshAttributes();
    }

    public void EndPlay() => ToggleSubsToAttributes(false);

    public void Refresh() { }

    void ToggleSubsToAttributes(bool a_on)
    {
        if (LobbyScreens.Mode is not { } mode) return;
        m_handler ??= RefreshAttributes;
        if (a_on && !m_subscribed) { mode.EventOnAttributesChange += m_handler; m_subscribed = true; }
        else if (!a_on && m_subscribed) { mode.EventOnAttributesChange -= m_handler; m_subscribed = false; }
    }

    public void RefreshAttributes()
    {
        if (LobbyScreens.Mode is not { } mode) return;
        foreach (var a in mode.currentPlayerAttributes)
            if (m_views.TryGetValue(a.id.ToString(), out var view)) view.Refresh(a);
    }
}

/// <summary>One attribute total; it punches when its value changes.</summary>
public class UILobbyInvAttribView : Component
{
    public Image? m_icon;
    public Text? m_value;
    [NonSerialized] Attribute m_attrib;

    public Attribute Shown => m_attrib;

    public void Refresh(Attribute a_attrib)
    {
        if (a_attrib.current == m_attrib.current && a_attrib.id == m_attrib.id) return;
        m_attrib = a_attrib;
        if (m_value == null) return;
        VelmoraStatics.DODefaultPunchScale(m_value.Transform);
        m_value.Value = FigureText.Of(a_attrib.current);
    }
}

/// <summary>Opens the inventory with the equipped body selected (the lobby's button and the touch area on the unit).</summary>
public class UILobbyInventoryButton : UIButtonClick
{
    protected override void OnButtonClick()
    {
        if (LobbyScreens.Mode is not { } mode) return;
        mode.AddLastUserItem(AttributeCarriersConfig.BODY, mode.GetPlayerLastAttribUID(AttributeCarriersConfig.BODY, mode.unitData));
        mode.SelectedItem = mode.LastUserItem;
        mode.UI?.ToggleInventory(true);
        Object.SetActive(false);
    }
}
