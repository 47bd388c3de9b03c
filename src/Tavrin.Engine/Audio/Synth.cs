namespace Tavrin.Engine.Audio;

public enum Waveform { Sine, Triangle, Square, Saw, Noise }

/// <summary>
/// Attack, decay, sustain, release: seconds, seconds, level 0..1, seconds. The sustain lasts whatever
/// the note's length leaves; <see cref="Curve"/> above 0 makes decay and release fall away exponentially
/// (struck and plucked sounds), 0 keeps them straight.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release, float Curve = 0f)
{
    /// <summary>Struck: instant attack, long exponential fall (bells, music box, taps).</summary>
    public static Envelope Struck(float decay) => new(0.002f, decay, 0f, 0.01f, 5f);
    /// <summary>Plucked: quick attack, a short decay to a low sustain.</summary>
    public static readonly Envelope Pluck = new(0.004f, 0.15f, 0.25f, 0.12f, 3f);
    /// <summary>Soft swell for pads and low tones.</summary>
    public static readonly Envelope Pad = new(0.08f, 0.2f, 0.7f, 0.25f);
    /// <summary>Click-free on and off, flat in between.</summary>
    public static readonly Envelope Gate = new(0.005f, 0f, 1f, 0.01f);

    /// <summary>The level at <paramref name="t"/> seconds into a note of <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        if (t < 0f || t >= length) return 0f;
        float releaseStart = MathF.Max(0f, length - Release);
        float level;
        if (t < Attack) level = t / Attack;
        else if (t < Attack + Decay) level = Fall(1f, Sustain, (t - Attack) / Decay);
        else level = Sustain;
        if (t >= releaseStart && Release > 0f)
        {
            // release from whatever level the note reached
            float from = releaseStart < Attack ? releaseStart / Attack
                : releaseStart < Attack + Decay ? Fall(1f, Sustain, (releaseStart - Attack) / Decay) : Sustain;
            level = MathF.Min(level, Fall(from, 0f, (t - releaseStart) / Release));
        }
        return level;
    }

    private float Fall(float from, float to, float x)
    {
        if (Curve <= 0f) return from + (to - from) * x;
        // exponential approach that still lands exactly on the target at x = 1
        float k = (MathF.Exp(-Curve * x) - MathF.Exp(-Curve)) / (1f - MathF.Exp(-Curve));
        return to + (from - to) * k;
    }
}

/// <summary>
/// A small synthesis kit for effect sounds: tones, noise bursts, sweeps, chords, bells, arranged and
/// mixed into mono buffers at 48 kHz, then turned into clips. Everything is deterministic (noise is seeded).
/// Square and saw waves are band-limited (PolyBLEP) so high notes do not alias.
/// <code>
/// var chime = Synth.Clip("chime", Synth.Normalize(Synth.Mix(
///     (Synth.Bell(Synth.Note("E6"), 1.2f), 0f, 1f),
///     (Synth.Bell(Synth.Note("B6"), 1.0f), 0.08f, 0.7f)), peak: 0.7f));
/// </code>
/// </summary>
public static class Synth
{
    public const int Rate = AudioMixer.OutputRate;

    private static int Frames(float seconds, int rate) => Math.Max(1, (int)MathF.Round(seconds * rate));

    /// <summary>Frequency of a note name: "A4" = 440, "C#5", "Bb3"; or of a MIDI number as text.</summary>
    public static float Note(string name)
    {
        if (int.TryParse(name, out int midi)) return Midi(midi);
        int[] steps = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G
        char letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G') throw new ArgumentException($"not a note: {name}");
        int semitone = steps[letter - 'A'];
        int i = 1;
        while (i < name.Length && name[i] is '#' or 'b') { semitone += name[i] == '#' ? 1 : -1; i++; }
        if (!int.TryParse(name.AsSpan(i), out int octave)) throw new ArgumentException($"not a note: {name}");
        return Midi(12 * (octave + 1) + semitone);
    }

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>One note of a waveform under an envelope.</summary>
    public static float[] Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, Envelope? envelope = null,
        float amplitude = 0.5f, int rate = Rate, int seed = 1)
        => Sweep(frequency, frequency, seconds, wave, envelope, amplitude, rate, seed);

    /// <summary>A note whose pitch glides from <paramref name="from"/> to <paramref name="to"/> Hz (exponentially, as the ear hears).</summary>
    public static float[] Sweep(float from, float to, float seconds, Waveform wave = Waveform.Sine, Envelope? envelope = null,
        float amplitude = 0.5f, int rate = Rate, int seed = 1)
    {
        var env = envelope ?? Envelope.Gate;
        int n = Frames(seconds, rate);
        var buf = new float[n];
        var rng = new Random(seed);
        double phase = 0;
        double ratio = to / (double)from;
        for (int i = 0; i < n; i++)
        {
            double f = from == to ? from : from * Math.Pow(ratio, i / (double)n);
            double dt = f / rate;
            float v = wave switch
            {
                Waveform.Sine => MathF.Sin((float)(2 * Math.PI * phase)),
                Waveform.Triangle => 1f - 4f * MathF.Abs((float)phase - 0.5f),
                Waveform.Square => (phase < 0.5 ? 1f : -1f) + PolyBlep(phase, dt) - PolyBlep((phase + 0.5) % 1.0, dt),
                Waveform.Saw => (float)(2 * phase - 1) - PolyBlep(phase, dt),
                _ => (float)(rng.NextDouble() * 2 - 1),
            };
            buf[i] = v * amplitude * env.At(i / (float)rate, seconds);
            phase += dt;
            if (phase >= 1) phase -= 1;
        }
        return buf;
    }

    private static float PolyBlep(double t, double dt)
    {
        if (t < dt) { t /= dt; return (float)(t + t - t * t - 1); }
        if (t > 1 - dt) { t = (t - 1) / dt; return (float)(t * t + t + t + 1); }
        return 0f;
    }

    /// <summary>
    /// A burst of noise. <paramref name="brightness"/> 0..1 sets a low-pass (0 dull thud, 1 hiss);
    /// with <paramref name="bandFrom"/> and <paramref name="bandTo"/> a band-pass sweeps across instead (whooshes).
    /// </summary>
    public static float[] Noise(float seconds, Envelope? envelope = null, float amplitude = 0.5f, float brightness = 0.6f,
        float bandFrom = 0f, float bandTo = 0f, int rate = Rate, int seed = 7)
    {
        var env = envelope ?? Envelope.Gate;
        int n = Frames(seconds, rate);
        var buf = new float[n];
        var rng = new Random(seed);
        bool band = bandFrom > 0f && bandTo > 0f;
        float a = Math.Clamp(brightness, 0.001f, 1f);
        float lp = 0f, low = 0f, bp = 0f;
        const float q = 0.2f; // damping of the band-pass: lower is narrower
        for (int i = 0; i < n; i++)
        {
            float w = (float)(rng.NextDouble() * 2 - 1);
            float v;
            if (band)
            {
                float fc = bandFrom * MathF.Pow(bandTo / bandFrom, i / (float)n);
                float f = 2f * MathF.Sin(MathF.PI * MathF.Min(fc, rate / 6f) / rate);
                // state-variable filter
                low += f * bp;
                float high = w - low - q * bp;
                bp += f * high;
                v = bp * 1.5f;
            }
            else
            {
                lp += a * a * (w - lp);
                v = lp / MathF.Max(a, 0.2f);
            }
            buf[i] = v * amplitude * env.At(i / (float)rate, seconds);
        }
        return buf;
    }

    /// <summary>Several notes sounding together, each at <paramref name="amplitude"/> / count, so the sum stays in range.</summary>
    public static float[] Chord(float[] frequencies, float seconds, Waveform wave = Waveform.Sine, Envelope? envelope = null,
        float amplitude = 0.5f, int rate = Rate)
    {
        var parts = frequencies.Select(f => (Tone(f, seconds, wave, envelope, amplitude / frequencies.Length, rate), 0f, 1f)).ToArray();
        return MixAt(rate, parts);
    }

    /// <summary>
    /// A struck bell: inharmonic partials, the higher ones dying sooner. <paramref name="bright"/> 0..1
    /// weights the upper partials (0 a soft music-box tine, 1 a glockenspiel).
    /// </summary>
    public static float[] Bell(float frequency, float seconds, float amplitude = 0.5f, float bright = 0.5f, int rate = Rate)
    {
        (float Ratio, float Gain, float Decay)[] partials =
        {
            (1f, 1f, 1f), (2.0f, 0.5f * bright + 0.15f, 0.6f), (2.76f, 0.45f * bright, 0.45f),
            (5.40f, 0.30f * bright, 0.25f), (8.93f, 0.18f * bright, 0.15f),
        };
        int n = Frames(seconds, rate);
        var buf = new float[n];
        float total = partials.Sum(p => p.Gain);
        foreach (var (ratio, gain, decay) in partials)
        {
            float f = frequency * ratio;
            if (f >= rate * 0.45f || gain <= 0f) continue;
            float tau = seconds * decay / 4f;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)rate;
                float attack = MathF.Min(1f, t / 0.0015f);
                buf[i] += gain / total * amplitude * attack * MathF.Exp(-t / tau) * MathF.Sin(2 * MathF.PI * f * t);
            }
        }
        FadeOut(buf, Math.Min(n, rate / 100));
        return buf;
    }

    /// <summary>Lays buffers over one another at offsets (seconds) and gains.</summary>
    public static float[] Mix(params (float[] Buffer, float OffsetSeconds, float Gain)[] parts) => MixAt(Rate, parts);

    public static float[] MixAt(int rate, params (float[] Buffer, float OffsetSeconds, float Gain)[] parts)
    {
        int len = 0;
        foreach (var (b, o, _) in parts) len = Math.Max(len, (int)MathF.Round(o * rate) + b.Length);
        var mix = new float[Math.Max(1, len)];
        foreach (var (b, o, g) in parts)
        {
            int at = (int)MathF.Round(o * rate);
            for (int i = 0; i < b.Length; i++) mix[at + i] += b[i] * g;
        }
        return mix;
    }

    /// <summary>Notes one after another: (frequency, seconds) pairs, each shaped by <paramref name="note"/>.</summary>
    public static float[] Melody(IEnumerable<(float Frequency, float Seconds)> notes, Func<float, float, float[]> note, float overlap = 0f)
    {
        var parts = new List<(float[], float, float)>();
        float t = 0f;
        foreach (var (f, s) in notes)
        {
            if (f > 0f) parts.Add((note(f, s + overlap), t, 1f));
            t += s;
        }
        return Mix(parts.ToArray());
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (silence stays silent).</summary>
    public static float[] Normalize(float[] buffer, float peak = 0.8f)
    {
        float max = 0f;
        foreach (var v in buffer) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return buffer;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        return buffer;
    }

    /// <summary>A short linear fade at the end, against clicks when a sound is cut.</summary>
    public static float[] FadeOut(float[] buffer, int frames)
    {
        frames = Math.Min(frames, buffer.Length);
        for (int i = 0; i < frames; i++) buffer[buffer.Length - 1 - i] *= i / (float)frames;
        return buffer;
    }

    /// <summary>The buffer as a mono clip (a copy).</summary>
    public static AudioClip Clip(string name, float[] mono, int rate = Rate) => AudioClip.Create(name, mono, 1, rate);
}

/// <summary>Ready-made effect sounds in the book's style: wooden taps, bell chimes, a soft wrong tone, whooshes, a fanfare.</summary>
public static class SynthEffects
{
    /// <summary>A wooden tap for buttons.</summary>
    public static AudioClip Tap() => Synth.Clip("tap", Synth.Normalize(Synth.Mix(
        (Synth.Tone(1180f, 0.06f, Waveform.Sine, Envelope.Struck(0.06f), 1f), 0f, 0.8f),
        (Synth.Tone(2950f, 0.03f, Waveform.Sine, Envelope.Struck(0.03f), 1f), 0f, 0.25f),
        (Synth.Noise(0.012f, Envelope.Struck(0.012f), 1f, brightness: 0.5f), 0f, 0.5f)), 0.6f));

    /// <summary>Two rising bell notes for a right answer.</summary>
    public static AudioClip Chime() => Synth.Clip("chime", Synth.Normalize(Synth.Mix(
        (Synth.Bell(Synth.Note("E6"), 1.1f, bright: 0.6f), 0f, 1f),
        (Synth.Bell(Synth.Note("B6"), 1.0f, bright: 0.6f), 0.09f, 0.8f)), 0.6f));

    /// <summary>A soft low falling tone for a wrong answer: never harsh.</summary>
    public static AudioClip Wrong() => Synth.Clip("wrong", Synth.Normalize(Synth.Mix(
        (Synth.Sweep(Synth.Note("A3"), Synth.Note("F3"), 0.45f, Waveform.Triangle, Envelope.Pad, 1f), 0f, 0.7f),
        (Synth.Sweep(Synth.Note("A2"), Synth.Note("F2"), 0.45f, Waveform.Sine, Envelope.Pad, 1f), 0f, 0.5f)), 0.5f));

    /// <summary>A whoosh for throws and swipes.</summary>
    public static AudioClip Whoosh(float seconds = 0.35f) => Synth.Clip("whoosh", Synth.Normalize(
        Synth.Noise(seconds, new Envelope(seconds * 0.45f, 0f, 1f, seconds * 0.55f), 1f, bandFrom: 400f, bandTo: 2600f), 0.5f));

    /// <summary>A little fanfare for a win: a rising arpeggio ending on a held chord with bells.</summary>
    public static AudioClip Fanfare()
    {
        float[] Brass(float f, float s) => Synth.Mix(
            (Synth.Tone(f, s, Waveform.Square, Envelope.Pluck, 0.25f), 0f, 1f),
            (Synth.Tone(f, s, Waveform.Triangle, Envelope.Pluck, 0.5f), 0f, 1f));
        var run = Synth.Melody(new[] { (Synth.Note("C5"), 0.12f), (Synth.Note("E5"), 0.12f), (Synth.Note("G5"), 0.12f) }, Brass, 0.05f);
        var end = Synth.Chord(new[] { Synth.Note("C5"), Synth.Note("E5"), Synth.Note("G5"), Synth.Note("C6") }, 0.9f, Waveform.Triangle,
            new Envelope(0.01f, 0.3f, 0.5f, 0.4f, 3f), 1f);
        return Synth.Clip("fanfare", Synth.Normalize(Synth.Mix(
            (run, 0f, 1f), (end, 0.36f, 1f),
            (Synth.Bell(Synth.Note("C7"), 0.9f, bright: 0.4f), 0.36f, 0.35f)), 0.7f));
    }
}
