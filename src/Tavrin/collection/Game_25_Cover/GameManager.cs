using System.Collections;
using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin.Game_25_Cover;

/// <summary>The manager of the cover page: no appearance effect, no story or tutorial, its own march as the music.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    /// <summary>The march played on the cover page.</summary>
    public AudioClip? marchAudioClip;

    // the march waits a frame so it lands after whatever the page's arrival did to the music
    protected override void OnEnable() => StartRoutine(PlayMarch());

    private IEnumerator PlayMarch()
    {
        yield return Wait.NextFrame;
        var source = Tavrin.GameManager.Instance?.musicController?.m_AudioSource;
        if (!source.Exists() || marchAudioClip == null) yield break;
        source!.Clip = marchAudioClip;
        source.Play();
    }

    protected override void OnStart()
    {
        Tavrin.GameManager.Instance?.tutorialController?.ClearTutorial();
    }
}
