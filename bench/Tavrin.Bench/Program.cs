using System.Reflection;
using Tavrin.Bench;

// the start-up bench's reference: a process that only opens a window and draws one frame, before anything else loads
if (args is [StartupBench.BareChild]) return StartupBench.BareWindow();

// Each benchmark is a class implementing IBenchmark; the first argument picks it by name.
var benches = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: Tavrin.Bench <name> [args]");
    foreach (var b in benches) Console.WriteLine($"  {b.Name,-10} {b.Description}");
    // Asking for help succeeds with 0; giving no name counts as wrong use and returns 2.
    return args.Length == 0 ? 2 : 0;
}

var chosen = benches.FirstOrDefault(b => b.Name == args[0]);
if (chosen == null)
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}'");
    return 2;
}
Tavrin.Engine.Log.ToConsole = false;
return chosen.Run(args.Skip(1).ToArray());
