using Velmor;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>
/// The lobby's keyboard: Enter starts the match, I opens the inventory, L the leaderboard, O the settings, Escape
/// closes the topmost screen; in the inventory 1-4 choose the part kind, Left and Right step through the parts and U
/// upgrades. Keys go to the name field while it is being edited, and nowhere while a full-screen dialog is up.
/// </summary>
public class LobbyKeys : Component
{
    public UILobby? m_ui;
    [NonSerialized] bool m_wasEditing;

    protected override void OnUpdate()
    {
        var ui = m_ui;
        if (ui == null || LobbyScreens.Mode is not { IsBegun: true, IsLeaving: false } mode) return;
        // The Enter that ends editing the name ends the field's focus in this same frame; it is not a battle command.
        bool editing = UiSystem.Selected is InputField { IsFocused: true };
        bool wasEditing = m_wasEditing;
        m_wasEditing = editing;
        if (editing || wasEditing || UiSystem.IsKeyboardTaken(this)) return;
        var board = ui.m_leaderBoard;
        var settings = ui.m_settingPanel;
        bool boardOpen = board != null && board.Object.ActiveSelf;
        bool settingsOpen = settings != null && settings.Object.ActiveSelf;
        if (Input.GetKeyDown(Key.Escape))
        {
            if (boardOpen) board!.ClosePanel();
            else if (settingsOpen) settings!.Close();
            else if (ui.IsInventoryOpen) ui.m_inventory?.OnCloseClick();
            return;
        }
        if (boardOpen || settingsOpen) return;
        // The flag is picked by pointer first; during the tutorial only its next step is offered.
        if (ui.m_selectFlag != null && ui.m_selectFlag.Object.ActiveInHierarchy) return;
        bool tutor = mode.isTutor;
        if (!ui.IsInventoryOpen)
        {
            if (tutor)
            {
                if (Input.GetKeyDown(Key.I)) ui.m_invButton?.MyButton?.OnClick.Invoke();
                return;
            }
            if (Input.GetKeyDown(Key.Enter)) ui.m_lobbyCombatButton?.MyButton?.OnClick.Invoke();
            else if (Input.GetKeyDown(Key.I)) ui.m_invButton?.MyButton?.OnClick.Invoke();
            else if (Input.GetKeyDown(Key.L)) ui.OpenLeaderBoard();
            else if (Input.GetKeyDown(Key.O)) ui.ToggleLobbySettings();
            return;
        }
        var parts = ui.m_inventory?.m_unitParts;
        if (Input.GetKeyDown(Key.Digit1)) parts?.m_bodyButton?.OnClick();
        else if (Input.GetKeyDown(Key.Digit2)) parts?.m_weaponButton?.OnClick();
        else if (Input.GetKeyDown(Key.Digit3)) parts?.m_armorButton?.OnClick();
        else if (Input.GetKeyDown(Key.Digit4)) parts?.m_faceButton?.OnClick();
        else if (Input.GetKeyDown(Key.Left)) Step(ui, -1);
        else if (Input.GetKeyDown(Key.Right)) Step(ui, +1);
        else if (Input.GetKeyDown(Key.U) && ui.m_inventory?.PurchaseUpgradePanel is { ActiveInHierarchy: true })
            ui.m_inventory.m_upgradeButton?.PurchaseUpgrade();
    }

    // Clicks the neighbour of the shown part in the open list, as a pointer would.
    static void Step(UILobby ui, int dir)
    {
        var inv = ui.m_inventory;
        if (inv == null || LobbyScreens.Mode is not { } mode) return;
        int index = Array.IndexOf(UILobbyInventory.PartTypes, ui.CurrentTypeOfItemsList);
        var list = inv.ItemsLists.Count > index && index >= 0 ? inv.ItemsLists[index] : null;
        if (list == null || list.Views.Count == 0) return;
        string? shown = mode.GetPlayerLastAttribUID(ui.CurrentTypeOfItemsList, mode.unitData);
        int at = 0;
        for (int i = 0; i < list.Views.Count; i++)
            if (list.Views[i].Item?.UID == shown) { at = i; break; }
        int next = Math.Clamp(at + dir, 0, list.Views.Count - 1);
        if (next != at) list.Views[next].OnClick();
    }
}
