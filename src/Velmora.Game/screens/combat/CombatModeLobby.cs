namespace Velmora;

/// <summary>The combat mode as the lobby screens read it; <see cref="Find"/> answers <see cref="LobbyScreens.FindMatch"/>.</summary>
sealed class CombatModeLobby : ILobbyMatch
{
    static readonly CombatModeLobby s_instance = new();

    public static ILobbyMatch? Find() => CombatGameMode.Exist ? s_instance : null;

    public Unit? PlayerUnit => CombatGameMode.Exist ? CombatGameMode.I.State?.playerUnit : null;
}
