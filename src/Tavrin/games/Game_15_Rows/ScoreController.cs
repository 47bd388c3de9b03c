/*
 * Keeps the points and ends the round: every change goes through the Score setter, which also
 * updates the bar and checks for the win.
 */
using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin.Game_15_Rows;

/// <summary>The points: every change fills the bar, and reaching the target wins and clears the field.</summary>
public class ScoreController : Behaviour
{
    public float targetScore = 10f;
    public int score;
    public AudioSource? m_AudioSource;

    public float TargetScore { get => targetScore; set => targetScore = value; }

    public int Score
    {
        get => score;
        set
        {
            // Limits come first, so a point lost at 0 leaves 0 and the bar never gets a negative
            // value.
            score = Math.Clamp(value, 0, 100);
            GameManager.Instance?.uIController?.UpdateProgresSlider(score);
            // Equality wins: with a target of 8, a score of 7 returns here and 8 goes on.
            if (targetScore > score) return;
            foreach (var r in SceneObject.FindAll<Rat>()) SceneObject.Destroy(r.SceneObject);
            foreach (var s in SceneObject.FindAll<Soldier>()) SceneObject.Destroy(s.SceneObject);
            foreach (var socket in SceneObject.FindAll<SoldierSocket>()) socket.ClearSocket();
            CoverController.SetWin(GameManager.Instance?.coverPieceIndex ?? 0);
            if (m_AudioSource.Exists()) m_AudioSource!.PlayOneShot(Kit.Sfx.Win);
            Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
        }
    }
}
