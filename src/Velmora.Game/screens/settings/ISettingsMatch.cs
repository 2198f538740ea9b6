namespace Velmora;

/// <summary>
/// The match the settings stand over, as the settings panel and the move-scheme switcher read and call it. The combat
/// side supplies it through <see cref="SettingsScreens.Match"/>; the lobby has none.
/// </summary>
public interface ISettingsMatch
{
    bool IsTutor { get; }
    /// <summary>The match is running and its end has not been paid, so a give-up would end it now.</summary>
    bool CanGiveUp { get; }
    /// <summary>Pays the rewards of the current place and kills, then ends the match as a loss.</summary>
    void GiveUp();
    /// <summary>The player's move part; null before the player's unit is spawned.</summary>
    PlayerController_Move? FindPlayerMove();
}
