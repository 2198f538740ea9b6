/*
 * Keeps one backend voice per component in m_voice: Play stores it, the Volume and Mute setters
 * push new loudness to it through Effective, and Stop, also run on disable and destroy, drops it.
 * One-shots use the same backend untracked.
 */
using Velmora.Engine.Core;

namespace Velmora.Engine.Audio;

/// <summary>
/// Plays a clip on its object: <see cref="Play"/> (one voice, restarted on each call; looping for music),
/// <see cref="PlayOneShot"/> (fire and forget, overlapping itself). Stops when disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    float m_volume = 1f;
    /// <summary>
    /// 0 means no voice is held; a clip that ends by itself leaves the old number here until Stop.
    /// </summary>
    int m_voice;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }
    bool m_mute;

    public bool Mute
    {
        get => m_mute;
        set { m_mute = value; if (m_voice != 0) AudioSystem.Backend.SetVolume(m_voice, Effective(1)); }
    }

    public float Volume
    {
        get => m_volume;
        set
        {
            // Math.Clamp passes NaN through, so NaN becomes silence first.
            m_volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            if (m_voice != 0) AudioSystem.Backend.SetVolume(m_voice, Effective(1));
        }
    }

    public bool IsPlaying => m_voice != 0 && AudioSystem.Backend.IsPlaying(m_voice);

    public void Play()
    {
        // Comes before the null check, so playing without a clip still ends the old voice.
        Stop();
        if (Clip == null) return;
        m_voice = AudioSystem.Backend.Play(Clip, Effective(1), Loop);
    }

    public void Stop()
    {
        if (m_voice == 0) return;
        AudioSystem.Backend.Stop(m_voice);
        m_voice = 0;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || Mute) return;
        // The voice is not kept, so later Stop, Mute or Volume calls do not reach it.
        AudioSystem.Backend.Play(clip, Effective(volumeScale), false);
    }

    /// <summary>
    /// Volume 0.5 with scale 3 gives 1.5, capped to 1.
    /// </summary>
    float Effective(float scale) => m_mute ? 0 : Math.Clamp(m_volume * scale, 0, 1);

    protected internal override void OnEnabled() { if (PlayOnEnable) Play(); }
    protected internal override void OnDisabled() => Stop();
    protected internal override void OnDestroyed() => Stop();
}
