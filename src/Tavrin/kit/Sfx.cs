using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin.Kit;

/// <summary>
/// The effect sounds of the book, synthesised on first use and kept: wooden taps for presses, bells for
/// right answers and picks, a soft low tone for wrong ones, whooshes for swipes, a fanfare for a win and a
/// kind falling phrase for a loss. Every game plays these, so the book sounds like one book.
/// </summary>
public static class Sfx
{
    private static readonly Dictionary<string, AudioClip> s_clips = new();

    [OnEngineReset]
    private static void ResetCache() { lock (s_clips) s_clips.Clear(); }

    private static AudioClip Cached(string name, Func<AudioClip> make)
    {
        lock (s_clips)
        {
            if (!s_clips.TryGetValue(name, out var c)) s_clips[name] = c = make();
            return c;
        }
    }

    /// <summary>A press of a button or a tap on a thing.</summary>
    public static AudioClip Tap => Cached("tap", SynthEffects.Tap);
    /// <summary>A right answer or a good move: two rising bells.</summary>
    public static AudioClip Right => Cached("right", SynthEffects.Chime);
    /// <summary>A wrong answer: soft and low, never harsh.</summary>
    public static AudioClip Wrong => Cached("wrong", SynthEffects.Wrong);
    /// <summary>A swipe, a throw, a quick move.</summary>
    public static AudioClip Whoosh => Cached("whoosh", () => SynthEffects.Whoosh());
    /// <summary>A win: the little fanfare.</summary>
    public static AudioClip Win => Cached("win", SynthEffects.Fanfare);

    /// <summary>Something picked up: a bright glockenspiel sparkle going up.</summary>
    public static AudioClip Pick => Cached("pick", () => Synth.Clip("pick", Synth.Normalize(Synth.Mix(
        (Synth.Bell(Synth.Note("G6"), 0.5f, bright: 0.8f), 0f, 0.9f),
        (Synth.Bell(Synth.Note("D7"), 0.45f, bright: 0.7f), 0.06f, 0.7f),
        (Synth.Bell(Synth.Note("G7"), 0.4f, bright: 0.5f), 0.12f, 0.45f)), 0.55f)));

    /// <summary>Something set down or dropped into place: a soft wooden knock with a low body.</summary>
    public static AudioClip Drop => Cached("drop", () => Synth.Clip("drop", Synth.Normalize(Synth.Mix(
        (Synth.Sweep(320f, 150f, 0.16f, Waveform.Sine, Envelope.Struck(0.16f), 1f), 0f, 0.9f),
        (Synth.Tone(760f, 0.05f, Waveform.Sine, Envelope.Struck(0.05f), 1f), 0f, 0.3f),
        (Synth.Noise(0.03f, Envelope.Struck(0.03f), 1f, brightness: 0.3f), 0f, 0.5f)), 0.6f)));

    /// <summary>A loss: three gentle falling notes, kind rather than sad.</summary>
    public static AudioClip Lose => Cached("lose", () => Synth.Clip("lose", Synth.Normalize(Synth.Melody(new[]
    {
        (Synth.Note("G4"), 0.22f), (Synth.Note("E4"), 0.22f), (Synth.Note("C4"), 0.5f),
    }, (f, s) => Synth.Mix((Synth.Tone(f, s, Waveform.Triangle, Envelope.Pluck, 1f), 0f, 0.8f), (Synth.Bell(f, s, 0.4f, 0.2f), 0f, 0.5f)), 0.04f), 0.5f)));

    /// <summary>A bump into something soft: a muffled thump with a puff of snow.</summary>
    public static AudioClip Bump => Cached("bump", () => Synth.Clip("bump", Synth.Normalize(Synth.Mix(
        (Synth.Sweep(180f, 60f, 0.3f, Waveform.Sine, Envelope.Struck(0.3f), 1f), 0f, 1f),
        (Synth.Noise(0.35f, new Envelope(0.005f, 0.3f, 0f, 0.05f, 3f), 1f, brightness: 0.45f), 0f, 0.7f),
        (Synth.Tone(92f, 0.2f, Waveform.Triangle, Envelope.Struck(0.2f), 1f), 0f, 0.4f)), 0.7f)));

    /// <summary>Every clip by its name, for galleries and tests.</summary>
    public static IReadOnlyDictionary<string, AudioClip> All => new Dictionary<string, AudioClip>
    {
        ["tap"] = Tap, ["right"] = Right, ["wrong"] = Wrong, ["pick"] = Pick, ["drop"] = Drop,
        ["win"] = Win, ["lose"] = Lose, ["whoosh"] = Whoosh, ["bump"] = Bump,
    };
}
