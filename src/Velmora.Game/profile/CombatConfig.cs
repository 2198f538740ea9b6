using KavrinPlugin;

namespace Velmora;

/// <summary>The size of a match.</summary>
public class CombatConfig
{
    public QuadraticFunction playerAmount = new();
    public int playersInCombatLimit = 20;

    /// <summary>Participants of a match, the player included, after <paramref name="a_combats"/> finished battles.</summary>
    public int GetEnemiesAmount(int a_combats)
    {
        float v = playerAmount.Value(a_combats);
        // Math.Round defaults to ties-to-even; the cast saturates and takes NaN to 0, so odd curves still clamp.
        int n = (int)Math.Round((double)v);
        if (n < 2) return 2;
        if (n > playersInCombatLimit) return playersInCombatLimit;
        return n;
    }
}
