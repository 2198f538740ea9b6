/*
 * Computes clips sample by sample at one fixed rate, holding no state between calls. Tone goes
 * through Sweep, and Sweep and Notes multiply a Wave value by the volume and by Envelope.At; Noise
 * does the same with filtered random numbers. Sequence and Mix join finished clips, passing each
 * through Resampled first so that their samples line up in time. LoopBuilder repeats these wave
 * shapes and relies on the envelope's form, so a change to either must be made there too.
 */
namespace Velmora.Engine.Audio;

/// <summary>
/// Square and Saw peak at 0.7, Sine and Triangle at 1. A value without a case of its own in the
/// rendering switches sounds as a sine.
/// </summary>
public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>Attack, decay and release in seconds; sustain as a level 0..1 held between decay and release.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static Envelope Pluck => new(0.005f, 0.08f, 0.4f, 0.1f);
    public static Envelope Soft => new(0.03f, 0.05f, 0.8f, 0.15f);
    public static Envelope Hit => new(0.001f, 0.03f, 0.3f, 0.12f);

    /// <summary>Gain at <paramref name="t"/> seconds into a sound of <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        // With Pluck over 0.5 s, the gain is 0.5 at 0.0025 s (mid-attack), 0.7 at 0.045 s
        // (mid-decay) and 0.2 at 0.45 s (sustain 0.4, half released). A stage of zero length is
        // skipped, which also avoids dividing by zero. LoopBuilder.ApplyEnvelope cuts its work at
        // these same stage boundaries.
        float g;
        if (Attack > 0 && t < Attack) g = t / Attack;
        else if (Decay > 0 && t < Attack + Decay) g = 1 - (1 - Sustain) * ((t - Attack) / Decay);
        else g = Sustain;
        float untilEnd = length - t;
        // The release multiplies whatever level is current, so in a sound shorter than its stages
        // it overlaps the attack or decay. Past the end the gain stays 0 and doesn't turn
        // negative.
        if (Release > 0 && untilEnd < Release) g *= MathF.Max(0, untilEnd / Release);
        return g;
    }
}

/// <summary>Builds clips from waveforms, so the game needs no sound files.</summary>
public static class Synth
{
    public const int SampleRate = 22050;

    public static AudioClip Tone(string name, float frequency, float duration, Waveform wave = Waveform.Sine, float volume = 0.5f, Envelope? envelope = null)
        => Sweep(name, frequency, frequency, duration, wave, volume, envelope);

    /// <summary>A tone gliding from one frequency to another (exponentially, as pitch is heard).</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float duration, Waveform wave = Waveform.Sine, float volume = 0.5f, Envelope? envelope = null)
    {
        var env = envelope ?? Envelope.Pluck;
        int n = Samples(duration);
        var s = new float[n];
        // Counted in cycles and added up sample by sample, so the wave stays continuous while the
        // pitch moves.
        double phase = 0;
        float ratio = toHz / MathF.Max(fromHz, 1e-3f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            // Equal times give equal pitch ratios: from 880 to 220 Hz, the halfway point is 440
            // Hz, not 550.
            float f = fromHz * MathF.Pow(ratio, t / MathF.Max(duration, 1e-4f));
            phase += f / SampleRate;
            s[i] = Wave(wave, phase) * volume * env.At(t, duration);
        }
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>White noise, smoothed by <paramref name="smoothing"/> (0 raw, towards 1 darker), for hits and blasts.</summary>
    public static AudioClip Noise(string name, float duration, float volume = 0.5f, Envelope? envelope = null, float smoothing = 0.5f, int seed = 1)
    {
        var env = envelope ?? Envelope.Hit;
        // A fixed seed makes the same arguments give the same samples.
        var rng = new Random(seed);
        int n = Samples(duration);
        var s = new float[n];
        // The cap of 0.99 lets some new noise in; at 1 the filter would stay at its starting 0.
        float last = 0, k = Math.Clamp(smoothing, 0, 0.99f);
        for (int i = 0; i < n; i++)
        {
            float white = (float)(rng.NextDouble() * 2 - 1);
            last = last * k + white * (1 - k);
            // Smoothing lowers the level, so dividing by 1 - k raises it again, by at most 5 times
            // because of the 0.2 floor. The result can pass 1, hence the Clamp below.
            s[i] = last * volume * env.At((float)i / SampleRate, duration) / MathF.Max(0.2f, 1 - k);
        }
        Clamp(s);
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>A melody: one note per entry (Hz; 0 rests), each <paramref name="noteDuration"/> long.</summary>
    public static AudioClip Notes(string name, ReadOnlySpan<float> frequencies, float noteDuration, Waveform wave = Waveform.Triangle, float volume = 0.3f, Envelope? envelope = null)
    {
        var env = envelope ?? Envelope.Soft;
        // Whole samples per note, so 0.25 s gives 5512 and the fraction is dropped from every
        // note.
        int per = Samples(noteDuration);
        var s = new float[per * frequencies.Length];
        for (int k = 0; k < frequencies.Length; k++)
        {
            float f = frequencies[k];
            // A rest leaves its stretch of the new array at zero.
            if (f <= 0) continue;
            double phase = 0;
            for (int i = 0; i < per; i++)
            {
                phase += f / SampleRate;
                s[k * per + i] = Wave(wave, phase) * volume * env.At((float)i / SampleRate, noteDuration);
            }
        }
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>The clips one after another.</summary>
    public static AudioClip Sequence(string name, params AudioClip[] parts)
    {
        int n = 0;
        // This pass only measures, so that the array is allocated once at its full length.
        foreach (var p in parts) n += Resampled(p).Length;
        var s = new float[n];
        int at = 0;
        foreach (var p in parts) { var r = Resampled(p); r.CopyTo(s, at); at += r.Length; }
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>The clips played together, clipped to [-1, 1].</summary>
    public static AudioClip Mix(string name, params AudioClip[] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, Resampled(p).Length);
        var s = new float[n];
        // Sums into a new array, because r can be a part's own samples. Shorter parts add nothing
        // after their end, and a sum such as 0.7 + 0.6 is cut to 1 below.
        foreach (var p in parts) { var r = Resampled(p); for (int i = 0; i < r.Length; i++) s[i] += r[i]; }
        Clamp(s);
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>Equal-tempered frequency of a semitone offset from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>
    /// Brings a clip to SampleRate by linear interpolation. At a matching rate no copy is made
    /// here, so callers must only read the result.
    /// </summary>
    static float[] Resampled(AudioClip c)
    {
        if (c.SampleRate == SampleRate) return c.Samples;
        // The product is taken as a long because an int would overflow beyond 97391 samples, under
        // five seconds at this rate.
        int n = (int)((long)c.Samples.Length * SampleRate / c.SampleRate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double src = (double)i * c.SampleRate / SampleRate;
            int a = (int)src;
            float t = (float)(src - a);
            // From 11025 Hz, output 1 falls at source 0.5, midway between samples 0 and 1. At the
            // end both indexes stop at the last sample, which is then held.
            float va = c.Samples[Math.Min(a, c.Samples.Length - 1)], vb = c.Samples[Math.Min(a + 1, c.Samples.Length - 1)];
            s[i] = va + (vb - va) * t;
        }
        return s;
    }

    /// <summary>
    /// At least one sample, even for a zero or negative duration.
    /// </summary>
    static int Samples(float seconds) => Math.Max(1, (int)(MathF.Max(0, seconds) * SampleRate));

    /// <summary>
    /// Only the fraction of the phase counts: 1.25 is read as 0.25, giving 1 for a sine, 0 for a
    /// triangle, 0.7 for a square and -0.35 for a saw.
    /// </summary>
    static float Wave(Waveform wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Waveform.Square => p < 0.5 ? 0.7f : -0.7f,
            Waveform.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Waveform.Saw => (float)(2 * p - 1) * 0.7f,
            _ => (float)Math.Sin(2 * Math.PI * p),
        };
    }

    static void Clamp(float[] s) { for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f); }
}
