/*
 * Init compares the soft balance with the price and fixes how the next press is paid;
 * PurchaseUpgrade then follows that choice without comparing again. Call Init whenever the price
 * or balance changes, before the button can be pressed. A soft payment upgrades at once, while an
 * ad payment finishes later in OnFinishAds.
 */
using System.Globalization;
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>Asks for an upgrade of the part last chosen: paid in soft currency when affordable, else for a rewarded ad.</summary>
public class UIUpgradeButton : Component
{
    public Button? m_purchaseUpgadeItem;
    public Image? m_background;
    public Image? m_adImage;
    public Text? m_priceText;
    public SceneObject? m_crossingLine;
    public Color[] m_colors = [new(0.45f, 0.45f, 0.5f), new(0.3f, 0.78f, 0.36f)];
    [NonSerialized] bool m_softUpgrade;
    [NonSerialized] Item? m_pendingUpgrade;

    public bool SoftUpgrade => m_softUpgrade;

    static User? Profile => GameInstance.Exist ? GameInstance.I.User : null;

    protected override void OnStart() => m_purchaseUpgadeItem?.OnClick.AddListener(PurchaseUpgrade);

    public void Init(int a_price)
    {
        // A missing profile or soft entry counts as 0. A balance equal to the price is enough: 50
        // against 50 pays in soft currency, 49 against 50 shows the ad image.
        int soft = Profile?.inventory.Get(LobbyGameMode.SoftType, LobbyGameMode.SoftId)?.Amount ?? 0;
        bool affordable = soft >= a_price;
        m_softUpgrade = affordable;
        if (m_background != null) m_background.Color = m_colors.GetSafe(affordable ? 1 : 0);
        m_adImage?.Object.SetActive(!affordable);
        m_crossingLine?.SetActive(!affordable);
        if (m_priceText != null) m_priceText.Value = a_price.ToString(CultureInfo.InvariantCulture);
    }

    public void PurchaseUpgrade()
    {
        if (LobbyScreens.Mode?.LastUserItem is not { } last) return;
        if (m_softUpgrade)
        {
            // The owned item's Amount serves as its level, so the price grows linearly: level 3
            // costs 3 * PriceFactor.
            int level = Profile?.inventory.Get(last)?.Amount ?? 0;
            LobbyGameMode.UpgradeItem(last.Type, last.UID, LobbyGameMode.PriceFactor * level);
            return;
        }
        // The answer may come after the selection changed; it upgrades the part asked for.
        m_pendingUpgrade = new Item(last);
        GameInstance.ShowRewardedWithSubstitution(Object, OnFinishAds, Velmor.UILobbyInventory.BuyPlacement);
    }

    public void OnFinishAds(bool a_success)
    {
        var item = m_pendingUpgrade;
        // Cleared on failure too, so an ended request leaves no item behind.
        m_pendingUpgrade = null;
        if (a_success && item != null) LobbyGameMode.UpgradeItem(item.Type, item.UID, 0);
    }
}
