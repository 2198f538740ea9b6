namespace Velmora.Engine.Audio;

/// <summary>The sound output of the current host.</summary>
public static partial class AudioSystem
{
    internal static void Update() { }

    internal static void Reset() { }
}
