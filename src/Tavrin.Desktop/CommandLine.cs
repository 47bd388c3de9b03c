using System.Globalization;

namespace Tavrin.Desktop;

public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}

/// <summary>The program's command line.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public string? DataFolder { get; private set; }
    public string? ScriptPath { get; private set; }
    public int Seed { get; private set; } = 12345;
    public float? FrameTime { get; private set; }
    public int? Page { get; private set; }
    public int? Frames { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public string? LogFile { get; private set; }
    public int? Chaos { get; private set; }
    public int ShrinkSeconds { get; private set; } = 180;
    public bool Help { get; private set; }

    public const string Usage = """
        Tavrin — the winter tales book with its games.

        usage: Tavrin.Desktop [options]
          --headless        run without a window (needs --script or --frames)
          --data DIR        persistent data folder (default $XDG_DATA_HOME/tavrin)
          --script FILE     run a scenario script; exit 0 when every expectation holds, 1 otherwise
          --seed N          seed of the random source (default 12345)
          --frame-time S    fixed frame time in seconds (default 1/60 for scripts and headless runs)
          --page N          start in the AR view with page N of the book in view
          --frames N        quit after N frames
          --size WxH        window size in pixels (default 540x960)
          --log FILE        also write the debug log to FILE
          --chaos N         headless: N random user actions checked after each; exit 0 when clean,
                            1 with the shortest list of actions that shows the failure (with --seed)
          --shrink-seconds S  time --chaos may spend shortening a failing list (default 180)
          --help            show this text
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--data": c.DataFolder = Value(); break;
                case "--script": c.ScriptPath = Value(); break;
                case "--seed": c.Seed = Int(a, Value(), int.MinValue); break;
                case "--frame-time":
                    {
                        var v = Value();
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f > 0f) || f > 1f)
                            throw new UsageException($"--frame-time: '{v}' is not a frame time in seconds (0 < S <= 1)");
                        c.FrameTime = f;
                        break;
                    }
                case "--page":
                    {
                        var v = Value();
                        int last = PageRegistry.Pages.Max(p => p.Page);
                        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || PageRegistry.ByPage(n) == null)
                            throw new UsageException($"--page: '{v}' is not a page of the book (1 to {last})");
                        c.Page = n;
                        break;
                    }
                case "--frames": c.Frames = Int(a, Value(), 1); break;
                case "--size":
                    {
                        var v = Value();
                        var parts = v.Split('x', 'X');
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 64 || h < 64 || w > 8192 || h > 8192)
                            throw new UsageException($"--size: '{v}' is not a size like 540x960");
                        c.Width = w; c.Height = h;
                        break;
                    }
                case "--log": c.LogFile = Value(); break;
                case "--chaos": c.Chaos = Int(a, Value(), 1); break;
                case "--shrink-seconds": c.ShrinkSeconds = Int(a, Value(), 0); break;
                case "--help" or "-h": c.Help = true; break;
                default: throw new UsageException($"unknown option '{a}' (see --help)");
            }
        }
        if (c.Chaos != null && c.ScriptPath != null) throw new UsageException("--chaos and --script cannot be combined");
        if (c.Headless && c.ScriptPath == null && c.Frames == null && c.Chaos == null)
            throw new UsageException("--headless needs --script FILE or --frames N");
        return c;
    }

    private static int Int(string option, string v, int min)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min)
            throw new UsageException($"{option}: '{v}' is not a whole number{(min > int.MinValue ? $" of at least {min}" : "")}");
        return n;
    }
}
