namespace Velmora;

public static class LobbyModeScreen
{
    extension(LobbyGameMode a_mode)
    {
        /// <summary>The mode's screen as the lobby screens built it (the mode itself knows it only as <see cref="ILobbyScreen"/>).</summary>
        public UILobby? UI => a_mode.Screen as UILobby;
    }
}
