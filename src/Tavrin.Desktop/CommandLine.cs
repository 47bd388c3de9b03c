/*
 * Turns the argument list into one checked CommandLine object. Parse walks the arguments from left
 * to right, fills the properties, whose setters are private, and then tests the combinations that
 * only the complete list can show. A refused argument ends the parse with a UsageException, so a
 * caller gets either an object that passed these checks or a message for the user. Int and
 * ParseShots do the shared number and list checks; ParseShots is public because the shots are kept
 * as text and have to be split again where they are used.
 */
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
    /// <summary>
    /// Null means the option was not given, which leaves the choice of default to the caller; a
    /// given value is above 0 and at most 1.
    /// </summary>
    public float? FrameTime { get; private set; }
    /// <summary>
    /// Null, or a number that PageRegistry knows: Parse refuses the others.
    /// </summary>
    public int? Page { get; private set; }
    public int? Frames { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public string? LogFile { get; private set; }
    public int? Chaos { get; private set; }
    public int ShrinkSeconds { get; private set; } = 180;
    public int BotEvery { get; private set; } = 300;
    public string? ChaosReplay { get; private set; }
    public double? Soak { get; private set; }
    public bool Help { get; private set; }
    public string? CameraDevice { get; private set; }
    public string? CameraFile { get; private set; }
    public bool DeskCamera { get; private set; }
    public float CameraFov { get; private set; } = 60f;
    public string? PrintBook { get; private set; }
    public bool RatePages { get; private set; }
    public string? MakeCameraVideo { get; private set; }
    /// <summary>
    /// Kept as text in the form ParseShots accepts. Parse checks only what the user gives, so a
    /// changed default has to satisfy ParseShots by itself. The present one is three shots of 150,
    /// 150 and 90 frames, 390 in all.
    /// </summary>
    public string VideoShots { get; private set; } = "3:150,13:150,0:90";

    /// <summary>
    /// The defaults and ranges in this text are typed by hand: change them together with the
    /// property initialisers above and the checks in Parse.
    /// </summary>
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
          --shrink-seconds S  time --chaos or --chaos-replay may spend shortening a failing list (default 180)
          --camera DEV      find the printed pages with a webcam (a V4L2 device such as /dev/video0)
          --camera-file F   the same with a video file instead of a webcam
          --desk-camera     the desk camera, whatever the settings chose
          --camera-fov DEG  the camera's horizontal field of view in degrees (default 60)
          --print-book F    write the book's cover and pages as an A4 PDF and quit
          --rate-pages      print how well each page serves as a camera target and quit
          --make-camera-video F
                            write a made-up camera video of pages (and F.corners, the true corners) and quit
          --video-shots S   its shots: page:frames,... with page 0 for none (default 3:150,13:150,0:90)
          --bot-every N     with --chaos: every N-th action the game's bot plays to a result (default 300)
          --chaos-replay FILE  headless: replays a list of chaos actions (as --chaos prints it) with --seed
          --soak MINUTES    headless: every game played by its bot in turn for that long, memory sampled
          --help            show this text
        """;

    /// <summary>
    /// Option names are compared exactly, upper and lower case apart. When an option is repeated
    /// the last value wins, and --help does not stop the walk, so a bad option after it still
    /// throws.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves the loop's index past it, so the loop does not
            // read the value as an option. Call it once per option. The argument is taken as it
            // stands, even with a leading dash, which is what lets --seed accept -5.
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
                // The lowest int as the minimum means no lower bound, so negative seeds are
                // accepted.
                case "--seed": c.Seed = Int(a, Value(), int.MinValue); break;
                case "--frame-time":
                    {
                        var v = Value();
                        // Written as !(f > 0f) and not f <= 0f because a comparison with NaN is
                        // false: this form refuses NaN, which TryParse accepts. Infinity falls to
                        // the upper limit.
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f > 0f) || f > 1f)
                            throw new UsageException($"--frame-time: '{v}' is not a frame time in seconds (0 < S <= 1)");
                        c.FrameTime = f;
                        break;
                    }
                case "--page":
                    {
                        var v = Value();
                        // The highest page number serves the message alone; whether a page exists
                        // is decided by ByPage.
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
                        // "540x960" gives two parts, while "540" gives one and "1x2x3" three, and
                        // both are refused. NumberStyles.None admits digits only, without signs or
                        // spaces; each side must be from 64 to 8192, both ends included.
                        var parts = v.Split('x', 'X');
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 64 || h < 64 || w > 8192 || h > 8192)
                            throw new UsageException($"--size: '{v}' is not a size like 540x960");
                        c.Width = w; c.Height = h;
                        break;
                    }
                case "--log": c.LogFile = Value(); break;
                case "--chaos": c.Chaos = Int(a, Value(), 1); break;
                // Zero is allowed here, unlike for the counts beside it, which start at 1.
                case "--shrink-seconds": c.ShrinkSeconds = Int(a, Value(), 0); break;
                case "--bot-every": c.BotEvery = Int(a, Value(), 1); break;
                case "--chaos-replay": c.ChaosReplay = Value(); break;
                case "--soak":
                    {
                        var v = Value();
                        // The same form of test as for --frame-time, so NaN is refused here too;
                        // fractions such as 0.5 are accepted.
                        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) || !(m > 0) || m > 100000)
                            throw new UsageException($"--soak: '{v}' is not a number of minutes");
                        c.Soak = m;
                        break;
                    }
                case "--help" or "-h": c.Help = true; break;
                case "--camera": c.CameraDevice = Value(); break;
                case "--camera-file": c.CameraFile = Value(); break;
                case "--desk-camera": c.DeskCamera = true; break;
                case "--camera-fov":
                    {
                        var v = Value();
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f >= 20f) || f > 150f)
                            throw new UsageException($"--camera-fov: '{v}' is not a field of view in degrees (20 to 150)");
                        c.CameraFov = f;
                        break;
                    }
                case "--print-book": c.PrintBook = Value(); break;
                case "--rate-pages": c.RatePages = true; break;
                case "--make-camera-video": c.MakeCameraVideo = Value(); break;
                case "--video-shots":
                    {
                        var v = Value();
                        // The list is parsed just to refuse a bad one early, with the option's
                        // name in the message; the text itself is what is stored.
                        if (ParseShots(v) == null) throw new UsageException($"--video-shots: '{v}' is not a list like 3:150,13:150,0:90");
                        c.VideoShots = v;
                        break;
                    }
                default: throw new UsageException($"unknown option '{a}' (see --help)");
            }
        }
        // These checks come after the loop so that the order of the options makes no difference.
        if (c.Chaos != null && c.ScriptPath != null) throw new UsageException("--chaos and --script cannot be combined");
        // Counts the camera sources chosen: none or one passes, two or more are refused.
        if ((c.CameraDevice != null ? 1 : 0) + (c.CameraFile != null ? 1 : 0) + (c.DeskCamera ? 1 : 0) > 1)
            throw new UsageException("--camera, --camera-file and --desk-camera exclude each other");
        // Without a window nobody can close the program, so a headless run must name work that
        // ends by itself. Any one of the modes tested here is enough; a new mode that runs
        // headless has to be added to this condition.
        if (c.Headless && c.ScriptPath == null && c.Frames == null && c.Chaos == null && c.PrintBook == null && !c.RatePages && c.MakeCameraVideo == null
            && c.ChaosReplay == null && c.Soak == null)
            throw new UsageException("--headless needs --script FILE or --frames N");
        return c;
    }

    /// <summary>Shots of a made-up video, (page number or 0, frames); null when the text is not such a list.</summary>
    public static List<(int Page, int Frames)>? ParseShots(string text)
    {
        // Empty entries are dropped, so "3:150,,0:90" gives two shots, but a single malformed
        // entry refuses the whole list.
        var list = new List<(int, int)>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var pf = part.Split(':');
            // Digits only, so a page cannot be negative: pages run from 0 to 26 and frames from 1
            // to 100000. "3:0" and "27:10" both give null.
            if (pf.Length != 2 || !int.TryParse(pf[0], NumberStyles.None, CultureInfo.InvariantCulture, out var p)
                || !int.TryParse(pf[1], NumberStyles.None, CultureInfo.InvariantCulture, out var f) || p > 26 || f < 1 || f > 100_000) return null;
            list.Add((p, f));
        }
        // An empty text, or one of commas alone, leaves no shots and counts as malformed, so
        // callers never get an empty list.
        return list.Count == 0 ? null : list;
    }

    /// <summary>
    /// Parses a whole number without regard to the system's culture; a leading sign is allowed,
    /// spaces and digit separators are not. The message names the minimum unless it is
    /// int.MinValue, which stands for no bound.
    /// </summary>
    private static int Int(string option, string v, int min)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min)
            throw new UsageException($"{option}: '{v}' is not a whole number{(min > int.MinValue ? $" of at least {min}" : "")}");
        return n;
    }
}
