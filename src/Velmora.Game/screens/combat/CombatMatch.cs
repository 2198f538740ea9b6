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
    static ICombatMatch? s_override;
    static readonly CombatModeMatch s_mode = new();

    /// <summary>The match of the combat scene (the combat mode's, unless one was set); null without a combat mode.</summary>
    public static ICombatMatch? Match
    {
        get => s_override ?? (CombatGameMode.Exist ? s_mode : null);
        set => s_override = value;
    }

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

    internal static void Reset() => s_override = null;
}

/// <summary>The combat mode and its state as the screens read them.</summary>
sealed class CombatModeMatch : ICombatMatch
{
    static CombatGameMode? Mode => CombatGameMode.Exist ? CombatGameMode.I : null;
    static CombatGameState? State => Mode?.State;

    public bool HasState => State != null;
    public bool IsRunning => State is { state: CombatGameState.EState.RUNNING };
    public bool IsTutor => Mode?.isTutor ?? false;
    public Unit? PlayerUnit => Mode?.PlayerUnit ?? State?.playerUnit;
    public int KilledOpponents => State?.killedOpponents ?? 0;
    public int PlaceInGame => State?.placeInGame ?? 0;
    public int TotalPlayers => State?.totalPlayers ?? 0;

    public CombatEndNumbers EndData
    {
        get
        {
            var d = State?.endData ?? default;
            return new CombatEndNumbers(d.softForPlace, d.softForKill, d.cupForPlace, d.cupForKill);
        }
    }

    public Camera? Cam => Mode?.Cam;

    public event Action<Unit>? UnitDead
    {
        add { if (Mode is { } m) m.e_onUnitDead += value; }
        remove { if (Mode is { } m) m.e_onUnitDead -= value; }
    }

    public void GetUnits(List<Unit> a_into)
    {
        var units = State?.units;
        if (units == null) return;
        foreach (var u in units) a_into.Add(u);
    }

    public void FreezeGame(bool a_freeze) => Mode?.FreezeGame(a_freeze);

    public void OnCombatEndUIClose() => Mode?.OnCombatEndUIClose();
}
