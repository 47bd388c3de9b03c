/*
 * Checks the timing and the loudness of audio sources against a frame clock that the test steps by
 * hand. A test makes a HeadlessHost first, then sources that play clips of one constant value, and
 * runs frames of 1/60 s. As the mix runs at 48,000 frames a second, one host frame moves a playing
 * source by 800, so positions can be checked as exact numbers. Levels are read through a Tap on
 * the mixer's BlockMixed event: a constant clip shows its gain directly, and sounds playing
 * together add up.
 */
using Tavrin.Engine.Audio;
using Tavrin.Engine.Hosting;

namespace Tavrin.Engine.Tests.Audio;

/// <summary>
/// Tests of one xUnit collection don't run in parallel, which matters here because they set static
/// state such as Time.TimeScale and AudioListener.Volume.
/// </summary>
[Collection("engine")]
public class AudioSourceTests
{
    /// <summary>A clip whose every sample is <paramref name="value"/>, so mixed levels can be read off the output.</summary>
    internal static AudioClip Constant(float seconds, float value = 0.5f, int rate = 48_000, int channels = 1, string name = "dc")
    {
        // The frame count is rounded before it is multiplied by the channels, so a float product
        // just under a whole number loses no frame and the array holds whole frames: 0.25 s at
        // 48,000 in mono gives 12,000 values.
        var data = new float[(int)Math.Round(seconds * rate) * channels];
        Array.Fill(data, value);
        return AudioClip.Create(name, data, channels, rate);
    }

    /// <summary>
    /// Playing on awake is off unless asked for, so a test's own call to Play fixes the frame from
    /// which positions count.
    /// </summary>
    internal static AudioSource NewSource(AudioClip? clip, bool loop = false, bool playOnAwake = false)
    {
        var obj = new SceneObject("speaker");
        return obj.AddBehaviour<AudioSource>(s => { s.PlayOnAwake = playOnAwake; s.Clip = clip; s.Loop = loop; });
    }

    /// <summary>Keeps the last block the mixer produced.</summary>
    internal sealed class Tap
    {
        public float[] Last = Array.Empty<float>();
        public long Frames;
        /// <summary>
        /// The block is copied, so Last keeps its values whatever happens to the mixer's buffer
        /// later. Its samples are interleaved, hence the division by the channel count to get
        /// frames.
        /// </summary>
        public Tap(AudioMixer mixer) => mixer.BlockMixed += (s, ch) => { Last = s.ToArray(); Frames += s.Length / ch; };
        /// <summary>
        /// This is the peak by absolute value. The empty case is handled apart because Max throws
        /// on an empty sequence, so a result of 0 can also mean that no block has been mixed yet.
        /// </summary>
        public float Max => Last.Length == 0 ? 0f : Last.Max(MathF.Abs);
    }

    [Theory]
    [InlineData(nameof(AudioSource.UnPause))]
    [InlineData(nameof(AudioSource.Play))]
    public void Position_holds_while_paused_follows_seeks_and_resumes(string resume)
    {
        using var host = new HeadlessHost();
        var src = NewSource(Constant(10f));
        src.Play();
        host.RunFrames(30);
        Assert.Equal(24_000, src.TimeSamples);

        src.Pause();
        host.RunFrames(30);
        Assert.False(src.IsPlaying);
        Assert.Equal(24_000, src.TimeSamples);

        // At 48,000 frames a second, 2 s is position 96,000; the ten paused frames that follow
        // must not move it.
        src.Time = 2f; // seek while paused
        Assert.Equal(96_000, src.TimeSamples);
        host.RunFrames(10);
        Assert.Equal(2f, src.Time, 4);

        if (resume == nameof(AudioSource.Play)) src.Play(); else src.UnPause();
        Assert.True(src.IsPlaying);
        host.RunFrames(30);
        Assert.Equal(2.5f, src.Time, 4);

        // Position 240,000 is 5 s, and the 60 frames that follow add one second although the time
        // scale is zero.
        src.TimeSamples = 240_000; // seek while playing
        Time.TimeScale = 0f;       // a paused game still plays its sound
        host.RunFrames(60);
        Assert.Equal(6f, src.Time, 4);

        src.Time = 99f; // past the end: clamped, and the clip ends at once
        Assert.Equal(10f, src.Time, 4);
        host.Frame();
        Assert.False(src.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Looping_wraps_and_one_way_ends_on_the_frame_its_length_is_reached(bool loop)
    {
        using var host = new HeadlessHost();
        var src = NewSource(Constant(0.25f), loop); // 12,000 frames = 15 frames of 1/60 s
        src.Play();
        host.RunFrames(14);
        Assert.True(src.IsPlaying);
        Assert.Equal(11_200, src.TimeSamples);
        host.Frame();
        Assert.Equal(loop, src.IsPlaying);
        Assert.Equal(0, src.TimeSamples);
        // 24 frames make 19,200 samples, and 19,200 - 12,000 = 7,200 into the second round. The
        // one-way source was rewound to 0 when it ended and stays there.
        host.RunFrames(9); // 24 frames = 0.4 s in all
        Assert.Equal(loop, src.IsPlaying);
        Assert.Equal(loop ? 7_200 : 0, src.TimeSamples);
    }

    /// <summary>
    /// TimeSamples counts in the clip's own frames, not the mixer's: half a second gives 0.5 x rate
    /// x pitch, so 12,000 for a 24 kHz clip and 48,000 for a 48 kHz clip at double speed.
    /// </summary>
    [Theory]
    [InlineData(48_000, 1f, 24_000, 2.0f)]
    [InlineData(24_000, 1f, 12_000, 2.0f)]   // voices recorded at 24 kHz
    [InlineData(44_100, 1f, 22_050, 2.0f)]
    [InlineData(48_000, 2f, 48_000, 1.0f)]   // double speed: half the time
    public void Clips_at_other_rates_and_pitches_keep_time_and_level(int rate, float pitch, int samplesAfterHalfSecond, float endsAfter)
    {
        using var host = new HeadlessHost();
        var tap = new Tap(host.Engine.GetSystem<AudioMixer>());
        var src = NewSource(Constant(2f, 0.5f, rate));
        src.Pitch = pitch;
        src.Play();
        host.RunFrames(30);
        Assert.Equal(samplesAfterHalfSecond, src.TimeSamples);
        Assert.All(tap.Last, v => Assert.Equal(0.5f, v, 4)); // interpolation keeps a steady level
        // Stops one frame short of the end, so that the next single frame must be the one that
        // finishes the clip.
        host.RunSeconds(endsAfter - 0.5f - 1f / 60);
        Assert.True(src.IsPlaying);
        host.RunFrames(1);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Listener_volume_zero_silences_the_mix_but_not_the_clock()
    {
        using var host = new HeadlessHost();
        var tap = new Tap(host.Engine.GetSystem<AudioMixer>());
        var src = NewSource(Constant(5f, 0.5f), loop: true);
        src.Play();
        host.Frame();
        Assert.Equal(0.5f, tap.Max, 4);

        AudioListener.Volume = 0f;
        host.Frame(); // one block fades out (no click)
        host.RunFrames(5);
        Assert.Equal(0f, tap.Max);
        // One frame at full volume, one fading and five silent make 7 blocks of 800, so the
        // position moved on in silence too.
        Assert.Equal(7 * 800, src.TimeSamples);

        AudioListener.Volume = 0.5f;
        host.RunFrames(2);
        Assert.Equal(0.25f, tap.Max, 4);
    }

    [Fact]
    public void A_silenced_group_mutes_its_playing_and_later_sources_and_leaves_the_other_groups_heard()
    {
        using var host = new HeadlessHost();
        var mixer = host.Engine.GetSystem<AudioMixer>();
        var tap = new Tap(mixer);
        var music = NewSource(Constant(5f, 0.25f), loop: true);
        music.Group = AudioGroup.Music;
        // No group is set here, yet muting Effects below silences this source: that is the group a
        // new source belongs to.
        var effect = NewSource(Constant(5f, 0.3f), loop: true);
        music.Play();
        effect.Play();
        host.Frame();
        Assert.Equal(0.55f, tap.Max, 4);

        mixer.SetGroupVolume(AudioGroup.Effects, 0f);
        // Two frames are needed because the first still carries the fade, and its peak would be
        // near the old level; the second is steady.
        host.RunFrames(2);
        Assert.Equal(0.25f, tap.Max, 4);
        // started while the group is silent: not a blip of it is heard
        var later = NewSource(null);
        later.PlayOneShot(Constant(1f, 0.2f));
        host.Frame();
        Assert.Equal(0.25f, tap.Max, 4);

        // The one-shot lasts 1 s and went on running while muted, so it is heard now: 0.25 + 0.3 +
        // 0.2 = 0.75. Without the music, 0.5 is left.
        mixer.SetGroupVolume(AudioGroup.Effects, 1f);
        host.RunFrames(2);
        Assert.Equal(0.75f, tap.Max, 4);
        mixer.SetGroupVolume(AudioGroup.Music, 0f);
        host.RunFrames(2);
        Assert.Equal(0.5f, tap.Max, 4);
    }

    [Fact]
    public void A_one_shot_plays_over_the_clip_and_then_leaves_it_alone()
    {
        using var host = new HeadlessHost();
        var tap = new Tap(host.Engine.GetSystem<AudioMixer>());
        var src = NewSource(Constant(10f, 0.2f), loop: true);
        src.Volume = 0.5f;
        src.Play();
        host.Frame();
        Assert.Equal(0.1f, tap.Max, 4);

        src.PlayOneShot(Constant(0.1f, 0.8f, name: "click"), 0.5f); // 0.8 x 0.5 x 0.5 = 0.2 on top
        host.Frame();
        Assert.All(tap.Last, v => Assert.Equal(0.3f, v, 4));
        Assert.Equal(1600, src.TimeSamples); // the clip went on undisturbed
        // The one-shot is 4,800 frames, or six blocks. One was mixed above, five more finish it,
        // and the sixth run here holds the clip alone.
        host.RunFrames(6); // the 0.1 s one-shot is over
        Assert.All(tap.Last, v => Assert.Equal(0.1f, v, 4));

        // a one-shot alone counts as playing until it ends; Stop ends it at once
        src.Stop();
        src.PlayOneShot(Constant(0.1f, 0.8f, name: "click"));
        Assert.True(src.IsPlaying);
        host.RunFrames(6);
        Assert.False(src.IsPlaying);
        // Stopped before any block of it was mixed, the one-shot has nothing to fade out, so the
        // next block is exactly zero.
        src.PlayOneShot(Constant(0.1f, 0.8f, name: "click"));
        src.Stop();
        host.Frame();
        Assert.Equal(0f, tap.Max);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("pause")]
    [InlineData("switch off")]
    [InlineData("seek")]
    public void Cutting_a_sound_fades_it_out_in_a_few_milliseconds_without_touching_its_position(string how)
    {
        using var host = new HeadlessHost();
        var tap = new Tap(host.Engine.GetSystem<AudioMixer>());
        var silentAfter = NewSource(Constant(10f, 0.5f), loop: true);
        silentAfter.Play();
        host.Frame();
        // The position changes at once, while the sound fades in the next block. Stop rewinds to
        // 0, the seek lands on 0.1 s x 48,000 = 4,800, and pausing or switching off keeps the 800
        // of the one frame played.
        int expected = how switch { "stop" => 0, "seek" => 4800, _ => 800 };
        switch (how)
        {
            case "stop": silentAfter.Stop(); break;
            case "pause": silentAfter.Pause(); break;
            case "switch off": silentAfter.SceneObject.SetActive(false); break;
            case "seek": silentAfter.Time = 0.1f; break;
        }
        Assert.Equal(expected, silentAfter.TimeSamples);
        host.Frame();
        var block = tap.Last;
        Assert.Equal(0.5f, block[0], 2);                               // no jump to silence
        if (how == "seek") Assert.All(block, v => Assert.Equal(0.5f, v, 2)); // old and new place crossfade
        else
        {
            // Indices count interleaved samples, not frames: with two output channels, index
            // ReleaseFrames is half way through a fade of ReleaseFrames frames, and twice that
            // index is its end.
            Assert.InRange(block[AudioMixer.ReleaseFrames], 0.2f, 0.3f); // half way down
            Assert.All(block.Skip(2 * AudioMixer.ReleaseFrames), v => Assert.Equal(0f, v));
        }
        if (how == "pause")
        {
            silentAfter.UnPause();
            host.Frame();
            Assert.Equal(0f, tap.Last[0], 2);                          // and resuming fades in
            Assert.Equal(0.5f, tap.Last[^1], 2);
        }
    }

    /// <summary>Saves the narration's position when switched off and restores it when switched on.</summary>
    private sealed class KeepsPlace : Behaviour
    {
        /// <summary>
        /// Set by the test after the behaviour is added, so both steps below must cope with null.
        /// </summary>
        public AudioSource? Narration;
        public float Saved;
        protected internal override void OnEnable() { if (Narration != null) Narration.Time = Saved; }
        protected internal override void OnDisable() { if (Narration != null) Saved = Narration.Time; }
    }

    [Theory]
    [InlineData(true)]  // the saver's steps run before the source's
    [InlineData(false)] // and after them
    public void Switching_off_stops_and_rewinds_on_the_next_play_yet_a_saved_place_can_be_restored(bool saverFirst)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("cover");
        var clip = Constant(30f);
        KeepsPlace? saver = saverFirst ? obj.AddBehaviour<KeepsPlace>() : null;
        var src = obj.AddBehaviour<AudioSource>(s => { s.Clip = clip; s.Loop = true; s.PlayOnAwake = true; });
        saver ??= obj.AddBehaviour<KeepsPlace>();
        saver.Narration = src;
        var music = new SceneObject("music").AddBehaviour<AudioSource>(s => { s.Clip = clip; s.Loop = true; s.PlayOnAwake = true; });
        host.RunSeconds(12.5f);

        obj.SetActive(false);
        music.SceneObject.SetActive(false);
        Assert.False(src.IsPlaying);
        // Holds in both orders only because switching off leaves the source's position alone; were
        // it rewound right then, a saver that runs after the source would store 0.
        Assert.Equal(12.5f, saver.Saved, 3);
        Assert.Equal(12.5f, music.Time, 3); // still readable after switching off
        host.RunFrames(30);

        // With the saver first, the source's start on awake must keep the place just set; with the
        // saver last, its seek moves a source that has already started.
        obj.SetActive(true);
        music.SceneObject.SetActive(true);
        host.RunFrames(30);
        Assert.True(src.IsPlaying);
        // The saved 12.5 s plus 30 frames gives 13 s; the half second spent switched off doesn't
        // count.
        Assert.Equal(13f, src.Time, 3);   // continued from the restored place
        Assert.Equal(0.5f, music.Time, 3); // a plain source starts again from the beginning

        src.Clip = Constant(1f); // a new clip rewinds and stops
        Assert.False(src.IsPlaying);
        Assert.Equal(0, src.TimeSamples);
    }

    [Fact]
    public void Copies_of_a_template_play_independently()
    {
        using var host = new HeadlessHost();
        var clip = Constant(10f);
        var template = SceneObject.CreateTemplate("speaker");
        template.AddBehaviour<AudioSource>(s => { s.Clip = clip; s.Loop = true; s.PlayOnAwake = false; });
        var a = SceneObject.Instantiate(template).GetBehaviour<AudioSource>()!;
        var b = SceneObject.Instantiate(template).GetBehaviour<AudioSource>()!;
        // The copies share one clip object, so its samples aren't duplicated, but each keeps its
        // own position: 60 frames for the first and 30 for the second.
        Assert.Same(clip, b.Clip);
        a.Play();
        host.RunFrames(30);
        b.Play();
        host.RunFrames(30);
        Assert.Equal(48_000, a.TimeSamples);
        Assert.Equal(24_000, b.TimeSamples);
    }
}
