
namespace Velmora;

/// <summary>The one door through which the combat screens reach the running match.</summary>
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
