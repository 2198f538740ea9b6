namespace Velmora;

/// <summary>
/// The combat screen as the combat mode drives it at fixed moments of the match. The combat scene's builder hands
/// the mode its screen.
/// </summary>
public interface ICombatScreen
{
    void BeginPlay();
    void EndPlay();
    /// <summary>Shows the players joining; completes when the waiting screen has closed.</summary>
    Task FakeLoadingTask(int a_totalPlayers);
    /// <summary>False when the screen offers no revive: the player's death then ends the match.</summary>
    bool HasRevive { get; }
    void ToggleRevive(bool a_on, Action<bool>? a_callback);
    void ShowCombatEnd(bool a_win);
    void ShowInfoPanel(string a_sid);
}
