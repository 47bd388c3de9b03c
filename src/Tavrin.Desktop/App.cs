/*
 * Turns the command line into one run of the program and returns its exit code. Run handles help
 * and the book tools first, then reads the script, prepares the data folder and log, and picks a
 * soak, chaos, headless or window run. The last two register the scenes through Boot, install the
 * camera choice, load a start scene unless a script is given, and step frames directly or through
 * Drive. The camera choice lives in static hooks that the AR scene and settings use later, so Run
 * clears them on its way out.
 */
using System.Runtime.InteropServices;
using Tavrin.Desktop.Scenario;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Raylib;
using Tavrin.Engine.Tracking;

namespace Tavrin.Desktop;

/// <summary>The program: parses the command line, starts the engine headless or in a window, runs the app or a script.</summary>
public static class App
{
    public const int StartScene = 0;
    public const int ArScene = 2;

    /// <summary>
    /// Exit codes: 0 for success, 1 for a failed or interrupted script, 2 for bad arguments or an
    /// unusable script, data folder or log file, 3 for no display. The book tools and chaos runs
    /// return codes of their own.
    /// </summary>
    public static int Run(string[] args)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (UsageException ex)
        {
            Console.Error.WriteLine($"tavrin: {ex.Message}");
            return 2;
        }
        if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        // Returns before the script, data folder and log are touched, so those options have no
        // effect on a book tool run.
        if (cl.PrintBook != null || cl.RatePages || cl.MakeCameraVideo != null) return BookTools.Run(cl);

        List<ScriptCommand>? script = null;
        // The runner's base directory is where the program was started, not the folder holding the
        // script.
        string scriptDir = Directory.GetCurrentDirectory();
        if (cl.ScriptPath != null)
        {
            try
            {
                script = ScenarioScript.Parse(File.ReadAllText(cl.ScriptPath));
            }
            catch (ScriptSyntaxException ex)
            {
                Console.Error.WriteLine($"tavrin: {cl.ScriptPath}: {ex.Message}");
                return 2;
            }
            catch (IOException ex)
            {
                Console.Error.WriteLine($"tavrin: cannot read script: {ex.Message}");
                return 2;
            }
            catch (UnauthorizedAccessException ex)
            {
                Console.Error.WriteLine($"tavrin: cannot read script: {ex.Message}");
                return 2;
            }
        }

        // Creating the folder up front turns a bad path into one message and code 2, before an
        // engine depends on it.
        if (cl.DataFolder != null)
        {
            try { Directory.CreateDirectory(cl.DataFolder); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"tavrin: --data: cannot use '{cl.DataFolder}' as the data folder: {ex.Message}");
                return 2;
            }
        }

        if (cl.LogFile != null)
        {
            try { Log.OpenFile(cl.LogFile); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"tavrin: cannot open log file: {ex.Message}");
                return 2;
            }
        }

        try
        {
            // The first match wins: soak, then replay, then chaos. Each silences console logging
            // because its report goes to the same console.
            if (cl.Soak is double minutes)
            {
                Log.ToConsole = false;
                return Chaos.SoakRun.Start(minutes, cl.Seed, Console.Out);
            }
            if (cl.ChaosReplay is { } replay)
            {
                Log.ToConsole = false;
                return Chaos.ChaosRun.Replay(replay, cl.Seed, TimeSpan.FromSeconds(cl.ShrinkSeconds), Console.Out);
            }
            if (cl.Chaos is int actions)
            {
                Log.ToConsole = false;
                return Chaos.ChaosRun.Start(actions, cl.Seed, TimeSpan.FromSeconds(cl.ShrinkSeconds), cl.BotEvery, cl.DataFolder, Console.Out);
            }
            // Lockstep holds when frames advance by a set time rather than the clock: headless,
            // scripted, or with a given frame time. A plain window run leaves it false, and video
            // then plays in real time.
            bool lockstep = cl.Headless || script != null || cl.FrameTime != null;
            // The window run takes the camera choice as a delegate and calls it on a worker after
            // Boot, so a slow camera probe doesn't hold up opening the window. The headless run
            // simply makes the choice first.
            if (!cl.Headless) return RunWindow(cl, script, scriptDir, () => ChooseCamera(cl, lockstep));
            ChooseCamera(cl, lockstep);
            return RunHeadless(cl, script, scriptDir);
        }
        finally
        {
            // These are static and their closures hold this run's options, so they must not
            // outlive it when Run is called again in the same process.
            Tavrin.SceneBuilders.ArScene.CameraSource = null;
            CameraChoice.Finder = null;
            Log.CloseFile();
        }
    }

    /// <summary>A camera the AR view can look through: a V4L2 device, or a video file playing as one.</summary>
    public readonly record struct CameraInput(string Name, bool IsFile);

    /// <summary>The webcam plugged in, if any; the settings offer it. Tests put a video file in its place.</summary>
    public static Func<CameraInput?> FindCamera { get; set; } = DefaultFindCamera;

    public static CameraInput? DefaultFindCamera() => Vision.CameraFeed.FindDevice() is { } d ? new CameraInput(d, false) : null;

    /// <summary>
    /// Which camera the AR view looks through, decided each time it opens: the one the command line gives,
    /// else the webcam if the settings chose it and one is there, else the desk camera. A camera that shows no
    /// picture is named in one line and the desk camera serves as always.
    /// </summary>
    private static void ChooseCamera(CommandLine cl, bool lockstep)
    {
        // A device takes precedence over a file when both are given; null leaves the decision to
        // the settings.
        CameraInput? given = cl.CameraDevice != null ? new CameraInput(cl.CameraDevice, false)
            : cl.CameraFile != null ? new CameraInput(cl.CameraFile, true) : null;
        // The finder is captured here, so replacing FindCamera after this point doesn't affect the
        // current run.
        var find = FindCamera;
        CameraChoice.Finder = () => find()?.Name;
        // Returning after Finder is set lets the settings still list a webcam, while the AR view
        // gets no camera source from here.
        if (cl.DeskCamera) return;
        if (given is { } g)
        {
            // Opens the given camera once to report a bad one at startup. The probe is disposed at
            // the end of this block, before the AR view opens the same device for itself. On
            // failure no source is installed, so later AR openings don't try it again.
            using var probe = Vision.CameraFeed.TryOpen(g.Name, g.IsFile, TimeSpan.FromSeconds(8), out _, out var error);
            if (probe == null) { DeskInstead(g.Name, error); return; }
        }
        // Returns true once a webcam behaviour is attached, and false to leave the desk camera in
        // use. The webcam setting is read on each call, so a change takes effect the next time the
        // view opens.
        Tavrin.SceneBuilders.ArScene.CameraSource = (camera, content) =>
        {
            var input = given;
            if (input == null && CameraChoice.Webcam)
            {
                input = find();
                if (input == null) { DeskInstead("", "none is plugged in"); return false; }
            }
            if (input is not { } c) return false;
            var src = Vision.CameraFeed.TryOpen(c.Name, c.IsFile, TimeSpan.FromSeconds(8), out var first, out var err, realtime: !lockstep);
            if (src == null) { DeskInstead(c.Name, err); return false; }
            Log.Info($"camera: looking through {c.Name}");
            camera.AddBehaviour<Vision.WebcamCamera>(w =>
            {
                // Only a file can be stepped with the frames; a live device keeps its own pace
                // even in a lockstep run.
                w.source = src; w.firstFrame = first; w.cameraFov = cl.CameraFov; w.lockstep = c.IsFile && lockstep;
                w.cacheFolder = Path.Combine(Engine.Engine.Current.DataFolder, "camera");
                w.contentRoot = content;
            });
            return true;
        };
    }

    private static void DeskInstead(string name, string reason) =>
        Console.Error.WriteLine($"tavrin: camera{(name.Length > 0 ? " " + name : "")}: {reason}; using the desk camera");

    /// <summary>Registers the application's scenes and resources; once per process.</summary>
    public static void Boot()
    {
        AppStartup.Run(typeof(Tavrin.SceneBuilders.AppAssembly).Assembly);
    }

    private static int RunHeadless(CommandLine cl, List<ScriptCommand>? script, string scriptDir)
    {
        Boot();
        // Without a given frame time each headless frame advances 1/60 s, whatever the real time
        // taken.
        using var host = new HeadlessHost(cl.DataFolder ?? Engine.Platform.DataFolders.Default(), cl.FrameTime ?? 1f / 60f, cl.Seed, cl.Width, cl.Height);
        if (script == null) LoadStart(host.Engine, cl, host.Frame);
        var driver = new HeadlessDriver(host);
        return Drive(cl, script, scriptDir, driver, () => host.Frame());
    }

    private static int RunWindow(CommandLine cl, List<ScriptCommand>? script, string scriptDir, Action chooseCamera)
    {
        if (!WindowHost.DisplayAvailable())
        {
            Console.Error.WriteLine("tavrin: no display found (set DISPLAY, run under xvfb-run, or use --headless)");
            return 3;
        }
        // the loading screen's first frame shows what is ready of it the moment the window opens: its cover
        bool splash = script == null && cl.Page == null && cl.Frames is not <= 0;
        // Loaded on a worker while the window opens. Splash needs no script, no page and a frame
        // count that isn't zero or less: null (no limit) and 5 pass, 0 doesn't.
        var cover = splash ? Task.Run(() => Tavrin.ShellArt.CoverPixels) : null;
        // opening the window takes a while: the engine is made meanwhile
        var made = Task.Run(() =>
        {
            // Boot comes first so that scenes and resources are registered before the engine is
            // made.
            Boot();
            chooseCamera();
            return Engine.Engine.Reset(new EngineOptions
            {
                DataFolder = cl.DataFolder, Seed = cl.Seed, ScreenWidth = cl.Width, ScreenHeight = cl.Height,
            });
        });
        // the type and the menu's pictures after the first frame: made on many threads they slow the window's opening
        void MakeTheRest()
        {
            PrebakeType(cl.Width, cl.Height);
            Task.Run(Tavrin.ShellArt.Warm);
        }
        // Without a splash the callback below won't start this work, so it starts here.
        if (!splash) MakeTheRest();
        // The callback blocks until the worker has made the engine, and GetResult rethrows the
        // worker's own exception unwrapped. The splash never waits for the cover: it draws with
        // null if the pixels aren't ready.
        using var host = new WindowHost(() =>
        {
            if (splash)
            {
                Log.Info($"First frame drawn after {SinceLaunchMs():0} ms");
                MakeTheRest();
            }
            return made.GetAwaiter().GetResult();
        }, new WindowHostOptions
        {
            Width = cl.Width, Height = cl.Height,
            FixedFrameTime = script != null ? cl.FrameTime ?? 1f / 60f : cl.FrameTime,
            FirstFrame = splash ? (w, h) => LoadingSplash.Draw(w, h, cover!.IsCompletedSuccessfully ? cover.Result : null) : null,
        });
        var engine = host.Engine;
        Log.Info($"Window open after {SinceLaunchMs():0} ms");
        try
        {
            if (script == null) LoadStart(engine, cl, host.Frame);
            if (script != null)
            {
                var driver = new WindowDriver(host, cl.FrameTime ?? 1f / 60f);
                return Drive(cl, script, scriptDir, driver, host.Frame);
            }
            // a terminating signal ends the loop like a closed window, so the same saving runs
            bool quit = false;
            // Cancel stops the default termination. The handler runs on another thread and only
            // sets the flag, which the loop polls, so shutdown happens on this thread.
            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; quit = true; });
            using var intr = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; quit = true; });
            using var hup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, c => { c.Cancel = true; quit = true; });
            if (cl.Frames is not <= 0)
            {
                host.Frame();
                Log.Info(splash ? $"Loading screen drawn after {SinceLaunchMs():0} ms" : $"First frame drawn after {SinceLaunchMs():0} ms");
            }
            host.Run(cl.Frames, () => Volatile.Read(ref quit));
            return 0;
        }
        finally
        {
            // Runs before the host is disposed, because the using declaration's scope encloses
            // this try, and also when a script fails.
            engine.Shutdown();
        }
    }

    /// <summary>
    /// Starts making the type atlases on workers: the sizes up to the cover's title at this window's interface scale
    /// (with room to spare); larger ones are made when first asked for.
    /// </summary>
    public static void PrebakeType(int width, int height)
    {
        var scale = Engine.Ui.Canvas.ScaleFor(Engine.Ui.Canvas.DefaultReference, Engine.Ui.Canvas.DefaultMatch, width, height);
        // The 1.2 is the spare room: a title size of 100 at scale 1.5 prebakes up to 180.
        Fonts.Prebake(Tavrin.SceneBuilders.ShellUi.TitleSize * 1.2f * scale, Engine.Ui.Font.Regular, Engine.Ui.Font.Bold);
    }

    /// <summary>Milliseconds since the process started, by the system's clock of its start.</summary>
    public static double SinceLaunchMs()
    {
        // Both times are local. NaN stands for an unreadable start time, so a log line never stops
        // the launch.
        try { return (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException) { return double.NaN; }
    }

    private static void LoadStart(Engine.Engine engine, CommandLine cl, Action frame)
    {
        // A frame must run after the AR scene loads, before its page scripting is looked up. A
        // page that can't be shown only logs a warning and the run goes on.
        if (cl.Page is int page)
        {
            engine.Scenes.LoadSceneImmediate(ArScene);
            frame();
            if (PageScripting.Current is { } pages)
            {
                if (!pages.FindPage(page.ToString(System.Globalization.CultureInfo.InvariantCulture), out var err)) Log.Warning($"--page {page}: {err}");
            }
            else Log.Warning("--page: the AR scene offers no pages yet");
        }
        else engine.Scenes.LoadSceneImmediate(StartScene);
    }

    private static int Drive(CommandLine cl, List<ScriptCommand>? script, string scriptDir, IScenarioDriver driver, Action frame)
    {
        if (script == null)
        {
            // No frame count means no frames here, so a headless run without one ends straight
            // after loading.
            for (int i = 0; i < (cl.Frames ?? 0); i++) frame();
            return 0;
        }
        var runner = new ScenarioRunner(driver) { BaseDirectory = scriptDir };
        try
        {
            runner.Run(script);
        }
        catch (ScenarioFailure f)
        {
            Console.Error.WriteLine($"tavrin: {cl.ScriptPath}: {f.Message}");
            return 1;
        }
        catch (OperationCanceledException)
        {
            Console.Error.WriteLine("tavrin: the window was closed before the script ended");
            return 1;
        }
        // Extra frames run only after the script has passed; a failure returns above.
        if (cl.Frames is int n) for (int i = 0; i < n; i++) frame();
        Console.Out.WriteLine($"tavrin: {cl.ScriptPath}: {script.Count} commands, all expectations met");
        return 0;
    }
}
