namespace Velmora;

/// <summary>The one door through which the lobby screens reach the lobby mode.</summary>
public static class LobbyScreens
{
    /// <summary>The lobby scene's mode; null outside the lobby.</summary>
    public static LobbyGameMode? Mode => LobbyGameMode.Exist ? LobbyGameMode.I : null;
}
