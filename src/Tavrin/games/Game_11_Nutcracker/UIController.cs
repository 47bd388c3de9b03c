using System.Collections;
using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin.Game_11_Nutcracker;

/// <summary>The end of the game: the nutcracker comes alive and the game is won, or the lost outcome.</summary>
public class UIController : Behaviour
{
    /// <summary>
    /// Seconds, counted one after the other: the result appears 1 + 5 = 6 seconds after the last
    /// part is accepted.
    /// </summary>
    public const float ComeAliveDelay = 1f, WinDelay = 5f;

    /// <summary>Plays the fanfare or the falling notes.</summary>
    public AudioSource? resultSound;

    // the static instance still names the last game's manager until this game's is created: a destroyed one is not ours
    private EventsManager? Events => GameManager.Instance.Exists() ? GameManager.Instance!.eventManager : null;

    /// <summary>
    /// Doubles as the guard against subscribing twice and as the record of which manager to
    /// unsubscribe from, even if Instance has changed since.
    /// </summary>
    [NonSerialized] private EventsManager? _listening;

    // the manager may be created after this behaviour: listen from the first start too, to the current one
    protected override void OnEnable() => Listen();
    protected override void OnStart() => Listen();

    private void Listen()
    {
        if (Events is not { } e || ReferenceEquals(_listening, e)) return;
        if (_listening != null) { _listening.OnAllBodyPartsCollected -= Win; _listening.OnGameOver -= Lose; }
        _listening = e;
        e.OnAllBodyPartsCollected += Win;
        e.OnGameOver += Lose;
    }

    protected override void OnDisable()
    {
        if (_listening == null) return;
        _listening.OnAllBodyPartsCollected -= Win;
        _listening.OnGameOver -= Lose;
        _listening = null;
    }

    private void Win() => StartRoutine(WinRoutine());

    private IEnumerator WinRoutine()
    {
        yield return Wait.Seconds(ComeAliveDelay);
        var anim = GameManager.Instance?.animationController;
        if (anim != null)
        {
            // The placed parts are children of the attach points, so these two calls clear the
            // whole built figure before the living one appears in its place.
            SceneObject.Destroy(anim.nutcrackerInGame);
            SceneObject.Destroy(anim.nutcrackerAttachedInGame);
            if (anim.nutcrackerAnimated.Exists()) anim.nutcrackerAnimated!.SetActive(true);
        }
        if (resultSound.Exists()) resultSound!.PlayOneShot(Kit.Sfx.Win);
        yield return Wait.Seconds(WinDelay);
        CoverController.SetWin(GameManager.Instance?.coverPieceIndex ?? 0);
        // The qualified name is needed because plain GameManager means this game's own manager
        // here.
        Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
    }

    private void Lose()
    {
        if (resultSound.Exists()) resultSound!.PlayOneShot(Kit.Sfx.Lose);
        Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, false);
    }
}

/// <summary>Lights one mark for every part in place.</summary>
public class PartsCounter : Behaviour
{
    public BodyPartController? controller;
    public Tavrin.Engine.Ui.Image[] marks = Array.Empty<Tavrin.Engine.Ui.Image>();

    /// <summary>
    /// Marks fill from the left by number, not by which part is placed: a count of 3 lights marks 0
    /// to 2. Without a controller the count is 0 and they stay dim.
    /// </summary>
    protected override void OnFrame()
    {
        int n = controller.Exists() ? controller!.bodyPartsCollected : 0;
        for (int i = 0; i < marks.Length; i++)
            if (marks[i].Exists()) marks[i].Color = i < n ? Kit.Palette.Lamplight : Kit.Palette.Night.WithAlpha(0.55f);
    }
}
