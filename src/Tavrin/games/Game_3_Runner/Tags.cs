namespace Tavrin.Game_3_Runner;

/// <summary>The tags the runner's contacts and look-ahead probe compare, exactly.</summary>
public static class RunnerTags
{
    public const string Gem = "Gem";
    public const string LowLose = "LowLose";
    public const string HighLose = "HighLose";
}
