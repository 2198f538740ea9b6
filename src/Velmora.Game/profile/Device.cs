namespace Velmora;

/// <summary>The haptics and screen services of the platform; desktop stand-ins by default.</summary>
public static class Device
{
    public static IHaptics Haptics { get; set; } = new DesktopHaptics();

    /// <summary>Asks the screen to stay on; a desktop display follows its own power settings.</summary>
    public static Action KeepScreenOn { get; set; } = () => { };

    internal static void Reset()
    {
        Haptics = new DesktopHaptics();
        KeepScreenOn = () => { };
    }
}
