using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora;

/// <summary>The player's vibration switch and the rate-limited light pulse.</summary>
public class VibroController : Component
{
    public const string VibroKey = "VIBRO_ONOFF";

    static float CooldownSec = 0.25f;
    static float LastVibroTime;

    /// <summary>1 (the default) is on, 0 off; any non-zero value counts as on.</summary>
    public static int VibroOnOff
    {
        get => Prefs.GetInt(VibroKey, 1);
        set => Prefs.SetInt(VibroKey, value);
    }

    public static void Vibrate()
    {
        if (VibroOnOff == 0) return;
        if ((float)Time.GameTime - LastVibroTime > CooldownSec)
        {
            Device.Haptics.PlayPreset(HapticPreset.LightImpact);
            LastVibroTime = (float)Time.GameTime;
        }
    }

    /// <summary>Back to the first state of a process (a new host).</summary>
    internal static void Reset()
    {
        CooldownSec = 0.25f;
        LastVibroTime = 0;
    }
}
