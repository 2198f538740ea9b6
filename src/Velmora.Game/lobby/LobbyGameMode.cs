/*
 * Runs the lobby around two loadouts: unitData, which is shown and may hold parts the player does
 * not own, and the profile's own, which is saved. BeginPlayTask loads the configuration, copies
 * the profile's loadout, starts the screen, makes the unit visual and then lifts the loader.
 * SetPurchasePanel records a selection and the owned part to fall back to, and
 * DeterminingPurchaseItem puts that fallback on again if the selection is still not owned.
 * PurchaseItem and UpgradeItem change the inventory and save the profile. CombatPlease leaves for
 * the match.
 */
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Assets;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Attribute = Velmora.GAS.Attribute;
using EType = Velmora.GAS.Attribute.EType;

namespace Velmora;

/// <summary>
/// The lobby scene's manager: the loadout shown on the pedestal, the inventory selection, upgrades and purchases,
/// and the way to the next match.
/// </summary>
public class LobbyGameMode : AManager<LobbyGameMode>
{
    public const string UnitVisualAddress = "Assets/_Velmora/Prefabs/UnitVisuals/UnitVisual.prefab";
    public const string CombatSceneName = "Combat";
    public const string MoneySound = "Money";
    public const string NoSoftTextId = "SID_NO_SOFT_AVAIABLE";
    public const int PriceFactor = 100;
    public const string SoftType = "Resource";
    public const string SoftId = "SOFT";
    public const string CupsType = "Cups";
    public const string CupsId = "CUP";

    public delegate void SoftInfo(int num);

    public event Action? EventOnAttributesChange;

    public ILobbyScreen? m_ui;
    public Transform? m_unitVisualParent;
    public LobbyBackground? m_background;

    [NonSerialized] public List<Attribute> currentPlayerAttributes = new();
    /// <summary>
    /// The loadout shown in the lobby: a working copy of the profile's, so a preview of a part the player does not own
    /// never reaches a save; owned parts are written through to the profile as they are equipped.
    /// </summary>
    [NonSerialized] public UnitData unitData = DefaultUnitData();
    [NonSerialized] UnitVisual? m_unitVisual;
    [NonSerialized] Item? m_selectedItem;
    /// <summary>
    /// The owned part that DeterminingPurchaseItem puts back on when a preview is dropped. It stays
    /// unchanged while the player moves between parts that are not owned.
    /// </summary>
    [NonSerialized] Item? m_lastUserItem;
    /// <summary>
    /// The cell of the last unowned part picked; PurchaseItem unlocks it when the caller passes no
    /// view of its own.
    /// </summary>
    [NonSerialized] ILobbyPartView? m_uiInvItemView;
    [NonSerialized] public SoftInfo? softCount;
    [NonSerialized] bool m_isTutor;
    /// <summary>
    /// Nothing sets this back to false, so a mode that has begun to leave cannot start a second
    /// scene change.
    /// </summary>
    [NonSerialized] bool m_leaving;
    [NonSerialized] bool m_begun;
    [NonSerialized] Action<string>? m_infoRoute;
    [NonSerialized] RateUsController? m_rateUsCTR;

    /// <summary>The mode's screen as the builder handed it; the lobby screens reach their own type through <see cref="LobbyModeScreen"/>.</summary>
    public ILobbyScreen? Screen => m_ui;
    public Item? SelectedItem { get => m_selectedItem; set => m_selectedItem = value; }
    public Item? LastUserItem { get => m_lastUserItem; set => m_lastUserItem = value; }
    public ILobbyPartView? InvAttribView { set => m_uiInvItemView = value; }
    public bool isTutor { get => m_isTutor; set => m_isTutor = value; }
    /// <summary>The start sequence has run to its end (configuration, screens, visual, fade).</summary>
    public bool IsBegun => m_begun;
    /// <summary>The pedestal's unit visual, once made; null when its asset is not available.</summary>
    public UnitVisual? UnitVisual => m_unitVisual != null && m_unitVisual.IsAlive ? m_unitVisual : null;

    static UnitData DefaultUnitData() => new()
    {
        bodyId = User.DefaultBody, weaponId = User.DefaultWeapon, armorId = User.DefaultArmor, faceId = User.DefaultFace,
    };

    /// <summary>
    /// Null without a game instance. The lobby then still previews the default loadout, but Owns,
    /// HasSoft and PaySoft answer false and nothing is saved.
    /// </summary>
    static User? Profile => GameInstance.Exist ? GameInstance.I.User : null;

    protected override void Init()
    {
        m_infoRoute = ShowInfoPanel;
        GameInstance.InfoPanelRoute = m_infoRoute;
    }

    protected override void OnStart() => BeginPlayTask().Forget();

    protected override void OnDestroyed()
    {
        EndPlay();
        base.OnDestroyed();
    }

    public void EndPlay()
    {
        // The route is cleared only while it still equals this handler, so a route that other code
        // has put there since stays in place.
        if (m_infoRoute != null && GameInstance.InfoPanelRoute == m_infoRoute) GameInstance.InfoPanelRoute = null;
        m_ui?.EndPlay();
    }

    /// <summary>
    /// Cancellation through DestroyToken ends the sequence quietly at whichever await it hits, and
    /// IsBegun then stays false. A configuration that cannot be made throws out of this task before
    /// the screen is started.
    /// </summary>
    public async Task BeginPlayTask()
    {
        m_rateUsCTR = Object.GetComponent<RateUsController>();
        var user = Profile;
        user?.Save();
        try { await Configs.Load(DestroyToken); }
        catch (OperationCanceledException) { return; }

        if (user != null)
        {
            // A profile without a loadout receives the default one here, so later writes for owned
            // parts have an object to go to. The copy is made field by field because sharing the
            // object would carry previews into the profile.
            var stored = user.uData.unitData ??= DefaultUnitData();
            unitData = new UnitData { bodyId = stored.bodyId, weaponId = stored.weaponId, armorId = stored.armorId, faceId = stored.faceId };
            var armor = user.inventory.Get(AttributeCarriersConfig.ARMOR, User.DefaultArmor);
            // The tutorial needs exactly one counted battle and the default armor still at amount
            // 1. A battleCount of 2, or an armor amount of 2, turns it off.
            m_isTutor = user.uData.battleCount == 1 && armor != null && armor.Amount == 1;
        }
        else unitData = DefaultUnitData();

        // The screen starts before the unit visual is made, so UnitVisual is still null while this
        // call runs at scene start.
        m_ui?.BeginPlay();

        // An unregistered asset only leaves the pedestal empty; attributes, currency and the
        // loader are still handled below.
        if (AssetRegistry.IsRegistered(UnitVisualAddress))
        {
            SceneObject? made;
            try { made = await AssetRegistry.InstantiateAsync(UnitVisualAddress, m_unitVisualParent, DestroyToken); }
            catch (OperationCanceledException) { return; }
            if (made != null && made.IsAlive)
            {
                made.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                m_unitVisual = made.GetComponent<UnitVisual>();
            }
        }

        // This reads unitData as it stands after the awaits, so a part picked while the visual was
        // loading is counted.
        RefreshAttributes();
        if (UnitVisual is { } visual)
        {
            try { await visual.StartRefreshVisual(unitData); }
            catch (OperationCanceledException) { return; }
        }

        if (user != null)
        {
            // A profile with no soft currency entry reports 0 to the listeners.
            int soft = user.inventory.Get(SoftType, SoftId)?.Amount ?? 0;
            softCount?.Invoke(soft);
        }

        // Set only after the last await, just before the loader is hidden, so IsBegun means that
        // the visual, if there is one, has been refreshed.
        m_begun = true;
        UILoaderBetween.Find()?.Hide(null, false);
    }

    public void CombatPlease()
    {
        // One scene change per click streak: a second press during the fade would load the match twice.
        if (m_leaving) return;
        m_leaving = true;
        var loader = UILoaderBetween.Find();
        m_background?.Sequence.Kill();
        m_ui?.StopLeagueSlider();
        // Without a loader there is nothing to cover the change, so the scene loads at once;
        // otherwise the load is handed to the loader as its callback.
        if (loader == null) SceneManager.Load(CombatSceneName);
        else loader.Show(LoadCombat, false);
    }

    /// <summary>A scene change has started; lobby controls ignore further presses.</summary>
    public bool IsLeaving => m_leaving;

    static void LoadCombat() => SceneManager.Load(CombatSceneName);

    /// <summary>
    /// The shown loadout changes in either case, the profile's only if the inventory holds the
    /// part. Previewing an unowned A_3 over A_1 sets unitData.armorId to A_3 while the profile
    /// keeps A_1. Nothing is saved here; the change waits for the next Save.
    /// </summary>
    public void UpdateUnitAttributes(string? a_type, string? a_id)
    {
        SetPlayerAttribCarrier(a_type, a_id, unitData);
        var user = Profile;
        if (user?.uData.unitData != null && user.inventory.Get(a_type, a_id) != null)
            SetPlayerAttribCarrier(a_type, a_id, user.uData.unitData);
        RefreshVisuals();
        RefreshAttributes();
    }

    /// <summary>
    /// An empty type or id, or a missing loadout, changes nothing, and neither does a type that is
    /// not one of the four parts. A "Resource" item therefore cannot disturb a loadout.
    /// </summary>
    public void SetPlayerAttribCarrier(string? a_type, string? a_id, UnitData? a_unitData)
    {
        if (string.IsNullOrEmpty(a_type) || string.IsNullOrEmpty(a_id) || a_unitData == null) return;
        switch (a_type)
        {
            case AttributeCarriersConfig.BODY: a_unitData.bodyId = a_id; break;
            case AttributeCarriersConfig.WEAPON: a_unitData.weaponId = a_id; break;
            case AttributeCarriersConfig.ARMOR: a_unitData.armorId = a_id; break;
            case AttributeCarriersConfig.FACE: a_unitData.faceId = a_id; break;
        }
    }

    /// <summary>
    /// The reading counterpart of SetPlayerAttribCarrier. It answers from whichever loadout is
    /// passed, so callers choose between the shown parts and the profile's; an unknown type gives
    /// null.
    /// </summary>
    public string? GetPlayerLastAttribUID(string? a_type, UnitData? a_unitData)
    {
        if (string.IsNullOrEmpty(a_type) || a_unitData == null) return null;
        return a_type switch
        {
            AttributeCarriersConfig.BODY => a_unitData.bodyId,
            AttributeCarriersConfig.WEAPON => a_unitData.weaponId,
            AttributeCarriersConfig.ARMOR => a_unitData.armorId,
            AttributeCarriersConfig.FACE => a_unitData.faceId,
            _ => null,
        };
    }

    public void AddLastUserItem(string? a_type, string? a_UID)
    {
        var user = Profile;
        if (user == null) return;
        // A part missing from the inventory would replace the fallback with null, which is why
        // SetPurchasePanel looks the part up before it calls this.
        m_lastUserItem = user.inventory.Get(a_type, a_UID);
    }

    public void RefreshVisuals()
    {
        // Before the visual exists there is nothing to refresh; the start sequence refreshes it once it is made.
        UnitVisual?.RefreshVisual(unitData);
    }

    /// <summary>
    /// Built from the shown loadout, so the figures include a previewed part that the player does
    /// not own.
    /// </summary>
    public Dictionary<EType, Attribute> GetPlayerAttributes() =>
        VelmoraStatics.GetAttributes(new List<(string, string?)>
        {
            (AttributeCarriersConfig.BODY, unitData.bodyId),
            (AttributeCarriersConfig.WEAPON, unitData.weaponId),
            (AttributeCarriersConfig.ARMOR, unitData.armorId),
            (AttributeCarriersConfig.FACE, unitData.faceId),
        });

    public void RefreshAttributes()
    {
        var list = new List<Attribute>();
        foreach (var pair in GetPlayerAttributes()) list.Add(pair.Value);
        // The new list is complete and in place before the event fires, so listeners read the new
        // values, and code still walking the old list is not disturbed.
        currentPlayerAttributes = list;
        EventOnAttributesChange?.Invoke();
    }

    static bool Owns(Item? a_item) => a_item != null && Profile is { } user && user.inventory.Has(a_item);

    /// <summary>
    /// Chooses between the upgrade panel for an owned part and the purchase panel for any other,
    /// and settles the fallback part in both cases. A null item only clears the selection and
    /// leaves the panels as they are.
    /// </summary>
    public void SetPurchasePanel(Item? a_newItem, ILobbyPartView? a_uILobbyInv)
    {
        m_selectedItem = a_newItem;
        if (a_newItem == null) return;
        var user = Profile;
        if (Owns(a_newItem))
        {
            // Owns is true only when a profile exists, which is what allows the null-forgiving
            // access here.
            m_lastUserItem = user!.inventory.Get(a_newItem);
            m_ui?.ShowPurchaseItemPanel(false);
            m_ui?.ShowPurchaseUpgradePanel(true);
            // This reads the profile's loadout rather than the shown one. If the inventory holds
            // the equipped part, it replaces the selected part as the fallback.
            string? equipped = GetPlayerLastAttribUID(a_newItem.Type, user.uData.unitData);
            if (user.inventory.Get(a_newItem.Type, equipped) != null) AddLastUserItem(a_newItem.Type, equipped);
        }
        else
        {
            // The shown part becomes the fallback only if it is owned. With A_1 shown, choosing
            // A_3 keeps A_1 as fallback; with an unowned A_3 shown, choosing A_4 still leaves A_1
            // there.
            string? shown = GetPlayerLastAttribUID(a_newItem.Type, unitData);
            if (user != null && user.inventory.Get(a_newItem.Type, shown) != null) AddLastUserItem(a_newItem.Type, shown);
            m_uiInvItemView = a_uILobbyInv;
            m_ui?.ShowPurchaseItemPanel(true);
            m_ui?.ShowPurchaseUpgradePanel(false);
        }
    }

    /// <summary>
    /// An owned selection is kept as it is. Otherwise the fallback goes through
    /// UpdateUnitAttributes, which also refreshes the visual and the figures, and the selection is
    /// cleared.
    /// </summary>
    public void DeterminingPurchaseItem()
    {
        if (Owns(m_selectedItem)) return;
        if (m_lastUserItem != null) UpdateUnitAttributes(m_lastUserItem.Type, m_lastUserItem.UID);
        m_selectedItem = null;
    }

    /// <summary>Grants a part bought for an ad; <paramref name="a_newItem"/> is the part captured when the ad was asked for.</summary>
    public void PurchaseItem(Item? a_newItem, ILobbyPartView? a_view = null)
    {
        if (a_newItem == null) return;
        var user = Profile;
        if (user != null)
        {
            a_newItem.Amount = 1;
            user.inventory.Add(a_newItem);
            // Both loadouts take the part, so the pedestal and the profile agree, and this happens
            // before Save so that the stored profile already wears it.
            SetPlayerAttribCarrier(a_newItem.Type, a_newItem.UID, user.uData.unitData);
            SetPlayerAttribCarrier(a_newItem.Type, a_newItem.UID, unitData);
            user.Save();
            m_lastUserItem = user.inventory.Get(a_newItem);
        }
        // The view passed by the caller wins, because the remembered cell may belong to another
        // part picked since the ad was asked for.
        var view = a_view ?? m_uiInvItemView;
        view?.UnlockItem(true);
        m_ui?.ShowPurchaseItemPanel(false);
        m_ui?.ShowPurchaseUpgradePanel(true);
    }

    /// <summary>
    /// An upgrade is one more unit of the same part, paid for in soft currency. The result is true
    /// only once the price has been removed and the part added; each false return comes before the
    /// part is added.
    /// </summary>
    public static bool UpgradeItem(string? a_type, string? a_UID, int a_price)
    {
        if (!Exist || string.IsNullOrEmpty(a_type) || string.IsNullOrEmpty(a_UID)) return false;
        var mode = I;
        var user = Profile;
        if (user == null) return false;
        var part = new Item(a_type, a_UID, 1);
        var price = new Item(SoftType, SoftId, a_price);
        if (!HasSoft(price))
        {
            GameInstance.ShowInfoPanel(NoSoftTextId);
            return false;
        }
        // Payment comes before the part is added, so a refused removal ends the upgrade without
        // granting anything.
        if (!PaySoft(price)) return false;
        user.inventory.Add(part);
        int soft = user.inventory.Get(price)?.Amount ?? 0;
        mode.softCount?.Invoke(soft);
        // Saved after both the payment and the new part, so the two reach the profile's save
        // together.
        user.Save();
        mode.m_ui?.ShowPurchaseUpgradePanel(true);
        mode.RefreshVisuals();
        mode.UnitVisual?.PunchAnimation(a_type);
        mode.RefreshAttributes();
        if (mode.m_isTutor) mode.m_ui?.CloseTutor();
        LobbySounds.Play(MoneySound);
        VibroController.Vibrate();
        return true;
    }

    public static bool HasSoft(Item a_item) => Profile is { } user && user.inventory.Has(a_item);

    public static bool PaySoft(Item a_item) => Profile is { } user && user.inventory.Remove(a_item, out _, false);

    public static void ShowInfoPanel(string SID)
    {
        // The route in GameInstance can be called while no lobby mode exists; the message is then
        // dropped.
        if (!Exist) return;
        I.m_ui?.ShowInfoPanel(SID);
    }

    public void RateUsCheck()
    {
        // The controller is looked up at the start of BeginPlayTask, so a call before that, or on
        // an object without the component, ends in the logged error.
        if (m_rateUsCTR != null && m_rateUsCTR.IsAlive) m_rateUsCTR.ShowRateUs(0, false, 0);
        else Log.Error("Unable to find Rate Us Controller component!", Object);
    }
}
