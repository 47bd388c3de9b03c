using Tavrin.Engine;

namespace Tavrin.Game_21_Pipes;

/// <summary>The game's interface: the bar of finished paths.</summary>
public class UIController : Behaviour
{
    public ProgressBar? progressBar;
}
