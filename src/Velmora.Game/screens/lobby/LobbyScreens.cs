namespace Velmora;

/// <summary>The one door through which the lobby screens reach the lobby mode, and a match they stand over.</summary>
public static class LobbyScreens
{
    /// <summary>The lobby scene's mode; null outside the lobby.</summary>
    public static LobbyGameMode? Mode => LobbyGameMode.Exist ? LobbyGameMode.I : null;

    /// <summary>Finds the running match, or null outside one; the game plugs the combat mode's in at load.</summary>
    public static Func<ILobbyMatch?>? FindMatch { get; set; }

    /// <summary>The match the lobby screens stand over; null in the lobby.</summary>
    public static ILobbyMatch? Match => FindMatch?.Invoke();
}
