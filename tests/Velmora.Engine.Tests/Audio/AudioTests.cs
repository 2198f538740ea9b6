/*
 * Checks audio sources, synthesised clips, the clip registry and the master volume without real
 * sound. The headless host uses a silent backend that counts active voices and records what was
 * played, and stepping the host moves playback forward. Clips and volume are static state that
 * lasts as long as the host.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    readonly HeadlessHost m_host = new(); // 1/60 s frames, silent backend
    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Looked up at each use, and the cast fails at once if the host runs on another backend.
    /// </summary>
    static SilentAudioBackend Silent => (SilentAudioBackend)AudioSystem.Backend;

    [Fact]
    public void A_source_plays_for_its_clip_length_loops_until_stopped_and_stops_when_disabled()
    {
        var clip = Synth.Tone("S_Beep", 440, 0.5f);
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        Assert.True(source.IsPlaying);
        // The clip lasts 0.5 s: it still plays at 0.4 s and has ended at 0.6 s.
        m_host.RunSeconds(0.4f);
        Assert.True(source.IsPlaying);
        m_host.RunSeconds(0.2f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Three seconds is six clip lengths, so only looping can keep it playing.
        m_host.RunSeconds(3);
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Silent.ActiveVoices);
    }

    [Fact]
    public void One_shots_overlap_themselves_and_are_recorded()
    {
        var clip = Synth.Noise("S_Hit", 0.3f);
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.PlayOneShot(clip);
        source.PlayOneShot(clip);
        // A null clip is ignored: it adds neither a voice nor a history entry.
        source.PlayOneShot(null);
        Assert.Equal(2, Silent.ActiveVoices);
        Assert.Equal(["S_Hit", "S_Hit"], Silent.History);
        m_host.RunSeconds(0.4f);
        Assert.Equal(0, Silent.ActiveVoices);
    }

    [Fact]
    public void Synthesised_clips_have_the_asked_length_stay_in_range_and_end_silent()
    {
        var tone = Synth.Tone("t", 440, 0.25f, Waveform.Square, 0.8f);
        var sweep = Synth.Sweep("s", 200, 800, 0.1f, Waveform.Saw);
        var song = Synth.Sequence("song", tone, sweep);
        // Three tones of volume 0.8 could add up to 2.4, so the range check below shows that the
        // mix is limited. A mix keeps the length of its parts, while the sequence adds them: 0.25
        // + 0.1 = 0.35 s.
        var mix = Synth.Mix("mix", tone, tone, tone);
        Assert.Equal(0.25f, tone.Length, 3);
        Assert.Equal(0.35f, song.Length, 3);
        Assert.Equal(0.25f, mix.Length, 3);
        foreach (var c in new[] { tone, sweep, song, mix })
        {
            Assert.All(c.Samples, v => Assert.InRange(v, -1f, 1f));
            Assert.Equal(0, c.Samples[^1], 2); // the release fades out: no click at the end
        }
        Assert.True(tone.Samples.Max() > 0.5f);
        // Notes count semitones from 440 Hz, so 12 steps double the frequency.
        Assert.Equal(440f, Synth.Note(0));
        Assert.Equal(880f, Synth.Note(12), 2);
    }

    [Fact]
    public void Clips_by_name_and_master_volume_clamped_and_reset_with_the_host()
    {
        AudioClips.Register(Synth.Tone("S_Win", 500, 0.1f));
        Assert.NotNull(AudioClips.Get("S_Win"));
        Assert.Null(AudioClips.Get("S_Missing"));
        Assert.True(Log.Contains("S_Missing", LogLevel.Warning));
        AudioSystem.MasterVolume = 3;
        Assert.Equal(1, AudioSystem.MasterVolume);
        AudioSystem.MasterVolume = -1;
        // Read from the backend, to show that the clamped value and not the raw -1 is passed on.
        Assert.Equal(0, Silent.MasterVolume);

        m_host.Dispose();
        using var next = new HeadlessHost();
        // The volume was left at 0 and the clip registered, so both checks fail if the state
        // survives into the next host.
        Assert.False(AudioClips.TryGet("S_Win", out _));
        Assert.Equal(1, AudioSystem.MasterVolume);
    }
}
