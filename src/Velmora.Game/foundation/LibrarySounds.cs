using Velmora.Engine.Audio;

namespace KavrinPlugin;

/// <summary>
/// Synthesised clips "S_" + id for the sound ids the program's code plays (<see cref="Audio.CodeSoundIds"/>);
/// scenes list them in their <see cref="SceneAudio"/>.
/// </summary>
public static class LibrarySounds
{
    /// <summary>The clips, made once per host and kept in the engine's clip registry.</summary>
    public static List<AudioClip> CodeSoundClips()
    {
        var list = new List<AudioClip>(Audio.CodeSoundIds.Length);
        foreach (var id in Audio.CodeSoundIds)
        {
            var name = "S_" + id;
            list.Add(AudioClips.TryGet(name, out var clip) ? clip : AudioClips.Register(Make(name, id)));
        }
        return list;
    }

    /// <summary>The scene's sound table with every clip of the code and its music, started with the scene.</summary>
    public static SceneAudio AddSceneAudio(AudioClip a_music)
    {
        var audio = new Velmora.Engine.Core.SceneObject("SceneAudio").AddComponent<SceneAudio>();
        audio.AllClips.AddRange(CodeSoundClips());
        audio.BGMusic = a_music;
        audio.bSetBGMusicAtStart = true;
        return audio;
    }

    static AudioClip Make(string name, string id) => id switch
    {
        "Click" => Synth.Tone(name, 1200, 0.05f, Waveform.Square, 0.25f, Envelope.Hit),
        "Money" => Synth.Notes(name, [Synth.Note(15), Synth.Note(19), Synth.Note(22)], 0.06f, Waveform.Triangle, 0.3f, Envelope.Pluck),
        "Inventory" => Synth.Sweep(name, 300, 700, 0.12f, Waveform.Triangle, 0.3f, Envelope.Soft),
        "Revive" => Synth.Sweep(name, 220, 880, 0.45f, Waveform.Sine, 0.35f, Envelope.Soft),
        "Death" => Synth.Sweep(name, 400, 80, 0.5f, Waveform.Saw, 0.3f, Envelope.Soft),
        "Victory" => Synth.Notes(name, [Synth.Note(3), Synth.Note(7), Synth.Note(10), Synth.Note(15)], 0.14f, Waveform.Triangle, 0.3f, Envelope.Pluck),
        "Defeat" => Synth.Notes(name, [Synth.Note(0), Synth.Note(-4), Synth.Note(-7), Synth.Note(-12)], 0.18f, Waveform.Triangle, 0.3f, Envelope.Soft),
        "MelleThrowing" => Synth.Noise(name, 0.15f, 0.3f, Envelope.Hit, 0.7f),
        _ => Synth.Tone(name, 660, 0.1f),
    };
}
