/*
 * Passes each new score on to the progress bar, or drops it when there is none.
 */
using Tavrin.Engine;

namespace Tavrin.Game_15_Rows;

/// <summary>The score bar.</summary>
public class UIController : Behaviour
{
    public ProgressBar? progressBar;

    public void UpdateProgresSlider(int score)
    {
        if (progressBar.Exists()) progressBar!.Fill(score);
    }
}
