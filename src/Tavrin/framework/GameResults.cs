using Tavrin.Engine;

namespace Tavrin;

/// <summary>The won and lost texts of one game type.</summary>
[Serializable]
public class GameResultsData
{
    public GameType gameType;
    public string gameWonText = "";
    public string gameLostText = "";
}

/// <summary>The table of results texts, one entry per game type; shared, never copied.</summary>
public class GameResultsHandler : DataAsset
{
    public const int EntryCount = 25;
    public GameResultsData[] gameResultsData = Array.Empty<GameResultsData>();
}
