namespace Velmora;

/// <summary>The one door through which the lobby screens reach the lobby mode.</summary>
public static class LobbyScreens
{
    /// <summary>The lobby scene's mode; null outside the lobby.</summary>
    public static LobbyGameMode? Mode => LobbyGameMode.Exist ? LobbyGameMode.I : null;

    extension(LobbyGameMode a_mode)
    {
        /// <summary>The mode's screen as the lobby screens built it (the mode itself knows it only as <see cref="ILobbyScreen"/>).</summary>
        public UILobby? UI => a_mode.Screen as UILobby;
    }
}
