/*
 * Exercises Audio and its helpers against the silent backend, whose history tells which clips were
 * really started. Build wires an Audio with three sources and a SceneAudio, then runs one frame so
 * the scene's clips reach the sound table. Tests then play by id or by clip and compare the
 * boolean answer with the history count. Time passes only through Host.Run and Host.RunSeconds, so
 * gaps and delays are exact steps rather than real waiting.
 */
using KavrinPlugin;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Foundation;

public sealed class AudioTests : HostedTest
{
    // Sound clips (not the music) started through the silent backend of the headless host.
    static int Played() => ((SilentAudioBackend)AudioSystem.Backend).History.Count(n => n != "Theme");

    /// <summary>
    /// With 1000 samples per second the array length equals the length in milliseconds: the default
    /// 0.05 s gives 50 samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds = 0.05f) => new(name, new float[(int)(seconds * 1000)], 1000);

    (Audio audio, SceneAudio scene) Build(params AudioClip[] clips)
    {
        var root = new SceneObject("GameInstance");
        var audio = root.AddComponent<Audio>();
        audio.SFXSource = new SceneObject("SFX", root.Transform).AddComponent<AudioSource>();
        audio.UISource = new SceneObject("UI", root.Transform).AddComponent<AudioSource>();
        audio.MusicSource = new SceneObject("Music", root.Transform).AddComponent<AudioSource>();
        audio.MusicSource.Loop = true;
        // Init is called by hand, after the three sources have been assigned.
        audio.Init();
        var scene = new SceneObject("SceneAudio").AddComponent<SceneAudio>();
        scene.AllClips.AddRange(clips);
        // The music must be named Theme, because Played leaves out that name when it counts.
        scene.BGMusic = Clip("Theme", 10);
        Host.Run(1); // the scene's sounds are handed over when it starts
        return (audio, scene);
    }

    public override void Dispose()
    {
        // Removes this test's Audio at once, before the base class cleans up; the SoundIdOf cases
        // never build one, hence the null check.
        if (Audio.I != null) SceneObject.DestroyImmediate(Audio.I.Object);
        base.Dispose();
    }

    /// <summary>
    /// The id is the text between the S_ prefix and the next underscore, so S_Hit_a_b gives Hit. An
    /// underscore directly after the prefix does not end the id, which is why S__x gives _x. Names
    /// without the prefix, empty names and null give null.
    /// </summary>
    [Theory]
    [InlineData("S_Click_2", "Click")]
    [InlineData("S_Click", "Click")]
    [InlineData("S_Hit_a_b", "Hit")]
    [InlineData("S__x", "_x")]
    [InlineData("Music", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Sound_id_of_a_clip_name(string? name, string? id) => Assert.Equal(id, Audio.SoundIdOf(name));

    [Fact]
    public void Scene_table_groups_variants_and_starts_the_music()
    {
        var (audio, _) = Build(Clip("S_Hit_1"), Clip("S_Hit_2"), Clip("Music"));
        // S_Hit_1 and S_Hit_2 share the id Hit, and Music has no id and is left out, so there is
        // one key with two clips.
        Assert.Single(audio.TypeClipTable!);
        Assert.Equal(2, audio.TypeClipTable!["Hit"].Count);
        Assert.True(audio.MusicSource!.IsPlaying);
        // The number picks a variant: with two clips 5 is out of range and refused, while 1 plays
        // the second. The history count of 1 shows that the refused call started nothing.
        Assert.False(audio.PlaySound("Hit", 5, Audio.ESFXType.INGAME));
        Assert.True(audio.PlaySound("Hit", 1, Audio.ESFXType.INGAME));
        Assert.Equal(1, Played());
    }

    [Fact]
    public void A_sound_id_waits_its_gap()
    {
        var (audio, _) = Build(Clip("S_Click"), Clip("S_Long", 1f));
        Assert.True(audio.PlaySound("Click"));
        Assert.False(audio.PlaySound("Click"));
        Host.RunSeconds(0.12f);
        Assert.True(audio.PlaySound("Click"));

        // With the global delay at 0 the clip's own length still holds the id back: a 1 s clip is
        // refused after 0.9 s and accepted after 1.1 s.
        audio.GlobalSoundDelayValue = 0;
        Assert.True(audio.PlaySound("Long"));
        Host.RunSeconds(0.9f);
        Assert.False(audio.PlaySound("Long"));
        Host.RunSeconds(0.2f);
        Assert.True(audio.PlaySound("Long"));
    }

    [Fact]
    public void Zero_volume_refuses_ids_but_not_clips_and_mute_remembers_the_volume()
    {
        var (audio, _) = Build(Clip("S_Click"));
        Audio.ToggleSFXMute(true);
        // Muting stores 0 as the volume and keeps the former 1 under a second key, from which
        // unmuting restores it.
        Assert.Equal((0f, 1f), (Prefs.GetFloat("SOUND_VOLUME", -1), Prefs.GetFloat("LastActiveSFXVolume", -1)));
        Assert.True(Audio.IsMuted);
        Assert.False(audio.PlaySound("Click"));
        // A clip handed over directly skips the volume check that has just refused the id, so it
        // reaches the backend even while muted.
        audio.PlaySound(Clip("Any"));
        Assert.Equal(1, Played());
        Audio.ToggleSFXMute(false);
        Assert.Equal(1f, Audio.SFXVolume);
        Assert.True(audio.PlaySound("Click"));
    }

    [Fact]
    public void Music_volume_starts_a_stopped_music_and_zero_leaves_it_playing()
    {
        var (audio, _) = Build();
        audio.PlayBGMusic(false);
        Assert.False(audio.MusicSource!.IsPlaying);
        audio.SetMusicVolume(1);
        Assert.True(audio.MusicSource.IsPlaying);
        // Zero only silences the source; playback goes on, unlike after PlayBGMusic(false).
        audio.SetMusicVolume(0);
        Assert.True(audio.MusicSource.IsPlaying);
        Assert.Equal(0, audio.MusicSource.Volume);
        Assert.True(Audio.IsMusicMuted);
    }

    [Fact]
    public void Missing_scene_audio_logs_and_empties_the_table()
    {
        var (audio, _) = Build(Clip("S_Click"));
        // A null scene empties the table instead of keeping the old one, so Click, known a moment
        // ago, is refused afterwards.
        audio.InitSoundTableForScene(null);
        Assert.True(Log.Contains("Unable to load sounds for Current Scene! ", LogLevel.Error));
        Assert.False(audio.PlaySound("Click"));
    }

    [Fact]
    public void PlayAudio_plays_on_enable_and_disable_and_delayed_sounds_wait()
    {
        var (audio, _) = Build(Clip("S_Open"), Clip("S_Close"), Clip("S_Later"));
        var obj = new SceneObject("Button");
        // The object is switched off before PlayAudio is added, so both sound ids are set by the
        // time it is first enabled.
        obj.SetActive(false);
        var play = obj.AddComponent<PlayAudio>();
        play.OnEnableSound = "Open";
        play.OnDisableSound = "Close";
        obj.SetActive(true);
        obj.SetActive(false);
        Assert.Equal(2, Played());

        var button = new SceneObject("Clickable");
        var clickButton = button.AddComponent<Velmora.Engine.UI.Button>();
        button.SetActive(false);
        button.AddComponent<PlayAudio>().OnClickSound = "Open";
        button.SetActive(true);
        // Open was played when the first object was enabled; without this pause its gap would
        // still be running and the click would be refused.
        Host.RunSeconds(0.2f);
        clickButton.OnClick.Invoke();
        Assert.Equal(3, Played());
        button.SetActive(false);
        clickButton.OnClick.Invoke(); // unsubscribed while off
        Assert.Equal(3, Played());

        // The delay is 0.5 s: nothing new after 0.4 s, the fourth sound after 0.6 s.
        audio.PlaySoundWithDelay("Later", 0, 0.5f);
        Host.RunSeconds(0.4f);
        Assert.Equal(3, Played());
        Host.RunSeconds(0.2f);
        Assert.Equal(4, Played());
    }
}
