using System.Globalization;
using Tavrin.AssetBundles;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// Plays one chapter: the narration on one source, its music on another, a progress bar with minutes and seconds,
/// play and pause, 15-second skips, previous and next chapter and separate switches for the music and the voice.
/// Each enabling starts the selected clips at the chapter's resume point from "/chapterTiming.dat"; the point is
/// saved (<see cref="SaveTime"/>) when the listener goes back to the chapter list, and when the program ends mid-chapter.
/// </summary>
public class MediaPlayerController : Behaviour
{
    public float rewindTimeAmount = 15f;
    public AudioSource? audioSourceNarrator;
    public AudioSource? audioSourceMusic;
    public MediaPlayerAssetController? asset;
    public Slider? auidoClipProgressSlider;
    public Text? currentSecond;
    public Text? audioClipLenght;
    public Button? playButton, backwardRewindButton, forwardRewindButton, previousChapterButton, nextChapterButton, muteMusicButton, muteNarratorButton;
    public List<Sprite> playButtonSprite = new();
    public Sprite[] muteMusic = Array.Empty<Sprite>();
    public Sprite[] muteNarrator = Array.Empty<Sprite>();
    public ChapterTiming? cT;
    /// <summary>
    /// The timing record in memory: loaded at each enabling, changed by SaveTime and written back
    /// whole, so the points of the other chapters are kept.
    /// </summary>
    public ChapterTiming? downloadedAssets;
    public string savedAssets = "";

    /// <summary>How loud the music sits under the voice.</summary>
    public float musicVolume = 0.3f;

    /// <summary>The narration was started by the player and has not been paused since: its stop means it ended.</summary>
    [NonSerialized] private bool _narrating;

    /// <summary>
    /// Formats whole minutes and seconds, rounding down: 125.7 gives "02:05". Minutes are not
    /// turned into hours, so 3725 gives "62:05"; NaN and negative times give "00:00".
    /// </summary>
    public static string SecondsToMinutes(float timer)
    {
        if (float.IsNaN(timer) || timer < 0f) timer = 0f;
        int minutes = (int)MathF.Floor(timer / 60f);
        int seconds = (int)MathF.Floor(timer % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", minutes.ToString("00", CultureInfo.InvariantCulture), seconds.ToString("00", CultureInfo.InvariantCulture));
    }

    /// <summary>The current chapter's resume point as the record in memory holds it (what the file was last given).</summary>
    public int StoredSecond
    {
        // Gives 0, the start of the chapter, when no record is loaded or the selection lies
        // outside it.
        get
        {
            var select = ChapterSelectController.Instance!;
            var times = downloadedAssets == null ? null : TaleFiles.Of(downloadedAssets, select.CurrentTale);
            return times != null && select.CurrentChapter >= 0 && select.CurrentChapter < times.Length ? times[select.CurrentChapter] : 0;
        }
    }

    /// <summary>
    /// Zero without a source or a clip; the callers rely on that to avoid dividing by it or seeking
    /// past it.
    /// </summary>
    private float Length => audioSourceNarrator?.Clip?.Length ?? 0f;

    protected override void OnEnable()
    {
        if (audioSourceNarrator == null || audioSourceMusic == null) return;
        audioSourceNarrator.Clip = asset?.chapterMedia;
        audioSourceMusic.Clip = asset?.soundTrack;
        bool musicOff = Prefs.GetInt(PreferenceKeys.MusicVolume) == 1;
        audioSourceMusic.Volume = musicOff ? 0f : musicVolume;
        audioSourceMusic.Stop();
        audioSourceMusic.Play();

        cT = new ChapterTiming();
        (downloadedAssets, savedAssets) = TaleFiles.LoadTiming(cT);
        var select = ChapterSelectController.Instance!;
        var times = TaleFiles.Of(downloadedAssets, select.CurrentTale);
        int start = times != null && select.CurrentChapter >= 0 && select.CurrentChapter < times.Length ? times[select.CurrentChapter] : 0;
        Log.Info("Start at: " + start.ToString(CultureInfo.InvariantCulture));
        if (Length > 0f && start >= Length)
        {
            // a point at or past the end would end the chapter at once: it starts again from the beginning
            Log.Info($"The stored second {start} is past the end of the narration ({Length:0.#} s); starting from the beginning");
            start = 0;
        }

        audioSourceNarrator.Time = start;
        ShowProgress(start);
        audioSourceNarrator.Play();
        _narrating = true;

        playButton?.OnClick.AddListener(PlayPause);
        backwardRewindButton?.OnClick.AddListener(RewindBackward);
        forwardRewindButton?.OnClick.AddListener(RewindForward);
        previousChapterButton?.OnClick.AddListener(PreviousChapter);
        nextChapterButton?.OnClick.AddListener(NextChapter);
        muteMusicButton?.OnClick.AddListener(MuteMusic);
        muteNarratorButton?.OnClick.AddListener(MuteNarrator);
        auidoClipProgressSlider?.OnValueChanged.AddListener(Seek);
        ShowLength();
        ShowState();
    }

    /// <summary>A closed window or a quit mid-chapter keeps the place, as going back to the list does.</summary>
    protected override void OnApplicationQuit() => SaveTime();

    protected override void OnDisable()
    {
        playButton?.OnClick.RemoveListener(PlayPause);
        backwardRewindButton?.OnClick.RemoveListener(RewindBackward);
        forwardRewindButton?.OnClick.RemoveListener(RewindForward);
        previousChapterButton?.OnClick.RemoveListener(PreviousChapter);
        nextChapterButton?.OnClick.RemoveListener(NextChapter);
        muteMusicButton?.OnClick.RemoveListener(MuteMusic);
        muteNarratorButton?.OnClick.RemoveListener(MuteNarrator);
        auidoClipProgressSlider?.OnValueChanged.RemoveListener(Seek);
        // Cleared so that a narration which stops around a disabling is not taken for a chapter
        // heard to its end. The position is not saved here; that takes a call to SaveTime.
        _narrating = false;
    }

    protected override void OnFrame()
    {
        if (audioSourceNarrator == null) return;
        ShowState();
        if (audioSourceNarrator.IsPlaying)
        {
            ShowProgress(audioSourceNarrator.Time);
            return;
        }
        if (_narrating && !audioSourceNarrator.IsPaused && audioSourceNarrator.Clip != null)
        {
            // the narration ran to its end: the bar shows it whole and the chapter counts as heard
            _narrating = false;
            ShowProgress(Length);
            SetPlaySprite(0);
            ChapterHeard();
        }
    }

    /// <summary>
    /// Sets the bar without notifying, since a notification would reach Seek and move the narration
    /// on every frame. Without a clip the bar stays at 0.
    /// </summary>
    private void ShowProgress(float position)
    {
        float length = Length;
        auidoClipProgressSlider?.SetValueWithoutNotify(length > 0f ? Math.Clamp(position / length, 0f, 1f) : 0f);
        if (currentSecond != null) currentSecond.Value = SecondsToMinutes(position);
    }

    private void ShowLength()
    {
        if (audioClipLenght != null) audioClipLenght.Value = SecondsToMinutes(Length);
    }

    /// <summary>
    /// The buttons show what plays, whichever way it came to play (a new chapter, a reopened one, a key): pause
    /// while the story plays, the music switch on while the music plays, the voice switch on while the voice is heard.
    /// </summary>
    private void ShowState()
    {
        SetPlaySprite(audioSourceNarrator is { IsPlaying: true } ? 1 : 0);
        SetSprite(muteMusicButton, muteMusic, audioSourceMusic is { IsPlaying: true } ? 0 : 1);
        SetSprite(muteNarratorButton, muteNarrator, audioSourceNarrator is { Volume: > 0f } ? 0 : 1);
    }

    /// <summary>
    /// Sprite 0 is shown while the narration is paused or ended, sprite 1 after PlayPause starts
    /// it. The picture goes to the child named "Icon" if it has an image, otherwise to the button's
    /// own image; a missing sprite leaves the picture as it is.
    /// </summary>
    private void SetPlaySprite(int index)
    {
        if (playButton == null || index >= playButtonSprite.Count) return;
        var image = playButton.SceneObject.FindChild("Icon")?.GetBehaviour<Image>() ?? playButton.SceneObject.GetBehaviour<Image>();
        if (image != null) image.Sprite = playButtonSprite[index];
    }

    private static void SetSprite(Button? button, Sprite[] sprites, int index)
    {
        if (button == null || index >= sprites.Length) return;
        var image = button.SceneObject.FindChild("Icon")?.GetBehaviour<Image>() ?? button.SceneObject.GetBehaviour<Image>();
        if (image != null) image.Sprite = sprites[index];
    }

    /// <summary>
    /// Acts on the narration only; the music keeps playing. The flag must change with the source,
    /// since OnFrame uses it to tell a pause from the end.
    /// </summary>
    public void PlayPause()
    {
        var n = audioSourceNarrator!;
        if (n.IsPlaying)
        {
            SetPlaySprite(0);
            n.Pause();
            _narrating = false;
        }
        else
        {
            SetPlaySprite(1);
            n.Play();
            _narrating = true;
        }
    }

    public void RewindBackward()
    {
        var n = audioSourceNarrator!;
        // Stops at the beginning: from 10 s a 15 s skip lands on 0, not on -5.
        n.Time = Math.Clamp(n.Time - rewindTimeAmount, 0f, 10_000_000f);
        ShowProgress(n.Time);
    }

    public void RewindForward()
    {
        var n = audioSourceNarrator!;
        // Stops at the end: in a narration of 300 s a skip from 290 lands on 300.
        n.Time = Math.Clamp(n.Time + rewindTimeAmount, 0f, Length);
        ShowProgress(n.Time);
    }

    public void PreviousChapter()
    {
        var n = audioSourceNarrator!;
        if (n.Time < rewindTimeAmount)
        {
            SetPlaySprite(0);
            n.Pause();
            MediaPlayerAssetController.Instance?.OnChapterButtonClick(false);
            ShowLength();
        }
        n.Time = 0f;
        ShowProgress(0f);
        ShowState();
    }

    public void NextChapter()
    {
        var n = audioSourceNarrator!;
        SetPlaySprite(0);
        n.Pause();
        MediaPlayerAssetController.Instance?.OnChapterButtonClick(true);
        ShowLength();
        n.Time = 0f;
        ShowProgress(0f);
        ShowState();
    }

    public void MuteMusic()
    {
        var m = audioSourceMusic!;
        // Pausing keeps the place in the piece, so the music goes on from there. The stored music
        // preference is not changed.
        if (m.IsPlaying)
        {
            m.Pause();
            SetSprite(muteMusicButton, muteMusic, 1);
        }
        else
        {
            m.Play();
            SetSprite(muteMusicButton, muteMusic, 0);
        }
    }

    public void MuteNarrator()
    {
        var n = audioSourceNarrator!;
        // Uses the volume instead of a pause, so the silent narration still advances and can reach
        // its end. Any volume other than 1 counts as muted; OnEnable does not reset it, so the
        // choice carries over to the next chapter.
        if (n.Volume != 1f)
        {
            n.Volume = 1f;
            SetSprite(muteNarratorButton, muteNarrator, 0);
        }
        else
        {
            n.Volume = 0f;
            SetSprite(muteNarratorButton, muteNarrator, 1);
        }
    }

    /// <summary>A drag on the progress bar moves the narration there.</summary>
    private void Seek(float value)
    {
        // The bar gives a fraction: 0.25 of a 240 s narration moves to 60 s. The time is read back
        // from the source for the display.
        if (audioSourceNarrator == null) return;
        audioSourceNarrator.Time = Math.Clamp(value, 0f, 1f) * Length;
        ShowProgress(audioSourceNarrator.Time);
    }

    /// <summary>Stores the narration's current second as the current chapter's resume point and rewrites the file.</summary>
    public void SaveTime()
    {
        if (audioSourceNarrator == null) return;
        // Whole seconds, with halves going to the even one: 42.5 is stored as 42 and 43.5 as 44.
        int second = (int)Math.Round(audioSourceNarrator.Time, MidpointRounding.ToEven);
        downloadedAssets ??= TaleFiles.LoadTiming(new ChapterTiming()).Record;
        // The second is filed under the chapter selected now, so this must be called before the
        // selection changes. A selection outside the record stores nothing new, but the file is
        // still written.
        var select = ChapterSelectController.Instance!;
        var times = TaleFiles.Of(downloadedAssets, select.CurrentTale);
        if (times != null && select.CurrentChapter >= 0 && select.CurrentChapter < times.Length) times[select.CurrentChapter] = second;
        TaleFiles.Write(TaleFiles.TimingPath, downloadedAssets, out savedAssets);
    }

    private void ChapterHeard()
    {
        var catalogue = MediaPlayerAssetController.Instance;
        var content = catalogue?.ContentOf(ChapterSelectController.Instance!.CurrentTale);
        int chapter = ChapterSelectController.Instance!.CurrentChapter;
        // The selected chapter number is used as the position among the tale's buttons, so their
        // order must match the chapters. With no catalogue, container or such button, no mark is
        // made.
        if (catalogue == null || content == null || chapter < 0 || chapter >= content.ChildCount) return;
        var button = content.GetChild(chapter).SceneObject.GetBehaviour<PlayChapterButton>();
        // SaveIcon sets the mark, writes the marks file and changes the button's picture.
        if (button != null) catalogue.SaveIcon(button);
    }
}
