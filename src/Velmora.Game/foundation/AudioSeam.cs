using Velmora.Engine.Core;

namespace KavrinPlugin;

// Stand-ins for the engine's clip and sound source, with the same members; replaced by the engine's own types
// once its audio is in.

public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Length => (float)Samples.Length / SampleRate;
    public override string ToString() => Name;
}

public sealed class AudioSource : Component
{
    float m_volume = 1f;
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get => m_volume; set => m_volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1); }
    public bool IsPlaying { get; private set; }
    public int OneShots { get; private set; }
    public void Play() { IsPlaying = Clip != null; }
    public void Stop() => IsPlaying = false;
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) { if (clip != null) OneShots++; }
}
