using Tavrin.Engine;

namespace Tavrin.Game_18_UFO;

/// <summary>The bar that shows the count of good presses.</summary>
public class UIController : Behaviour
{
    public ProgressBar? progressBar;
}
