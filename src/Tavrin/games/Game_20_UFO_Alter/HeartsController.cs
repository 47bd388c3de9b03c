/*
 * Listens to the level's lose and win events and passes each change through two properties, which
 * store the number and write it to the interface.
 */
using Tavrin.Engine;

namespace Tavrin.Game_20_UFO_Alter;

/// <summary>The hearts and the score of the flight: the last heart lost starts the whole game afresh.</summary>
public class HeartsController : Behaviour
{
    public const int StartHearts = 3;

    public int hearts = StartHearts;
    public int score;

    /// <summary>
    /// Assign through the property: writing the field directly skips both the restart and the text.
    /// </summary>
    public int Hearts
    {
        get => hearts;
        set
        {
            hearts = value;
            if (value <= 0) Tavrin.GameManager.Instance?.targetsController?.miniGame?.RestartGame();
            var ui = GameManager.Instance?.uiController;
            if (ui.Exists()) ui!.HeartsText = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public int Score
    {
        get => score;
        set
        {
            score = value;
            var ui = GameManager.Instance?.uiController;
            if (ui.Exists()) ui!.ScoreText = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected override void OnStart()
    {
        var level = GameManager.Instance?.levelController;
        if (!level.Exists()) return;
        // From 3 hearts, the third loss sets 0 and so asks for the restart.
        level!.onLevelLose.AddListener(() => Hearts -= 1);
        level.onLevelWin.AddListener(() => Score += 1);
    }
}
