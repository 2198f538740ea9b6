using Velmora.Engine.Core;

namespace Velmora.Engine.Audio;

/// <summary>A mono sound in memory: samples in [-1, 1] at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => Name;
}

/// <summary>The current host's clips by name.</summary>
public static class AudioClips
{
    static readonly Dictionary<string, AudioClip> s_clips = new();

    public static int Count => s_clips.Count;
    public static IReadOnlyCollection<string> Names => s_clips.Keys;

    /// <summary>Adds or replaces the clip under its name.</summary>
    public static AudioClip Register(AudioClip clip) { s_clips[clip.Name] = clip; return clip; }

    public static bool TryGet(string name, out AudioClip clip) => s_clips.TryGetValue(name, out clip!);

    /// <summary>The clip of that name, or null with a warning.</summary>
    public static AudioClip? Get(string name)
    {
        if (s_clips.TryGetValue(name, out var c)) return c;
        Log.Warning($"No audio clip named '{name}'.");
        return null;
    }

    internal static void Reset() => s_clips.Clear();
}
