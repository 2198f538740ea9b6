using KavrinPlugin;
using Velmora;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmor;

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
