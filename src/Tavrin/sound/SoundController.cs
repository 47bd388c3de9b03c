/*
 * Plays background music on two alternating sources and effects on a third. PlayBackgroundMusic
 * fills the queue and starts its first clip; from then on OnFrame drives everything, advancing a
 * running fade or, when none runs, starting the next queued clip once the current one stops.
 * selectedAudioSource names the source whose clip is established, and the roles swap only when a
 * fade completes. Both music sources must exist, or music neither starts nor advances.
 */
using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin;

/// <summary>
/// A music player of two sources that cross-fade, with a queue: the first queued clip fades in over
/// <see cref="crossfadeDuration"/>, the rest follow without a fade, and the last one loops. A third source
/// plays one-shot effects. Fades run on unscaled time, so a paused game still changes its music.
/// </summary>
public class SoundController : Behaviour
{
    public AudioSource? audioSource1;
    public AudioSource? audioSource2;
    public AudioSource? shotAudioSource;
    /// <summary>
    /// The configured levels, which unmuting restores; the newMax fields below hold the levels in
    /// force, 0 while muted.
    /// </summary>
    public float maxBackgroundMusicVolume = 1f;
    public float maxShotVolume = 1f;
    public float newMaxBackgroundMusicVolume = 1f;
    public float newMaxShotVolume = 1f;
    public float crossfadeDuration = 1f;
    public float crossfadeDefaultDuration;
    public bool crossfadeIsActive;
    public AudioSource? selectedAudioSource;
    public Queue<AudioClip> clipsQueue = new();
    public float t;

    protected override void OnCreate() => SoundControllerCreated();

    /// <summary>The creation hook; the single-instance variant registers itself here.</summary>
    protected virtual void SoundControllerCreated() { }

    protected override void OnStart()
    {
        // Saved before any playback step sets crossfadeDuration to 0 for queued clips, so the
        // configured length can be put back after the last one.
        crossfadeDefaultDuration = crossfadeDuration;
        MaxBackgroundMusicVolume = maxBackgroundMusicVolume;
        MaxShotVolume = maxShotVolume;
        foreach (var s in new[] { audioSource1, audioSource2, shotAudioSource })
            if (s.Exists()) s!.PlayOnAwake = false;
        // Only the music pair joins the group that the music switch silences; shotAudioSource
        // keeps its own.
        foreach (var s in new[] { audioSource1, audioSource2 })
            if (s.Exists()) s!.Group = AudioGroup.Music;
        if (audioSource1.Exists()) audioSource1!.Loop = true;
        if (audioSource2.Exists()) audioSource2!.Loop = true;
    }

    public float MaxBackgroundMusicVolume
    {
        get => newMaxBackgroundMusicVolume;
        set
        {
            newMaxBackgroundMusicVolume = value;
            if (audioSource1.Exists()) audioSource1!.Volume = value;
            if (audioSource2.Exists()) audioSource2!.Volume = value;
        }
    }

    public float MaxShotVolume
    {
        get => newMaxShotVolume;
        set
        {
            newMaxShotVolume = value;
            if (shotAudioSource.Exists()) shotAudioSource!.Volume = value;
        }
    }

    /// <summary>
    /// Derived from the music level alone, so a music level set to 0 also reads as muted. Unmuting
    /// returns to the configured levels, not to values set through the properties since.
    /// </summary>
    public bool IsMuted
    {
        get => newMaxBackgroundMusicVolume == 0f;
        set
        {
            if (value) { MaxBackgroundMusicVolume = 0f; MaxShotVolume = 0f; }
            else { MaxBackgroundMusicVolume = maxBackgroundMusicVolume; MaxShotVolume = maxShotVolume; }
        }
    }

    public void PlayOneShot(AudioClip clip, float volumeScale)
    {
        if (!shotAudioSource.Exists() || clip == null) return;
        // the source's own volume is the effect volume in force, so the scale alone gives the product
        shotAudioSource!.Volume = newMaxShotVolume;
        shotAudioSource.PlayOneShot(clip, volumeScale);
    }

    public void PlayBackgroundMusic(AudioClip[] clips)
    {
        clipsQueue.Clear();
        foreach (var c in clips) if (c != null) clipsQueue.Enqueue(c);
        // With no usable clip the current music plays on, but the old queue is already gone.
        if (clipsQueue.Count == 0) return;
        // Counted before the dequeue: 1 means this clip is the last and must loop, while with more
        // it has to end so that OnFrame can see it stop.
        SetLoop(clipsQueue.Count == 1);
        PlayBackgroundMusic3(clipsQueue.Dequeue());
    }

    public void PlayBackgroundMusic3(AudioClip clip)
    {
        if (!audioSource1.Exists() || !audioSource2.Exists()) return;
        // Nothing is playing yet to fade from, so the first clip starts at full level at once.
        if (selectedAudioSource == null)
        {
            audioSource1!.Clip = clip;
            audioSource1.Volume = newMaxBackgroundMusicVolume;
            audioSource1.Play();
            selectedAudioSource = audioSource1;
            return;
        }
        var other = Other;
        other.Clip = clip;
        other.Volume = 0f;
        other.Play();
        t = 0f;
        crossfadeIsActive = true;
    }

    /// <summary>
    /// Callers check both sources first; with nothing selected this gives audioSource1.
    /// </summary>
    private AudioSource Other => ReferenceEquals(selectedAudioSource, audioSource1) ? audioSource2! : audioSource1!;

    private void SetLoop(bool loop)
    {
        if (audioSource1.Exists()) audioSource1!.Loop = loop;
        if (audioSource2.Exists()) audioSource2!.Loop = loop;
    }

    protected override void OnFrame()
    {
        if (!audioSource1.Exists() || !audioSource2.Exists()) return;
        if (crossfadeIsActive)
        {
            t += Time.UnscaledDeltaTime;
            var from = selectedAudioSource!;
            var to = Other;
            if (t <= crossfadeDuration)
            {
                // At a level of 0.8 and a quarter of the way through, the old source is at 0.6 and
                // the new one at 0.2. A zero duration gets here only while t is still 0, and the
                // guard avoids 0/0.
                float k = crossfadeDuration > 0f ? t / crossfadeDuration : 1f;
                from.Volume = MathX.Lerp(newMaxBackgroundMusicVolume, 0f, k);
                to.Volume = MathX.Lerp(0f, newMaxBackgroundMusicVolume, k);
                return;
            }
            crossfadeIsActive = false;
            from.Stop();
            from.Volume = 0f;
            to.Volume = newMaxBackgroundMusicVolume;
            selectedAudioSource = to;
            // With clips waiting, the next change completes on the first frame that advances t;
            // once the queue is empty the saved length returns.
            crossfadeDuration = clipsQueue.Count > 0 ? 0f : crossfadeDefaultDuration;
            return;
        }
        if (clipsQueue.Count > 0 && selectedAudioSource.Exists() && !selectedAudioSource!.IsPlaying)
        {
            SetLoop(clipsQueue.Count == 1);
            PlayBackgroundMusic3(clipsQueue.Dequeue());
        }
    }
}

/// <summary>The single-instance music player of a scene.</summary>
public class SoundManager : SoundController
{
    public static SoundManager? Instance;

    /// <summary>
    /// Called from the base OnCreate; a later instance replaces an earlier one.
    /// </summary>
    protected override void SoundControllerCreated() => Instance = this;

    [OnEngineReset]
    private static void ResetStatics() => Instance = null;
}
