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
