using System.Globalization;
using KavrinPlugin;
using Velmora;
using Velmora.Engine.Assets;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmor;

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
