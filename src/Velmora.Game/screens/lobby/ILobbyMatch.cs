namespace Velmora;

/// <summary>
/// The running match as the lobby screens shown over it need it: the flag selection re-dresses the player's unit.
/// The combat side supplies it through <see cref="LobbyScreens.Match"/>; the lobby has none.
/// </summary>
public interface ILobbyMatch
{
    /// <summary>The player's unit as the match's state holds it; null before it is spawned.</summary>
    Unit? PlayerUnit { get; }
}
