/*
 * Runs a matching round in which boxes report presses through a static event and the handler opens
 * them one at a time. The first box is held in fields until a second one opens; then input locks
 * and the CheckWin routine compares the two types. A miss closes both boxes, while a match retires
 * them and raises the score. The lock lifts only when that routine reaches its end.
 */
using System.Collections;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;

namespace Tavrin.Game_24_Presents;

/// <summary>The memory game: two boxes open at a time; a pair bursts open for good, anything else closes again.</summary>
public class GameManagerPresents : Behaviour
{
    public const float ShowSeconds = 1.2f;
    /// <summary>
    /// Compared with a score that starts at 1, so the win comes at the fourth pair: 1 + 4 = 5.
    /// </summary>
    public const int WinningScore = 5;

    public Randomizer? randomizer;
    public SceneObject? boom;
    public Animator? nord;
    public AudioSource? open;
    /// <summary>[0] pair found, [1] box opened, [2] (when given) boxes closing after a miss, [3] (when given) the game won.</summary>
    public AudioClip[] sfx = Array.Empty<AudioClip>();
    public ProgressBar? progressBar;

    public PresentsType firstPresentType, secondPresentType;
    public TouchController? firstTouchController, secondTouchController;
    public bool firstClick;
    public bool isWin;
    public bool isClickEnable = true;
    public int score = 1;

    protected override void OnStart() => randomizer?.SpawnThreeFigures();

    /// <summary>
    /// The event is static, so each subscription needs its matching removal, or a disabled manager
    /// would go on handling presses.
    /// </summary>
    protected override void OnEnable() => TouchController.OnPresentClick += TouchController_OnPresentClick;
    protected override void OnDisable() => TouchController.OnPresentClick -= TouchController_OnPresentClick;

    private static bool Playing => GameManager.Instance is { } m && m.CurrentState == GameState.Playing;

    public void TouchController_OnPresentClick(TouchController box)
    {
        if (!Playing) return;
        Log.Info($"Type ={box.Type}, IsClick = {(box.IsClick ? "True" : "False")}");
        if (!isClickEnable)
        {
            box.IsClick = false;
            // two boxes are still showing: this one does not open, and says so
            WrongAnswer.Show(box.SceneObject);
            return;
        }
        if (firstClick)
        {
            if (box == firstTouchController) return;
            secondTouchController = box;
            secondPresentType = Open(box);
            // Locks before the routine starts, so a third press cannot replace the two boxes being
            // compared.
            isClickEnable = false;
            firstClick = false;
            StartRoutine(CheckWin());
            return;
        }
        firstTouchController = box;
        firstPresentType = Open(box);
        firstClick = true;
    }

    private PresentsType Open(TouchController box)
    {
        box.SetTrigger("Open");
        Play(1);
        // Press ignores a box with this flag set, so an open box raises no further event until a
        // miss clears it.
        box.IsClick = true;
        return box.Type;
    }

    public IEnumerator CheckWin()
    {
        var first = firstTouchController!;
        var second = secondTouchController!;
        if (firstPresentType != secondPresentType)
        {
            isWin = false;
            // A miss waits here and again at the end, so presses are refused for 2 × 1.2 = 2.4
            // seconds; a match waits 1.2.
            yield return Wait.Seconds(ShowSeconds);
            second.SetTrigger("Close");
            first.SetTrigger("Close");
            second.IsClick = false;
            first.IsClick = false;
            Play(2);
        }
        else
        {
            isWin = true;
            SceneObject.Destroy(second);
            SceneObject.Destroy(first);
            var scale = second.Transform.LocalScale;
            foreach (var b in new[] { second, first })
            {
                // Without a burst prefab only the effect is skipped; scoring still follows.
                if (!boom.Exists()) break;
                var burst = SceneObject.Instantiate(boom!, b.Transform.Position, System.Numerics.Quaternion.Identity, Transform);
                burst.Transform.LocalScale = scale;
            }
            score++;
            nord?.SetTrigger("Happy");
            Play(0);
            Haptics.Light();
            second.IsWin = true;
            first.IsWin = true;
            second.SetTrigger("Burst");
            first.SetTrigger("Burst");
            // Takes off the starting 1, so the bar receives the number of pairs found: 1 after the
            // first, 4 at the win.
            progressBar?.Fill(score - 1);
        }
        if (score >= WinningScore)
        {
            Play(3);
            CoverController.SetWin(GameManager.Instance?.coverPieceIndex ?? 0);
            Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
        }
        yield return Wait.Seconds(ShowSeconds);
        isClickEnable = true;
    }

    private void Play(int clip)
    {
        // The length check lets a shorter array leave out the later, optional sounds.
        if (open.Exists() && clip < sfx.Length && sfx[clip] != null) open!.PlayOneShot(sfx[clip]);
    }
}
