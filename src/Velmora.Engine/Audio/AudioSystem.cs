using Velmora.Engine.Core;

namespace Velmora.Engine.Audio;

/// <summary>The sound output of the current host.</summary>
public static partial class AudioSystem
{
    static float s_master = 1f;

    public static IAudioBackend Backend { get; private set; } = new SilentAudioBackend();

    /// <summary>Scales every voice, 0..1.</summary>
    public static float MasterVolume
    {
        get => s_master;
        set { s_master = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1); Backend.MasterVolume = s_master; }
    }

    public static int PlayOneShot(AudioClip? clip, float volume = 1f)
        => clip == null ? 0 : Backend.Play(clip, Math.Clamp(volume, 0, 1), false);

    /// <summary>Swaps the backend (the window host opens a device); the old one is disposed.</summary>
    internal static void Use(IAudioBackend backend)
    {
        if (!ReferenceEquals(Backend, backend)) Backend.Dispose();
        Backend = backend;
        Backend.MasterVolume = s_master;
    }

    internal static void Update()
    {
        try { Backend.Update(Time.UnscaledDeltaTime); }
        catch (Exception e) { Log.Error($"Audio update failed: {e.Message}"); }
    }

    internal static void Reset()
    {
        s_master = 1f;
        Use(new SilentAudioBackend());
        AudioClips.Reset();
    }
}
