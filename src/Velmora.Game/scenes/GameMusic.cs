using Velmora.Engine.Audio;
using static Velmora.Engine.Audio.Synth;

namespace Velmora.Scenes;

/// <summary>
/// The background music, synthesised like the sound effects: a calm loop for the lobby and a driving one for
/// matches. Each is made once per run, when its scene is first built (behind the fade, never in the program's first
/// frame unless that scene is opened directly), and kept in the clip registry.
/// </summary>
public static class GameMusic
{
    public const string LobbyClip = "Music_Lobby";
    public const string CombatClip = "Music_Combat";

    public static AudioClip Lobby() => AudioClips.TryGet(LobbyClip, out var c) ? c : AudioClips.Register(MakeLobby());
    public static AudioClip Combat() => AudioClips.TryGet(CombatClip, out var c) ? c : AudioClips.Register(MakeCombat());

    // Pitches are semitones from A4: C4 is -9, C5 is 3.
    readonly record struct Chord(int Bass, int A, int B, int C);

    static readonly Envelope PadEnvelope = new(0.5f, 0.5f, 0.7f, 0.8f);
    static readonly Envelope BellEnvelope = new(0.01f, 0.25f, 0.45f, 0.3f);
    static readonly Envelope BassEnvelope = new(0.02f, 0.3f, 0.6f, 0.2f);

    /// <summary>Eight bars at 100 beats a minute in C major (C Am F G C Am Dm G): a soft pad, a walking bass, an arpeggio and a bell tune.</summary>
    static AudioClip MakeLobby()
    {
        const float Beat = 0.6f, Bar = 4 * Beat;
        Chord[] chords =
        [
            new(-21, -9, -5, -2), new(-24, -9, -5, 0), new(-28, -9, -4, 0), new(-26, -10, -7, -2),
            new(-21, -9, -5, -2), new(-24, -9, -5, 0), new(-19, -7, -4, 0), new(-26, -10, -7, -2),
        ];
        // (bar, beat, beats, pitch)
        (int bar, float beat, float length, int pitch)[] tune =
        [
            (0, 0, 2, 7), (0, 2, 1, 5), (0, 3, 1, 3),
            (1, 0, 3, 7), (1, 3, 1, 3),
            (2, 0, 2, 8), (2, 2, 1, 7), (2, 3, 1, 5),
            (3, 0, 3, 5), (3, 3, 1, 2),
            (4, 0, 2, 10), (4, 2, 1, 7), (4, 3, 1, 3),
            (5, 0, 2, 12), (5, 2, 2, 7),
            (6, 0, 2, 8), (6, 2, 1, 7), (6, 3, 1, 5),
            (7, 0, 2, 5), (7, 2, 2, 2),
        ];
        int[] arpeggio = [0, 1, 2, 3, 2, 1, 2, 1];

        var loop = new LoopBuilder(chords.Length * Bar);
        for (int b = 0; b < chords.Length; b++)
        {
            var c = chords[b];
            float at = b * Bar;
            foreach (int p in (ReadOnlySpan<int>)[c.A, c.B, c.C])
                loop.Note(at, Bar + 0.5f, Note(p), Waveform.Triangle, 0.025f, PadEnvelope, detune: 0.004f);
            loop.Note(at, 2 * Beat, Note(c.Bass), Waveform.Triangle, 0.12f, BassEnvelope);
            loop.Note(at + 2 * Beat, 2 * Beat, Note(c.Bass + 7), Waveform.Triangle, 0.1f, BassEnvelope);
            int[] tones = [c.A + 12, c.B + 12, c.C + 12, c.A + 24];
            for (int i = 0; i < 8; i++)
                loop.Note(at + i * Beat / 2, 0.35f, Note(tones[arpeggio[i]]), Waveform.Triangle, 0.035f, Envelope.Pluck);
        }
        foreach (var (bar, beat, length, pitch) in tune)
            loop.Note(bar * Bar + beat * Beat, length * Beat, Note(pitch), Waveform.Sine, 0.1f, BellEnvelope);
        return loop.ToClip(LobbyClip);
    }

    static readonly Envelope KickEnvelope = new(0.002f, 0.08f, 0.5f, 0.1f);
    static readonly Envelope PluckBass = new(0.004f, 0.08f, 0.6f, 0.05f);
    static readonly Envelope LeadEnvelope = new(0.01f, 0.1f, 0.7f, 0.15f);

    /// <summary>Eight bars at 126 beats a minute in A minor (Am F C G Am F G E): drums, an eighth-note bass, a sixteenth arpeggio and a lead in the second half.</summary>
    static AudioClip MakeCombat()
    {
        const float Beat = 60f / 126, Bar = 4 * Beat, Eighth = Beat / 2, Sixteenth = Beat / 4;
        Chord[] chords =
        [
            new(-24, -12, -9, -5), new(-28, -12, -9, -4), new(-21, -14, -9, -5), new(-26, -14, -10, -7),
            new(-24, -12, -9, -5), new(-28, -12, -9, -4), new(-26, -14, -10, -7), new(-29, -13, -10, -5),
        ];
        (int bar, float beat, float length, int pitch)[] lead =
        [
            (4, 0, 2, 7), (4, 2, 1, 5), (4, 3, 1, 3),
            (5, 0, 2, 3), (5, 2, 2, 0),
            (6, 0, 2, 2), (6, 2, 2, 5),
            (7, 0, 2, -1), (7, 2, 2, 2),
        ];
        int[] arpeggio = [0, 1, 2, 1];

        var loop = new LoopBuilder(chords.Length * Bar);
        for (int b = 0; b < chords.Length; b++)
        {
            var c = chords[b];
            float at = b * Bar;
            for (int beat = 0; beat < 4; beat++)
            {
                float t = at + beat * Beat;
                loop.Sweep(t, 0.2f, 140, 45, Waveform.Sine, 0.32f, KickEnvelope);
                if (beat % 2 == 1)
                {
                    loop.Noise(t, 0.14f, 0.1f, Envelope.Hit, 0.35f, seed: 7);
                    loop.Sweep(t, 0.08f, 220, 160, Waveform.Triangle, 0.05f, Envelope.Hit);
                }
                loop.Noise(t + Eighth, 0.035f, 0.035f, Envelope.Hit, 0.05f, seed: 3);
            }
            for (int i = 0; i < 8; i++)
            {
                int pitch = c.Bass + (i % 4 == 3 ? 12 : 0);
                loop.Note(at + i * Eighth, Eighth * 0.9f, Note(pitch), Waveform.Triangle, 0.13f, PluckBass);
                loop.Note(at + i * Eighth, Eighth * 0.9f, Note(pitch), Waveform.Saw, 0.03f, PluckBass);
            }
            int[] tones = [c.A + 12, c.B + 12, c.C + 12];
            for (int i = 0; i < 16; i++)
                loop.Note(at + i * Sixteenth, Sixteenth * 0.9f, Note(tones[arpeggio[i % 4]]), Waveform.Triangle, 0.035f, Envelope.Pluck);
            foreach (int p in (ReadOnlySpan<int>)[c.A, c.B, c.C])
                loop.Note(at, Bar + 0.2f, Note(p), Waveform.Triangle, 0.015f, PadEnvelope with { Attack = 0.15f }, detune: 0.005f);
        }
        foreach (var (bar, beat, length, pitch) in lead)
            loop.Note(bar * Bar + beat * Beat, length * Beat, Note(pitch), Waveform.Square, 0.03f, LeadEnvelope);
        return loop.ToClip(CombatClip);
    }
}

