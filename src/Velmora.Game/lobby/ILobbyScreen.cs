namespace Velmora;

/// <summary>
/// The lobby screen as the lobby mode drives it: at its start and end, around purchases and upgrades, and when the
/// lobby leaves for a match. The lobby scene's builder hands the mode its screen.
/// </summary>
public interface ILobbyScreen
{
    void BeginPlay();
    void EndPlay();
    void ShowPurchaseItemPanel(bool a_open);
    /// <summary>Shows the info panel of the part chosen last, with its upgrade button when <paramref name="a_open"/> and the part can be upgraded.</summary>
    void ShowPurchaseUpgradePanel(bool a_open);
    /// <summary>Stops the league bar filling: the lobby is leaving.</summary>
    void StopLeagueSlider();
    /// <summary>Ends the lobby tutorial, if it is showing.</summary>
    void CloseTutor();
    void ShowInfoPanel(string a_sid);
}
