using Tavrin.Desktop.Chaos;

namespace Tavrin.Bench;

/// <summary>The program killed with SIGKILL at random moments of play, saving and the tales; every saved file checked after each kill.</summary>
public sealed class KillsBench : IBenchmark
{
    public string Name => "kills";
    public string Description => "SIGKILL at N random moments (default 100) of a chaos run on one data folder; saved files checked after each";

    public int Run(string[] args)
    {
        int n = args.Length > 0 && int.TryParse(args[0], out var v) ? v : 100;
        Console.WriteLine($"# {n} runs of the program on one data folder, each killed 0.8-12 s after its start");
        return KillRun.Start(n, 1, Console.Out);
    }
}
