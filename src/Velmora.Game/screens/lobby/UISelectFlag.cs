using KavrinPlugin;
using Velmor;
using Velmora.Engine.Assets;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>Lists every flag (body part) and equips the one the player picks.</summary>
public class UISelectFlag : Component
{
    public UISelectFlagEntry? m_flagEntryPrefab;
    public Transform? m_flagsParent;
    public UIShowHideElement? m_showHide;
    [NonSerialized] readonly List<UISelectFlagEntry> m_entries = new();

    public IReadOnlyList<UISelectFlagEntry> Entries => m_entries;

    /// <summary>The lobby's first visit after the tutorial match, as long as no flag has been picked (only the start body, once).</summary>
    public static bool IsFirstVisit(User? a_user)
    {
        if (a_user == null || a_user.uData.battleCount != 1) return false;
        var bodies = a_user.inventory.Get(AttributeCarriersConfig.BODY);
        if (bodies == null || bodies.Count != 1) return false;
        return bodies.TryGetValue(User.DefaultBody, out var start) && start.Amount == 1;
    }

    protected override void OnStart()
    {
        if (Configs.Exist && m_flagEntryPrefab != null && m_flagsParent != null)
        {
            Action<string> click = OnFlagClick;
            foreach (var item in Configs.I.AttributeCarriers.GetAllAsItemsByType(AttributeCarriersConfig.BODY))
            {
                if (item == null) continue;
                var made = SceneObject.Instantiate(m_flagEntryPrefab.Object, m_flagsParent);
                made.SetActive(true);
                var entry = made.GetComponent<UISelectFlagEntry>()!;
                entry.BeginPlay(item.UID, click);
                m_entries.Add(entry);
            }
        }
        m_showHide?.Show(true);
    }

    public void OnFlagClick(string a_id)
    {
        if (GameInstance.Exist && GameInstance.I.User is { } user)
        {
            user.inventory.Add(new Item(AttributeCarriersConfig.BODY, a_id, 1));
            (user.uData.unitData ??= new UnitData()).bodyId = a_id;
            user.Save();
        }
        VibroController.Vibrate();
        // The lobby's pedestal shows the pick too (the part is owned now, so it reaches the profile's loadout as well).
        LobbyScreens.Mode?.UpdateUnitAttributes(AttributeCarriersConfig.BODY, a_id);
        // A match may show the selection before its player's unit exists; there is nothing to re-dress then.
        if (LobbyScreens.Match?.PlayerUnit is { } unit && unit.IsAlive && unit.UData != null)
        {
            unit.UData.bodyId = a_id;
            unit.RefreshVisuals().Forget();
        }
        Object.SetActive(false);
    }
}

/// <summary>One flag of the selection.</summary>
public class UISelectFlagEntry : Component
{
    public Image? m_icon;
    [NonSerialized] string m_flagId = "";
    [NonSerialized] Action<string>? m_clickCallback;
    [NonSerialized] Button? m_button;

    public string FlagId => m_flagId;

    public static string IconAddress(string a_id) => "Assets/_Velmora/Art/UIIcons/BODY/BODY_Icons.spriteatlasv2[" + a_id + "]";

    protected override void OnCreated()
    {
        m_button = Object.GetComponent<Button>();
        m_button?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroyed() => m_button?.OnClick.RemoveAllListeners();

    public void BeginPlay(string a_id, Action<string> a_clickCallback)
    {
        m_clickCallback = a_clickCallback;
        m_flagId = a_id;
        LoadIcon(IconAddress(a_id));
    }

    public void LoadIcon(string a_path) => LoadIconTask(a_path).Forget();

    async Task LoadIconTask(string a_path)
    {
        Sprite? sprite;
        try { sprite = await AssetRegistry.LoadAsync<Sprite>(a_path, DestroyToken); }
        catch (OperationCanceledException) { return; }
        if (sprite != null && m_icon != null && m_icon.IsAlive) m_icon.Sprite = sprite;
    }

    public void OnClick() => m_clickCallback?.Invoke(m_flagId);
}
