namespace Velmora;

/// <summary>
/// What units ask of the match that runs them. The combat mode fills these when it starts and clears them when it
/// ends; without a mode (tests, the lobby) there is no tutorial and no player unit.
/// </summary>
public static class CombatSeams
{
    /// <summary>True while a combat mode exists.</summary>
    public static Func<bool> ModeExists { get; set; } = static () => false;
    public static Func<bool> IsTutor { get; set; } = static () => false;
    public static Func<Unit?> PlayerUnit { get; set; } = static () => null;
    /// <summary>Cancelled when the combat mode is destroyed; binds spawn-on-change loads.</summary>
    public static Func<CancellationToken> ModeToken { get; set; } = static () => CancellationToken.None;

    internal static void Reset()
    {
        ModeExists = static () => false;
        IsTutor = static () => false;
        PlayerUnit = static () => null;
        ModeToken = static () => CancellationToken.None;
    }
}
