/*
 * Lets the settings query the current combat mode and give up its match, with one shared instance
 * that looks the mode up on each use.
 */
using Velmora.Engine.Core;

namespace Velmora;

/// <summary>The combat mode as the settings read it; <see cref="Find"/> answers <see cref="SettingsScreens.FindMatch"/>.</summary>
sealed class CombatModeSettings : ISettingsMatch
{
    static readonly CombatModeSettings s_instance = new();

    public static ISettingsMatch? Find() => CombatGameMode.Exist ? s_instance : null;

    static CombatGameMode? Mode => CombatGameMode.Exist ? CombatGameMode.I : null;

    public bool IsTutor => Mode?.isTutor ?? false;
    public bool CanGiveUp => Mode?.CanGiveUp ?? false;

    /// <summary>
    /// Does not consult CanGiveUp, so that check belongs to the caller; without a mode it does
    /// nothing.
    /// </summary>
    public void GiveUp()
    {
        if (Mode is not { } mode) return;
        mode.CalculateEndGameSoft();
        mode.GiveUp();
    }

    public PlayerController_Move? FindPlayerMove() => SceneObject.FindFirstObjectOfType<PlayerController_Move>();
}
