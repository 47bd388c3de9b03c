/*
 * Holds the screen saver off for as long as the engine's sleep timeout is set to never sleep.
 * Install subscribes to changes of that setting; switching it on resets the saver at once, and
 * BeforeFrame repeats the reset on a timer. Each reset goes through HoldOff, which tries X11 first
 * and the command line tool second. What the first attempt finds, a display connection or a tool
 * path, is kept in fields for later resets, and Shutdown ends the subscription and closes the
 * connection.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// The desktop's side of the screen settings: while the program asks never to sleep, the screen saver is
/// held off (an X11 screen saver reset, else "xdg-screensaver reset", else a log line that the desktop offers
/// neither). The window keeps whatever shape it is given, at the start (--size) or by a resize alike: every
/// screen lays out for any shape, so a portrait request is no reason to undo the user's resize.
/// </summary>
public sealed class DesktopScreen : IBackendPart
{
    /// <summary>
    /// A reset only restarts the saver's idle countdown, so it has to be repeated more often than
    /// the saver's own timeout.
    /// </summary>
    private const double ResetIntervalSeconds = 30;
    private Engine? _engine;
    private bool _keepAwake;
    private readonly Stopwatch _sinceReset = new();
    private IntPtr _display;
    /// <summary>
    /// The first two make each search run once, even when it found nothing; the last keeps the log
    /// to a single line.
    /// </summary>
    private bool _x11Tried, _toolTried, _nothingLogged;
    private string? _tool;

    public int Order => 50;

    public void Install(Engine engine, WindowHost host)
    {
        _engine = engine;
        engine.Screen.SleepTimeoutChanged += OnSleepTimeout;
        // The setting may have been made before this subscription, and no event would come for it.
        if (engine.Screen.SleepTimeout == ScreenState.NeverSleep) OnSleepTimeout(ScreenState.NeverSleep);
    }

    private void OnSleepTimeout(int timeout)
    {
        bool keep = timeout == ScreenState.NeverSleep;
        // Only a real switch counts. Going from one finite timeout to another changes nothing, and
        // leaving never-sleep just stops the resets.
        if (keep == _keepAwake) return;
        _keepAwake = keep;
        if (keep) { HoldOff(); _sinceReset.Restart(); }
    }

    public void BeforeFrame(Engine engine)
    {
        if (_keepAwake && _sinceReset.Elapsed.TotalSeconds >= ResetIntervalSeconds)
        {
            HoldOff();
            _sinceReset.Restart();
        }
    }

    private void HoldOff()
    {
        if (TryX11()) return;
        if (TryTool()) return;
        if (_nothingLogged) return;
        _nothingLogged = true;
        Log.Info("Keeping the screen awake: this desktop offers no screen saver control (no X11 display, no xdg-screensaver)");
    }

    /// <summary>
    /// Returns true once a reset was sent. A zero display means there is no connection, whether for
    /// lack of DISPLAY, of the library or of a server, and HoldOff moves on to the tool.
    /// </summary>
    private bool TryX11()
    {
        if (!_x11Tried)
        {
            _x11Tried = true;
            if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                try
                {
                    _display = XOpenDisplay(IntPtr.Zero);
                    if (_display != IntPtr.Zero) Log.Info("Keeping the screen awake: the X11 screen saver is reset while the program runs");
                }
                catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
                {
                    _display = IntPtr.Zero;
                }
            }
        }
        if (_display == IntPtr.Zero) return false;
        XResetScreenSaver(_display);
        // Xlib buffers requests, and nothing else here would push the reset out to the server.
        XFlush(_display);
        return true;
    }

    /// <summary>
    /// True means the tool was started; its exit code is not awaited, so the frame does not stall
    /// on it.
    /// </summary>
    private bool TryTool()
    {
        if (!_toolTried)
        {
            _toolTried = true;
            _tool = OperatingSystem.IsLinux() ? FindOnPath("xdg-screensaver") : null;
            if (_tool != null) Log.Info("Keeping the screen awake: xdg-screensaver is reset while the program runs");
        }
        if (_tool == null) return false;
        try
        {
            var psi = new ProcessStartInfo(_tool) { UseShellExecute = false };
            psi.ArgumentList.Add("reset");
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"xdg-screensaver could not run: {ex.Message}");
            // Forgets a tool that cannot start, so the warning is not repeated at every interval.
            _tool = null;
            return false;
        }
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when there is none or PATH is unset.
    /// </summary>
    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Shutdown(Engine engine)
    {
        engine.Screen.SleepTimeoutChanged -= OnSleepTimeout;
        if (_display != IntPtr.Zero) { XCloseDisplay(_display); _display = IntPtr.Zero; }
    }

    /// <summary>
    /// The library is loaded at the first call, XOpenDisplay, which is why TryX11 catches load
    /// errors there; the other calls run only with an open display.
    /// </summary>
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XResetScreenSaver(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
}
