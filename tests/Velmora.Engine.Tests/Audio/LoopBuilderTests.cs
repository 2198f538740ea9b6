using Velmora.Engine.Audio;

namespace Velmora.Engine.Tests.Audio;

public sealed class LoopBuilderTests
{
    const int Rate = Synth.SampleRate;

    static float MaxDifference(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        Assert.Equal(a.Length, b.Length);
        float d = 0;
        for (int i = 0; i < a.Length; i++) d = MathF.Max(d, MathF.Abs(a[i] - b[i]));
        return d;
    }

    public static TheoryData<Waveform, float, float, float> Tones => new()
    {
        // wave, from Hz, to Hz, seconds; the envelopes below cover a release that begins while the level still falls.
        // Pitches whose phase never lands on a jump of the square or the saw, where a rounding would flip a sample.
        { Waveform.Triangle, 440, 440, 0.5f },
        { Waveform.Square, 223, 223, 0.3f },
        { Waveform.Saw, 113, 113, 0.4f },
        { Waveform.Sine, 660, 660, 0.5f },
        { Waveform.Sine, 140, 45, 0.2f },
        { Waveform.Triangle, 300, 900, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Tones))]
    public void A_note_sounds_as_the_synthesiser_makes_it_under_every_envelope(Waveform wave, float from, float to, float seconds)
    {
        foreach (var env in new[] { Envelope.Pluck, Envelope.Soft, Envelope.Hit, new Envelope(0.1f, 0.3f, 0.5f, 0.2f), new Envelope(0, 0, 1, 0) })
        {
            var expected = Synth.Sweep("expected", from, to, seconds, wave, 0.5f, env).Samples;
            var loop = new LoopBuilder(1f);
            if (from == to) loop.Note(0, seconds, from, wave, 0.5f, env);
            else loop.Sweep(0, seconds, from, to, wave, 0.5f, env);
            var got = loop.ToClip("loop").Samples;
            // The sine is a close approximation (well under a thousandth of full scale); the other shapes are the same.
            Assert.True(MaxDifference(got.AsSpan(0, expected.Length), expected) < 0.002f, $"{wave} {from}-{to} Hz under {env}");
            Assert.All(got[expected.Length..], v => Assert.Equal(0f, v));
        }
    }

    [Fact]
    public void What_sounds_past_the_end_wraps_round_to_the_start()
    {
        var single = new LoopBuilder(1f).Note(0, 0.3f, 330, Waveform.Triangle, 0.4f, Envelope.Soft).ToClip("single").Samples;
        var wrapped = new LoopBuilder(1f).Note(0.8f, 0.3f, 330, Waveform.Triangle, 0.4f, Envelope.Soft).ToClip("wrapped").Samples;
        Assert.Equal(Rate, wrapped.Length);
        int at = (int)MathF.Round(0.8f * Rate), head = Rate - at, n = (int)(0.3f * Rate);
        Assert.True(MaxDifference(wrapped.AsSpan(at, head), single.AsSpan(0, head)) < 1e-6f);
        Assert.True(MaxDifference(wrapped.AsSpan(0, n - head), single.AsSpan(head, n - head)) < 1e-6f);
        Assert.All(wrapped[(n - head)..at], v => Assert.Equal(0f, v));
        // A start before 0 or past the end is taken round the loop.
        var early = new LoopBuilder(1f).Note(-0.2f, 0.3f, 330, Waveform.Triangle, 0.4f, Envelope.Soft).ToClip("early").Samples;
        Assert.Equal(wrapped, early);
    }

    [Fact]
    public void A_sound_asked_for_again_is_rendered_once_and_mixed_at_each_place()
    {
        var loop = new LoopBuilder(2f);
        for (int i = 0; i < 8; i++) loop.Note(i * 0.25f, 0.2f, 440, Waveform.Triangle, 0.2f, Envelope.Pluck);
        loop.Note(0, 0.2f, 440, Waveform.Triangle, 0.2f, Envelope.Pluck);       // the same again, on top of the first
        loop.Note(0.1f, 0.2f, 440, Waveform.Triangle, 0.2f, Envelope.Pluck, detune: 0.01f);
        loop.Noise(0.5f, 0.05f, 0.1f, seed: 3).Noise(1.5f, 0.05f, 0.1f, seed: 3).Noise(1f, 0.05f, 0.1f, seed: 4);
        Assert.Equal(4, loop.DistinctSounds); // the note, its detuned twin and two noises
        var s = loop.ToClip("beats").Samples;
        var one = new LoopBuilder(2f).Note(0.75f, 0.2f, 440, Waveform.Triangle, 0.2f, Envelope.Pluck).ToClip("one").Samples;
        int q = 3 * Rate / 4;
        for (int i = 0; i < 1000; i++) Assert.Equal(one[q + i], s[q + i], 6);
        // The noise of one seed is the same hit wherever it lands; another seed is another hit.
        int half = Rate / 2;
        Assert.Equal(s.AsSpan(half, 1000).ToArray(), s.AsSpan(3 * half, 1000).ToArray());
        Assert.NotEqual(s.AsSpan(half, 1000).ToArray(), s.AsSpan(2 * half, 1000).ToArray());
    }

    [Fact]
    public void The_mix_is_clipped_and_sounds_are_at_most_one_loop_long()
    {
        var loop = new LoopBuilder(0.5f);
        for (int i = 0; i < 10; i++) loop.Note(0, 2f, 100 + i * 37, Waveform.Square, 0.9f, new Envelope(0, 0, 1, 0));
        var s = loop.ToClip("loud").Samples;
        Assert.Equal(Rate / 2, s.Length);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        Assert.Contains(s, v => v == 1f || v == -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => new LoopBuilder(0));
    }
}
