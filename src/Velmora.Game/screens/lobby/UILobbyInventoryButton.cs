using KavrinPlugin;
using Velmora;

namespace Velmor;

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
