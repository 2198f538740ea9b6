namespace Velmora;

public static class CombatModeScreen
{
    extension(CombatGameMode a_mode)
    {
        /// <summary>The mode's screen as the combat screens built it (the mode itself knows it only as <see cref="ICombatScreen"/>).</summary>
        public UICombat? UI => a_mode.Screen as UICombat;
    }
}
