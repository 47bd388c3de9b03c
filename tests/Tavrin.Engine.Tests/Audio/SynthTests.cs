/*
 * Checks the synthesiser by measuring the samples it returns, with no engine host and no stored
 * audio to compare against. Notes are judged by frequency, tones by counted zero crossings and
 * peak, envelopes by sampling them over a whole length, and the finished effects by rate, length,
 * peak and end samples. The bounds are loose where the waveform may vary and exact where silence
 * or mixing arithmetic is expected.
 */
using Tavrin.Engine.Audio;

namespace Tavrin.Engine.Tests.Audio;

public class SynthTests
{
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#5", 554.365f)]
    [InlineData("Bb3", 233.082f)]
    [InlineData("69", 440f)]
    public void Note_names_give_equal_tempered_frequencies(string name, float hz) => Assert.InRange(Synth.Note(name) - hz, -0.01f, 0.01f);

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Saw, 1000f)]
    [InlineData(Waveform.Triangle, 330f)]
    public void Tones_have_their_pitch(Waveform wave, float hz)
    {
        var buf = Synth.Tone(hz, 1f, wave, Envelope.Gate, 0.5f);
        int crossings = 0;
        // A wave crosses zero upwards once per cycle, so one second of sound has about as many
        // crossings as its pitch in hertz. The margin of 2 below allows for a cycle cut off at
        // either end.
        for (int i = 1; i < buf.Length; i++) if (buf[i - 1] < 0f && buf[i] >= 0f) crossings++;
        Assert.InRange(crossings, hz - 2, hz + 2);
        Assert.InRange(buf.Max(MathF.Abs), 0.4f, 0.62f); // band-limiting overshoots a little, never wildly
    }

    public static IEnumerable<object[]> Envelopes() => new[]
    {
        new object[] { Envelope.Pluck, 0.5f }, new object[] { Envelope.Pad, 0.3f }, // release longer than what is left
        new object[] { Envelope.Struck(1f), 1f }, new object[] { new Envelope(0.1f, 0.1f, 0.5f, 0.1f, 4f), 0.25f }, // release begins inside the decay
    };

    [Theory]
    [MemberData(nameof(Envelopes))]
    public void Envelopes_start_and_end_silent_and_never_jump(Envelope env, float length)
    {
        const int rate = 48_000;
        int n = (int)(length * rate);
        // Starting prev at 0 makes the first sample count as a jump too, so an envelope that opens
        // above 0.02 fails.
        float prev = 0f, maxJump = 0f, peak = 0f;
        for (int i = 0; i < n; i++)
        {
            float v = env.At(i / (float)rate, length);
            Assert.InRange(v, 0f, 1f);
            maxJump = MathF.Max(maxJump, MathF.Abs(v - prev));
            peak = MathF.Max(peak, v);
            prev = v;
        }
        Assert.True(maxJump < 0.02f, $"envelope jumps by {maxJump}");
        Assert.True(env.At(length - 1f / rate, length) < 0.02f);
        // The loop stops one sample short of the full length, so the end point itself is checked
        // here.
        Assert.Equal(0f, env.At(length, length));
        Assert.True(peak > 0.3f);
    }

    public static IEnumerable<object[]> Effects() => new[]
    {
        new object[] { nameof(SynthEffects.Tap) }, new object[] { nameof(SynthEffects.Chime) }, new object[] { nameof(SynthEffects.Wrong) },
        new object[] { nameof(SynthEffects.Whoosh) }, new object[] { nameof(SynthEffects.Fanfare) },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_audible_in_range_and_click_free_at_both_ends(string name)
    {
        // A name added to Effects needs its own arm, because the last one plays Fanfare for
        // whatever is left.
        var clip = name switch
        {
            nameof(SynthEffects.Tap) => SynthEffects.Tap(),
            nameof(SynthEffects.Chime) => SynthEffects.Chime(),
            nameof(SynthEffects.Wrong) => SynthEffects.Wrong(),
            nameof(SynthEffects.Whoosh) => SynthEffects.Whoosh(),
            _ => SynthEffects.Fanfare(),
        };
        var d = clip.Data.ToArray();
        Assert.Equal(48_000, clip.Frequency);
        Assert.InRange(clip.Length, 0.03f, 2.5f);
        float peak = d.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.8f);
        Assert.True(MathF.Abs(d[0]) < 0.05f && MathF.Abs(d[^1]) < 0.01f, $"{name} starts at {d[0]} and ends at {d[^1]}");
    }

    [Fact]
    public void Mixing_places_parts_at_their_offsets_and_normalising_sets_the_peak()
    {
        var a = new float[] { 1f, 1f };
        // At 10 samples a second an offset of 0.1 s is one sample, so the parts overlap only in
        // the middle: 0.5, 0.5 + 0.25, 0.25.
        var mix = Synth.MixAt(10, (a, 0f, 0.5f), (a, 0.1f, 0.25f));
        Assert.Equal(new[] { 0.5f, 0.75f, 0.25f }, mix);
        Assert.Equal(0.9f, Synth.Normalize(mix, 0.9f).Max(), 5);
        // Silence has no peak to scale by and must come back as zeros, not as the result of
        // dividing by zero.
        Assert.Equal(new float[3], Synth.Normalize(new float[3]));
        Assert.Equal(Synth.Noise(0.1f, seed: 3), Synth.Noise(0.1f, seed: 3));
    }
}
