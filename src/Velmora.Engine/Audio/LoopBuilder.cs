using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmora.Engine.Audio;

/// <summary>
/// Builds a music loop: notes and hits are placed on a timeline of the loop's length, and whatever sounds past the
/// end wraps round to the start, so the loop joins itself without a gap or a click. Times are in seconds.
/// Nothing is rendered until <see cref="ToClip"/>: each distinct sound (the same pitch, shape, volume, envelope and
/// length) is rendered once and mixed in at every place it was asked for, so a loop costs about as much as its
/// distinct sounds.
/// </summary>
public sealed class LoopBuilder
{
    // A class, so the lists below run the runtime's shared code instead of compiling their own at first use.
    sealed class Sound
    {
        public float FromHz, ToHz, Volume, Smoothing;
        public Waveform Wave;
        public Envelope Envelope;
        public int Count, Seed;
        public bool IsNoise;
        public readonly List<int> Starts = new();

        public bool Same(Sound o) => FromHz == o.FromHz && ToHz == o.ToHz && Volume == o.Volume && Smoothing == o.Smoothing
            && Wave == o.Wave && Envelope.Attack == o.Envelope.Attack && Envelope.Decay == o.Envelope.Decay
            && Envelope.Sustain == o.Envelope.Sustain && Envelope.Release == o.Envelope.Release
            && Count == o.Count && Seed == o.Seed && IsNoise == o.IsNoise;
    }

    readonly int m_length;
    readonly List<Sound> m_sounds = new();

    public LoopBuilder(float seconds, int sampleRate = Synth.SampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A loop needs a positive sample rate.");
        if (!(seconds > 0)) throw new ArgumentOutOfRangeException(nameof(seconds), "A loop needs a positive length.");
        SampleRate = sampleRate;
        m_length = Math.Max(1, (int)(seconds * sampleRate));
    }

    public int SampleRate { get; }
    public float Length => (float)m_length / SampleRate;
    /// <summary>How many distinct sounds the loop has (each rendered once).</summary>
    public int DistinctSounds => m_sounds.Count;

    /// <summary>A tone of one pitch; <paramref name="detune"/> adds a second voice that far apart (a fraction of the pitch), for a fuller sound.</summary>
    public LoopBuilder Note(float start, float duration, float frequency, Waveform wave = Waveform.Triangle, float volume = 0.2f,
        Envelope? envelope = null, float detune = 0)
    {
        var env = envelope ?? Envelope.Pluck;
        Place(start, new Sound { FromHz = frequency, ToHz = frequency, Wave = wave, Volume = volume, Envelope = env, Count = Count(duration) });
        if (detune != 0)
        {
            float f = frequency * (1 + detune);
            Place(start, new Sound { FromHz = f, ToHz = f, Wave = wave, Volume = volume, Envelope = env, Count = Count(duration) });
        }
        return this;
    }

    /// <summary>A tone gliding from one pitch to another (exponentially, as pitch is heard): a falling sine is a kick drum.</summary>
    public LoopBuilder Sweep(float start, float duration, float fromHz, float toHz, Waveform wave = Waveform.Sine, float volume = 0.3f, Envelope? envelope = null)
    {
        Place(start, new Sound { FromHz = fromHz, ToHz = toHz, Wave = wave, Volume = volume, Envelope = envelope ?? Envelope.Hit, Count = Count(duration) });
        return this;
    }

    /// <summary>Noise, smoothed by <paramref name="smoothing"/> (0 bright, towards 1 darker): hats and snares.</summary>
    public LoopBuilder Noise(float start, float duration, float volume = 0.1f, Envelope? envelope = null, float smoothing = 0.3f, int seed = 1)
    {
        Place(start, new Sound
        {
            IsNoise = true, Volume = volume, Envelope = envelope ?? Envelope.Hit, Count = Count(duration),
            Smoothing = Math.Clamp(smoothing, 0, 0.99f), Seed = seed,
        });
        return this;
    }

    /// <summary>Renders the loop into a clip, clipped to [-1, 1].</summary>
    public AudioClip ToClip(string name)
    {
        var loop = new float[m_length];
        int longest = 0;
        for (int i = 0; i < m_sounds.Count; i++) longest = Math.Max(longest, m_sounds[i].Count);
        var scratch = new float[longest];
        for (int i = 0; i < m_sounds.Count; i++)
        {
            var sound = m_sounds[i];
            var rendered = scratch.AsSpan(0, sound.Count);
            Render(rendered, sound, SampleRate);
            for (int k = 0; k < sound.Starts.Count; k++) MixAt(loop, rendered, sound.Starts[k]);
        }
        Clamp(loop);
        return new AudioClip(name, loop, SampleRate);
    }

    void Place(float start, Sound sound)
    {
        if (sound.Count == 0) return;
        int at = Index(start);
        for (int i = 0; i < m_sounds.Count; i++)
            if (m_sounds[i].Same(sound)) { m_sounds[i].Starts.Add(at); return; }
        sound.Starts.Add(at);
        m_sounds.Add(sound);
    }

    static void MixAt(float[] loop, ReadOnlySpan<float> sound, int at)
    {
        int first = Math.Min(sound.Length, loop.Length - at);
        Add(loop.AsSpan(at, first), sound[..first]);
        Add(loop.AsSpan(0, sound.Length - first), sound[first..]);
    }

    // The loops below run over every sample of a loop once per run: they are compiled optimised at once rather than
    // warmed up in tiers, which would run most of their one use in unoptimised code.

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Add(Span<float> into, ReadOnlySpan<float> from)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && into.Length >= Vector<float>.Count)
        {
            var a = MemoryMarshal.Cast<float, Vector<float>>(into);
            var b = MemoryMarshal.Cast<float, Vector<float>>(from);
            for (int k = 0; k < a.Length; k++) a[k] += b[k];
            i = a.Length * Vector<float>.Count;
        }
        for (; i < into.Length; i++) into[i] += from[i];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Clamp(float[] s)
    {
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
    }

    static void Render(Span<float> s, Sound v, int rate)
    {
        if (v.IsNoise) RenderNoise(s, v.Smoothing, v.Seed);
        else if (v.FromHz != v.ToHz) RenderGlide(s, v, rate);
        else RenderTone(s, v.Wave, v.FromHz / (double)rate);
        ApplyEnvelope(s, v.Envelope, v.Volume, rate);
    }

    // The shapes are Synth's, started at phase 0. Each sample's phase is worked out from its index rather than
    // carried from the last one, so the processor can run samples side by side.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void RenderTone(Span<float> s, Waveform wave, double step)
    {
        switch (wave)
        {
            case Waveform.Triangle:
                for (int i = 0; i < s.Length; i++) { float p = Phase(i, step); s[i] = 1 - 4 * MathF.Abs(p - 0.5f); }
                break;
            case Waveform.Square:
                for (int i = 0; i < s.Length; i++) s[i] = Phase(i, step) < 0.5f ? 0.7f : -0.7f;
                break;
            case Waveform.Saw:
                for (int i = 0; i < s.Length; i++) s[i] = (2 * Phase(i, step) - 1) * 0.7f;
                break;
            default:
                for (int i = 0; i < s.Length; i++) s[i] = Sine(Phase(i, step));
                break;
        }
    }

    /// <summary>sin(2π·<paramref name="p"/>) for a phase in [0, 1), within 0.001: two parabolas instead of the library's sine, a tenth of its cost.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Sine(float p)
    {
        float t = p - 0.5f;                      // sin(2π(p - ½)) = -sin(2πp)
        float y = 8 * t * (1 - 2 * MathF.Abs(t));
        return -(0.225f * (y * MathF.Abs(y) - y) + y);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Phase(int i, double step)
    {
        double x = (i + 1) * step;
        return (float)(x - Math.Floor(x));
    }

    // A glide multiplies the pitch by the same ratio every sample.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void RenderGlide(Span<float> s, Sound v, int rate)
    {
        double step = v.FromHz / (double)rate, phase = 0;
        double ratio = s.Length < 2 ? 1 : Math.Pow(v.ToHz / Math.Max(v.FromHz, 1e-3), 1.0 / s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            phase += step;
            step *= ratio;
            if (phase >= 1) phase -= Math.Floor(phase);
            float p = (float)phase;
            s[i] = v.Wave switch
            {
                Waveform.Square => p < 0.5f ? 0.7f : -0.7f,
                Waveform.Triangle => 1 - 4 * MathF.Abs(p - 0.5f),
                Waveform.Saw => (2 * p - 1) * 0.7f,
                _ => Sine(p),
            };
        }
    }

    // xorshift: cheap, and the same hit sounds the same on every run.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void RenderNoise(Span<float> s, float smoothing, int seed)
    {
        float k = smoothing, gain = 1 / MathF.Max(0.2f, 1 - k), last = 0;
        uint state = (uint)seed * 2654435761u | 1;
        for (int i = 0; i < s.Length; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float white = state * (2f / uint.MaxValue) - 1;
            last = last * k + white * (1 - k);
            s[i] = last * gain;
        }
    }

    /// <summary>Scales by <paramref name="volume"/> and the envelope as <see cref="Envelope.At"/> gives it, a straight piece at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void ApplyEnvelope(Span<float> s, Envelope env, float volume, int rate)
    {
        float length = (float)s.Length / rate;
        int n = s.Length;
        // The gain's pieces meet at the end of the attack and of the decay and at the start of the release.
        Span<int> cuts = [0, Cut(env.Attack, rate, n), Cut(env.Attack + env.Decay, rate, n), Cut(length - env.Release, rate, n), n];
        cuts.Sort();
        for (int c = 0; c + 1 < cuts.Length; c++)
        {
            int a = cuts[c], b = cuts[c + 1];
            if (b <= a) continue;
            float start = (float)a / rate;
            bool releasing = env.Release > 0 && length - start <= env.Release;
            bool levelMoves = start < env.Attack + env.Decay;
            if (releasing && levelMoves)
            {
                // A level still moving while the release runs is a product of two slopes: taken sample by sample.
                for (int i = a; i < b; i++) s[i] *= volume * env.At((float)i / rate, length);
                continue;
            }
            float g = env.At(start, length) * volume;
            float dg = b - a > 1 ? (env.At((float)(b - 1) / rate, length) * volume - g) / (b - 1 - a) : 0;
            if (dg == 0) for (int i = a; i < b; i++) s[i] *= g;
            else for (int i = a; i < b; i++) s[i] *= g + dg * (i - a);
        }
    }

    static int Cut(float seconds, int rate, int n) => Math.Clamp((int)MathF.Ceiling(seconds * rate), 0, n);

    // A sound is at most one loop long; a start outside the loop is taken round it.
    int Count(float seconds) => Math.Clamp((int)(MathF.Max(0, seconds) * SampleRate), 0, m_length);

    int Index(float seconds)
    {
        int i = (int)(MathF.Round(seconds * SampleRate) % m_length);
        return i < 0 ? i + m_length : i;
    }
}
