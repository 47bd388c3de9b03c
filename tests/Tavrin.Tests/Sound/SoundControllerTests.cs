/*
 * Checks the music player that crossfades between two audio sources, plays a queue of clips, and
 * can be muted. selectedAudioSource names the source in charge and changes only when a fade has
 * finished, while one-shot sounds use a third source. Each test gets its player from Player, which
 * wires up the three sources and runs a frame so that it has started. Clips are silent buffers,
 * since only their length and identity matter. The fade tests fix the frame time at 0.05 s, so a
 * fade lasts a known number of frames.
 */
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Hosting;

namespace Tavrin.Tests.Sound;

public class SoundControllerTests
{
    private static AudioClip Clip(string name, float seconds) => Synth.Clip(name, new float[(int)(seconds * Synth.Rate)]);

    private static SoundController Player(HeadlessHost host, float crossfade = 1f, bool single = false)
    {
        var o = new SceneObject("Music");
        var s1 = new SceneObject("A", o).AddBehaviour<AudioSource>();
        var s2 = new SceneObject("B", o).AddBehaviour<AudioSource>();
        var shot = new SceneObject("Shot", o).AddBehaviour<AudioSource>();
        void Init(SoundController c)
        {
            c.audioSource1 = s1; c.audioSource2 = s2; c.shotAudioSource = shot;
            c.crossfadeDuration = crossfade; c.maxBackgroundMusicVolume = 0.8f; c.maxShotVolume = 0.5f;
        }
        // Init is passed in, not run afterwards, so the fields are filled before the player first
        // becomes active. SoundManager is the variant that can also be reached through
        // SoundManager.Instance.
        SoundController player = single ? o.AddBehaviour<SoundManager>(Init) : o.AddBehaviour<SoundController>(Init);
        host.Frame();
        return player;
    }

    [Fact]
    public void Clips_A_and_B_while_X_plays_fade_X_into_A_over_the_crossfade_then_B_starts_at_once_and_loops()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var p = Player(host, crossfade: 1f);
        Assert.False(p.audioSource1!.IsPlaying);
        Assert.True(p.audioSource1.Loop && p.audioSource2!.Loop);
        var x = Clip("X", 30f);
        var a = Clip("A", 2f);
        var b = Clip("B", 3f);
        p.PlayBackgroundMusic3(x);
        // Holds on to the source playing X, because selectedAudioSource moves to the other one
        // when the fade ends.
        var xs = p.selectedAudioSource!;
        Assert.Same(x, xs.Clip);
        Assert.Equal(0.8f, xs.Volume);

        p.PlayBackgroundMusic(new[] { a, b });
        // With a second clip waiting neither source may loop, or A would never run out and B never
        // start.
        Assert.False(p.audioSource1.Loop || p.audioSource2.Loop);
        Assert.True(p.crossfadeIsActive);
        var aSource = ReferenceEquals(xs, p.audioSource1) ? p.audioSource2 : p.audioSource1;
        Assert.Same(a, aSource.Clip);
        // 10 frames of 0.05 s are 0.5 s of a 1 s fade, so X has dropped from 0.8 to 0.4 and A has
        // risen from 0 to 0.4.
        host.RunFrames(10);   // half way
        Assert.Same(xs, p.selectedAudioSource);
        Assert.Equal(0.4f, xs.Volume, 2);
        Assert.Equal(0.4f, aSource.Volume, 2);
        // 21 frames make 1.05 s; the extra frame keeps float rounding from leaving the fade just
        // short of its end.
        host.RunFrames(11);   // past the second
        Assert.False(p.crossfadeIsActive);
        Assert.Same(aSource, p.selectedAudioSource);
        Assert.False(xs.IsPlaying);
        Assert.Equal(0f, xs.Volume);
        Assert.Equal(0.8f, aSource.Volume);
        // The duration is held at 0 while A plays, so the change to B has no fade. The authored 1
        // s is back once B is selected.
        Assert.Equal(0f, p.crossfadeDuration);

        // A runs out: B follows without a fade and loops
        host.RunUntil(() => ReferenceEquals(p.selectedAudioSource!.Clip, b), 200, "B selected");
        Assert.True(p.selectedAudioSource!.IsPlaying);
        Assert.True(p.selectedAudioSource.Loop);
        Assert.Equal(0.8f, p.selectedAudioSource.Volume);
        Assert.Equal(1f, p.crossfadeDuration);
        Assert.Empty(p.clipsQueue);
        // B lasts 3 s, so it can still be playing after 4 s only because it loops.
        host.RunSeconds(4f);
        Assert.Same(b, p.selectedAudioSource.Clip);
        Assert.True(p.selectedAudioSource.IsPlaying);
    }

    [Fact]
    public void The_fade_runs_on_unscaled_time_so_a_paused_game_still_changes_its_music()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var p = Player(host, crossfade: 0.5f);
        p.PlayBackgroundMusic3(Clip("X", 10f));
        Time.TimeScale = 0f;
        p.PlayBackgroundMusic(new[] { Clip("A", 10f) });
        // A single clip has nothing to follow it, so looping stays on, unlike with two clips.
        Assert.True(p.audioSource1!.Loop);
        // 12 frames of 0.05 s are 0.6 s of unscaled time, enough for the 0.5 s fade although
        // scaled time stands still.
        host.RunFrames(12);
        Assert.False(p.crossfadeIsActive);
        Assert.Equal("A", p.selectedAudioSource!.Clip!.Name);
    }

    [Fact]
    public void Muting_zeroes_both_volumes_and_unmuting_restores_the_authored_ones()
    {
        using var host = new HeadlessHost();
        var p = Player(host, single: true);
        Assert.Same(p, SoundManager.Instance);
        Assert.Equal(0.8f, p.audioSource1!.Volume);
        Assert.Equal(0.5f, p.shotAudioSource!.Volume);
        Assert.False(p.IsMuted);
        p.IsMuted = true;
        Assert.True(p.IsMuted);
        Assert.Equal(0f, p.audioSource2!.Volume);
        // Muting lowers the maximum volumes as well as the sources, so the authored 0.8 and 0.5
        // have to be remembered separately for unmuting to bring them back.
        Assert.Equal(0f, p.MaxShotVolume);
        p.IsMuted = false;
        Assert.Equal(0.8f, p.MaxBackgroundMusicVolume);
        Assert.Equal(0.5f, p.shotAudioSource.Volume);
        p.PlayOneShot(Clip("Shot", 0.2f), 0.5f);
        Assert.True(p.shotAudioSource.IsPlaying);
        Assert.False(p.audioSource1.IsPlaying);
    }
}
