using Velmora.Engine.Rendering;

namespace Velmora;

/// <summary>The rewards of the last end of a match, as the end screen shows them.</summary>
public readonly record struct CombatEndNumbers(int softForPlace, int softForKill, int cupForPlace, int cupForKill);

/// <summary>
/// The running match as the combat screens read it and call it. The combat mode supplies it through
/// <see cref="CombatScreens.Match"/>; tests supply their own.
/// </summary>
public interface ICombatMatch
{
    /// <summary>False until the mode has created the match's state.</summary>
    bool HasState { get; }
    bool IsRunning { get; }
    bool IsTutor { get; }
    Unit? PlayerUnit { get; }
    int KilledOpponents { get; }
    int PlaceInGame { get; }
    int TotalPlayers { get; }
    CombatEndNumbers EndData { get; }
    Camera? Cam { get; }
    /// <summary>Raised for the death of every unit other than the player's, after a kill was counted.</summary>
    event Action<Unit>? UnitDead;
    /// <summary>Copies every unit of the match into the list (dead bots included; their objects may be gone).</summary>
    void GetUnits(List<Unit> a_into);
    void FreezeGame(bool a_freeze);
    void OnCombatEndUIClose();
}
