using KavrinPlugin;
using Velmora.Engine.Core;

namespace Velmor;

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
