/*
 * Passes the click to the lobby mode; without one, does nothing.
 */
using KavrinPlugin;

namespace Velmora;

/// <summary>Starts the next match.</summary>
public class UILobbyCombatButton : UIButtonClick
{
    protected override void OnButtonClick()
    {
        LobbyScreens.Mode?.CombatPlease();
    }
}
