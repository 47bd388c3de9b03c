using Tavrin.Engine;

namespace Tavrin;

/// <summary>The results panel of the AR scene (its screens come with the results' own work).</summary>
public class GameResultsController : Behaviour
{
    /// <summary>Ends the game's play and shows the won or lost screen; a passed text replaces the table's.</summary>
    public void ShowGameResuls(string? gameResults, bool isGameWon) { }
}
