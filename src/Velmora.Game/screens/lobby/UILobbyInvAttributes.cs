using Velmora;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Attribute = Velmora.GAS.Attribute;

namespace Velmor;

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
