/*
 * Holds the data of one match in public fields that other code may read and write. AddController
 * fills both participant sets, LiveUnitsCount derives the survivors from the units, and BeginPlay
 * and EndPlay do no more than set the phase. Kills and rewards are not computed here, so whoever
 * runs the match has to store them.
 */
namespace Velmora;

/// <summary>The record of one running match: its phase, its participants and the counters behind place and rewards.</summary>
[Serializable]
public class CombatGameState
{
    public enum EState { NONE = 0, RUNNING = 1, ENDED = 2 }

    [Serializable]
    public struct CombatEndData
    {
        public int softForPlace;
        public int softForKill;
        public int cupForPlace;
        public int cupForKill;

        public CombatEndData(int a_softForPlace, int a_softForKill, int a_cupForPlace, int a_cupForKill)
        {
            softForPlace = a_softForPlace;
            softForKill = a_softForKill;
            cupForPlace = a_cupForPlace;
            cupForKill = a_cupForKill;
        }
    }

    public EState state;
    public int totalPlayers;
    public PlayerController? playerController;
    public Unit? playerUnit;
    public HashSet<UnitController>? controllers;
    public HashSet<Unit>? units;
    public int killedOpponents;
    public int placeInGame;
    public CombatEndData endData;

    public CombatGameState(int a_totalPlayers)
    {
        totalPlayers = a_totalPlayers;
        // Place starts at the last one: a match of 8 opens at place 8.
        placeInGame = a_totalPlayers;
    }

    public void AddController(UnitController? a_controller)
    {
        if (a_controller == null || !a_controller.IsAlive) return;
        controllers ??= new HashSet<UnitController>();
        units ??= new HashSet<Unit>();
        if (a_controller is PlayerController player)
        {
            playerController = player;
            // Taken at the moment of the call; possessing another unit later does not update this
            // field.
            playerUnit = player.PossessedUnit;
        }
        controllers.Add(a_controller);
        if (a_controller.PossessedUnit != null) units.Add(a_controller.PossessedUnit);
    }

    public int LiveUnitsCount()
    {
        if (units == null) return 0;
        int n = 0;
        // This class does not remove dead units from the set, so they are filtered out at each
        // count.
        foreach (var u in units)
            if (u != null && u.IsAlive && u.Live) n++;
        return n;
    }

    public void BeginPlay() => state = EState.RUNNING;

    public void EndPlay() => state = EState.ENDED;
}
