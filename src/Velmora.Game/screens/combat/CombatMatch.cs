using Velmora.Engine.Core;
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

public static class CombatScreens
{
    /// <summary>The match of the combat scene; null when no combat mode exists.</summary>
    public static ICombatMatch? Match { get; set; }

    /// <summary>True while a combat mode exists and its state is RUNNING.</summary>
    public static bool IsRunning => Match is { HasState: true, IsRunning: true };

    static readonly List<Unit> s_units = new();

    /// <summary>Live units of the match other than the player's.</summary>
    public static int LiveOpponents()
    {
        var m = Match;
        if (m == null || !m.HasState) return 0;
        s_units.Clear();
        m.GetUnits(s_units);
        var player = m.PlayerUnit;
        int n = 0;
        for (int i = 0; i < s_units.Count; i++)
        {
            var u = s_units[i];
            if (u != null && u != player && u.IsAlive && u.Live) n++;
        }
        s_units.Clear();
        return n;
    }

    internal static void Reset() => Match = null;
}
