namespace Velmora;

/// <summary>The haptics facility's preset patterns that the game plays.</summary>
public enum HapticPreset
{
    LightImpact,
}

/// <summary>A device's haptic output.</summary>
public interface IHaptics
{
    void PlayPreset(HapticPreset preset);
}

/// <summary>Desktop machines have no vibration motor, so pulses go nowhere.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public void PlayPreset(HapticPreset preset) { }
}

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
