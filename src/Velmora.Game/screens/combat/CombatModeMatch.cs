/*
 * Forwards reads and calls to the current combat mode, looked up afresh through Mode and State
 * each time. It stores nothing, so a single instance stays valid when one mode replaces another.
 * Without a mode, reads fall back to null, false or zero and calls do nothing, so check HasState
 * before trusting a zero.
 */
using Velmora.Engine.Rendering;

namespace Velmora;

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
        // Subscribe once the mode exists: without one the handler is dropped, not kept for later.
        add { if (Mode is { } m) m.e_onUnitDead += value; }
        remove { if (Mode is { } m) m.e_onUnitDead -= value; }
    }

    /// <summary>
    /// Appends without clearing, so the caller empties the list first, as LiveOpponents does.
    /// </summary>
    public void GetUnits(List<Unit> a_into)
    {
        var units = State?.units;
        if (units == null) return;
        foreach (var u in units) a_into.Add(u);
    }

    public void FreezeGame(bool a_freeze) => Mode?.FreezeGame(a_freeze);

    public void OnCombatEndUIClose() => Mode?.OnCombatEndUIClose();
}
