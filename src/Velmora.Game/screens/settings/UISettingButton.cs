using KavrinPlugin;

namespace Velmora;

/// <summary>Opens the settings through the screen that holds them: the combat screen's during a match, else the lobby's.</summary>
public class UISettingButton : UIButtonClick
{
    /// <summary>The combat screen's way to its settings (it also freezes the game); the combat screen sets it.</summary>
    public static Action? CombatSettingsRoute;
    /// <summary>The lobby screen's way to its settings; the lobby screen sets it.</summary>
    public static Action? LobbySettingsRoute;

    protected override void OnButtonClick()
    {
        if (SettingsScreens.Match != null) CombatSettingsRoute?.Invoke();
        else if (LobbyGameMode.Exist) LobbySettingsRoute?.Invoke();
    }
}
