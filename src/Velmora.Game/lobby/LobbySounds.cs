using KavrinPlugin;

namespace Velmora;

/// <summary>The lobby's interface sounds: played only when the sound manager exists.</summary>
public static class LobbySounds
{
    /// <summary>Every request, heard or not; tests listen here.</summary>
    internal static event Action<string>? Requested;

    public static void Play(string a_id)
    {
        Requested?.Invoke(a_id);
        Audio.I?.PlaySound(a_id, -1, Audio.ESFXType.UI);
    }
}
