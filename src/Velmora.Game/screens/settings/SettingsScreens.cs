namespace Velmora;

/// <summary>The one door through which the settings screens reach the match they stand over.</summary>
public static class SettingsScreens
{
    /// <summary>Finds the running match, or null outside one; the game plugs the combat mode's in when it loads.</summary>
    public static Func<ISettingsMatch?>? FindMatch { get; set; }

    /// <summary>The match the settings stand over; null in the lobby.</summary>
    public static ISettingsMatch? Match => FindMatch?.Invoke();
}
