using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavrin.Engine.Hosting;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// A piece of the window backend (renderer, interface drawing, audio device, input extras).
/// The window host finds every implementation in this assembly and installs them in <see cref="Order"/>.
/// </summary>
public interface IBackendPart
{
    int Order { get; }
    /// <summary>Right after the window (and the engine) exist.</summary>
    void Install(Engine engine, WindowHost host);
    /// <summary>Before the engine's frame, after input has been sampled.</summary>
    void BeforeFrame(Engine engine) { }
    /// <summary>Inside the drawing block, before the engine frame runs (which draws in its phase 6).</summary>
    void BeginDraw(Engine engine) { }
    void Shutdown(Engine engine) { }
}

public sealed class WindowHostOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Таврин";
    /// <summary>Fixed frame time for scripted runs; null uses the real clock.</summary>
    public float? FixedFrameTime { get; init; }
    public bool Resizable { get; init; } = true;
    public bool Hidden { get; init; }
    /// <summary>Share of the window's size the 3D scene is drawn at; null: the window's pixels on a GPU, fewer on a CPU rasteriser.</summary>
    public float? RenderScale { get; init; }
    /// <summary>The key light's shadow map; null: on a GPU, off on a CPU rasteriser (where it costs a third of the frame).</summary>
    public bool? Shadows { get; init; }
    /// <summary>
    /// Drawn (window width and height in pixels) and shown as soon as the window is open, before the engine is
    /// asked for: something to look at while the rest is made.
    /// </summary>
    public Action<int, int>? FirstFrame { get; init; }
}

/// <summary>
/// The portrait window: samples the mouse and keys into the engine's input, runs the engine frame
/// at 60 frames per second inside the drawing block, and handles resizing.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly List<IBackendPart> _parts = new();
    private readonly WindowHostOptions _options;
    private bool _open;

    public Engine Engine { get; }
    public bool IsOpen => _open;
    public int FramesRun { get; private set; }

    /// <summary>True when a display is reachable (X11 or Wayland); opening a window without one kills the process.</summary>
    public static bool DisplayAvailable()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return DisplayReachable(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Whether a server answers on the given X display (":99" -> /tmp/.X11-unix/X99) or a Wayland one is named.
    /// A socket file is not enough: a server that died leaves its socket behind, and a window opened on it
    /// takes the process down, so a local display counts only when a connection to it is accepted.
    /// </summary>
    public static bool DisplayReachable(string? display, string? wayland = null)
    {
        if (!string.IsNullOrEmpty(wayland)) return true;
        if (string.IsNullOrEmpty(display)) return false;
        // remote displays (host:0) are trusted as given
        if (!display.StartsWith(':')) return true;
        var path = $"/tmp/.X11-unix/X{display[1..].Split('.')[0]}";
        if (!File.Exists(path)) return false;
        if (LocalSocketAccepts(path) is bool accepted) return accepted;
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (System.Net.Sockets.SocketException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    [DllImport("libc", EntryPoint = "socket")] private static extern int UnixSocket(int domain, int type, int protocol);
    [DllImport("libc", EntryPoint = "connect")] private static extern int UnixConnect(int fd, byte[] address, int length);
    [DllImport("libc", EntryPoint = "close")] private static extern int UnixClose(int fd);

    /// <summary>
    /// Whether a local stream socket takes a connection, straight through the C library: the managed sockets cost
    /// a start-up tens of milliseconds of loading before the window can open. Null where that cannot be asked.
    /// </summary>
    private static bool? LocalSocketAccepts(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = System.Text.Encoding.UTF8.GetBytes(path);
        // struct sockaddr_un: the family (AF_UNIX = 1) in two bytes, then the path ending in a zero
        var address = new byte[2 + 108];
        if (name.Length >= 108) return null;
        address[0] = 1;
        name.CopyTo(address, 2);
        try
        {
            int fd = UnixSocket(1, 1 | 0x80000, 0); // SOCK_STREAM | SOCK_CLOEXEC
            if (fd < 0) return null;
            try { return UnixConnect(fd, address, 2 + name.Length + 1) == 0; }
            finally { UnixClose(fd); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>
    /// When set, a disposed host leaves its window open for the next host of the same kind in this
    /// process. For test runs: the window library under a virtual display crashes now and then when
    /// windows are opened and closed many times in one process.
    /// </summary>
    public static bool KeepWindowForReuse { get; set; }
    private static ConfigFlags? s_kept;
    private ConfigFlags _flags;
    private static bool s_softwareGl;

    /// <summary>The window draws through a CPU rasteriser: the renderer picks its cheaper settings.</summary>
    public static bool SoftwareGl => s_softwareGl;

    public WindowHost(Engine engine, WindowHostOptions options) : this(() => engine, options) { }

    /// <summary>Opens the window, then asks for the engine: it can be made on another thread meanwhile.</summary>
    public WindowHost(Func<Engine> engineWhenOpen, WindowHostOptions options)
    {
        _options = options;
        if (!DisplayAvailable()) throw new NoDisplayException();
        NativeHeap.Configure();
        // with no graphics device at all the rasteriser is the processor: open the window once, the cheap way
        bool noGpu = !s_softwareGl && !GpuDevicePresent();
        var flags = (s_softwareGl || noGpu ? 0 : ConfigFlags.Msaa4xHint) | ConfigFlags.VSyncHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (s_kept is ConfigFlags kept && kept == flags && RL.IsWindowReady())
        {
            // the window a disposed host left open: same kind, new size
            RL.SetWindowTitle(options.Title);
            RL.SetWindowSize(options.Width, options.Height);
            // let the resize reach the viewport before the first real frame
            for (int i = 0; i < 2; i++) { RL.BeginDrawing(); RL.ClearBackground(Raylib_cs.Color.Black); RL.EndDrawing(); }
        }
        else
        {
            if (s_kept != null) { ButtonEvents.Forget(); RL.CloseWindow(); s_kept = null; }
            RL.SetConfigFlags(flags);
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.InitWindow(options.Width, options.Height, options.Title);
            if (!RL.IsWindowReady()) throw new NoDisplayException();
        }
        _flags = flags;
        if (!s_softwareGl && GlInfo.IsSoftware(GlInfo.Renderer()))
        {
            // a CPU rasteriser shades every sample: four samples cost more frame rate than smooth edges are worth
            s_softwareGl = true;
            Log.Info($"Software GL ({GlInfo.Renderer()}): the window is drawn without multisampling or shadows and with the scene at {SoftwareRenderScale * 100:0}% of its size");
            if ((flags & ConfigFlags.Msaa4xHint) != 0) Reopen(flags & ~ConfigFlags.Msaa4xHint, options);
        }
        else if (noGpu && !s_softwareGl)
        {
            // a hardware renderer after all: it gets its smooth edges
            Reopen(flags | ConfigFlags.Msaa4xHint, options);
        }
        ButtonEvents.Install();
        RL.SetExitKey(KeyboardKey.Null);
        // the window paces itself (FramePacer): the library's limiter would lose every late frame's overrun
        RL.SetTargetFPS(0);
        _open = true;
        if (options.FirstFrame is { } first)
        {
            RL.BeginDrawing();
            first(RL.GetScreenWidth(), RL.GetScreenHeight());
            RL.EndDrawing();
        }
        var engine = Engine = engineWhenOpen();
        engine.IsRendering = true;
        engine.Screen.Width = RL.GetScreenWidth();
        engine.Screen.Height = RL.GetScreenHeight();

        foreach (var t in typeof(WindowHost).Assembly.GetTypes())
            if (typeof(IBackendPart).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) != null)
                _parts.Add((IBackendPart)Activator.CreateInstance(t)!);
        _parts.Sort((a, b) => a.Order.CompareTo(b.Order));
        foreach (var p in _parts) p.Install(engine, this);
    }

    private void Reopen(ConfigFlags flags, WindowHostOptions options)
    {
        ButtonEvents.Forget();
        RL.CloseWindow();
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady()) throw new NoDisplayException();
        _flags = flags;
    }

    /// <summary>Whether the machine shows any graphics device node (Linux); elsewhere assumed so.</summary>
    internal static bool GpuDevicePresent()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any()
                   || File.Exists("/dev/nvidia0") || File.Exists("/dev/nvidiactl");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return true; }
    }

    public IReadOnlyList<IBackendPart> Parts => _parts;

    /// <summary>Scene scale on a CPU rasteriser, where every pixel is shaded by the processor.</summary>
    public const float SoftwareRenderScale = 0.75f;

    /// <summary>Whether the key light casts shadows in this window.</summary>
    public bool Shadows => _options.Shadows ?? !s_softwareGl;

    /// <summary>Share of the window's size the 3D scene is drawn at.</summary>
    public float RenderScale => Math.Clamp(_options.RenderScale ?? (s_softwareGl ? SoftwareRenderScale : 1f), 0.25f, 1f);

    /// <summary>When set, the mouse and keyboard are not sampled: a script sets the engine's input itself.</summary>
    public bool ScriptedInput { get; set; }
    public T? GetPart<T>() where T : class, IBackendPart => _parts.OfType<T>().FirstOrDefault();

    public bool ShouldClose => RL.WindowShouldClose();

    /// <summary>Gives the window a new size, as the user dragging its border does; the next frame lays out for it.</summary>
    public void Resize(int width, int height) => RL.SetWindowSize(Math.Max(1, width), Math.Max(1, height));

    /// <summary>Runs one frame: input, the engine frame with drawing, the end of the frame, presentation.</summary>
    public void Frame()
    {
        var e = Engine;
        if (RL.IsWindowResized())
        {
            e.Screen.Width = RL.GetScreenWidth();
            e.Screen.Height = RL.GetScreenHeight();
        }
        if (!ScriptedInput) SampleInput(e);
        // a script sets the input itself: what the mouse did meanwhile is not kept for later
        else { _buttons.Clear(); ButtonEvents.Drain(_buttons); }
        foreach (var p in _parts) p.BeforeFrame(e);
        float dt = _options.FixedFrameTime ?? Math.Clamp(RL.GetFrameTime(), 0f, 0.25f);
        if (FramesRun == 0 && _options.FixedFrameTime == null) dt = 1f / 60f;
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(30, 42, 74, 255));
        foreach (var p in _parts) p.BeginDraw(e);
        e.Frame(dt);
        if (!_parts.Any()) DrawFrameCounter(e);
        e.EndFrame();
        RL.EndDrawing();
        FramesRun++;
        if (FramesRun % 600 == 0)
        {
            // what games left behind: driver copies of pictures and shapes no one holds, then the heap they freed
            GpuTextures.CollectDropped();
            GpuMeshes.Collect();
            NativeHeap.TrimSoon();
        }
        // 0 or less: as fast as the machine goes (benchmarks)
        double wait = _pacer.WaitAfterFrame(RL.GetTime(), e.Time.TargetFrameRate);
        if (wait > 0) RL.WaitTime(wait);
    }

    private readonly FramePacer _pacer = new();

    private static void DrawFrameCounter(Engine e)
    {
        RL.DrawText($"frame {e.Time.FrameCount}", 10, 10, 20, Raylib_cs.Color.RayWhite);
    }

    private static readonly (KeyboardKey Key, string Name)[] s_keys = BuildKeys();

    private static (KeyboardKey, string)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, string)>();
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) list.Add((k, ((char)('A' + (k - KeyboardKey.A))).ToString()));
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++) list.Add((k, ((char)('0' + (k - KeyboardKey.Zero))).ToString()));
        for (var k = KeyboardKey.F1; k <= KeyboardKey.F12; k++) list.Add((k, "F" + (1 + (k - KeyboardKey.F1))));
        list.AddRange(new[]
        {
            (KeyboardKey.Space, "Space"), (KeyboardKey.Escape, "Escape"), (KeyboardKey.Enter, "Enter"),
            (KeyboardKey.PageUp, "PageUp"), (KeyboardKey.PageDown, "PageDown"),
            (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"), (KeyboardKey.Up, "Up"), (KeyboardKey.Down, "Down"),
            (KeyboardKey.Backspace, "Backspace"), (KeyboardKey.Tab, "Tab"),
            (KeyboardKey.LeftShift, "Shift"), (KeyboardKey.LeftControl, "Control"),
        });
        return list.ToArray();
    }

    /// <summary>The key names the window reports to the engine.</summary>
    public static IEnumerable<string> SampledKeyNames => s_keys.Select(k => k.Name);

    private static readonly Dictionary<int, string> s_keyNames = s_keys.ToDictionary(k => (int)k.Key, k => k.Name);
    private readonly List<(int Button, bool Pressed, Vector2 At)> _buttons = new();

    private void SampleInput(Engine e)
    {
        var m = RL.GetMousePosition();
        // window pixels with the origin at the bottom left
        var pos = new Vector2(m.X, e.Screen.Height - m.Y);
        bool held = RL.IsMouseButtonDown(MouseButton.Left);
        // every press and release since the last frame, in order: a quick click between two frames counts
        _buttons.Clear();
        ButtonEvents.Drain(_buttons);
        foreach (var (button, pressed, at) in _buttons)
            if (button == (int)MouseButton.Left) e.Input.SetPointer(pressed, new Vector2(at.X, e.Screen.Height - at.Y));
        e.Input.SetPointer(held, pos);
        e.Input.SetSecondary(RL.IsMouseButtonDown(MouseButton.Right));
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0) e.Input.AddScroll(wheel);
        // the library queues every key pressed since the last frame, also one already let go
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if (s_keyNames.TryGetValue(k, out var tapped)) e.Input.SetKey(tapped, true);
        foreach (var (key, name) in s_keys) e.Input.SetKey(name, RL.IsKeyDown(key));
    }

    /// <summary>Runs until the window closes or <paramref name="maxFrames"/> frames have run.</summary>
    public void Run(int? maxFrames = null, Func<bool>? stop = null)
    {
        while (_open && !ShouldClose)
        {
            if (maxFrames is int n && FramesRun >= n) break;
            if (stop != null && stop()) break;
            Frame();
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        // a window asked to close keeps saying so: it is not handed to the next host
        bool keep = KeepWindowForReuse && !ShouldClose;
        // closing the sound device can take most of a second (a sound server drains it): the window goes first
        if (!keep) RL.SetWindowState(ConfigFlags.HiddenWindow);
        foreach (var p in _parts.AsEnumerable().Reverse())
        {
            try { p.Shutdown(Engine); } catch (Exception ex) { Log.Error($"backend shutdown {p.GetType().Name}: {ex.Message}"); }
        }
        Engine.IsRendering = false;
        if (keep) s_kept = _flags;
        else { ButtonEvents.Forget(); RL.CloseWindow(); s_kept = null; }
        _open = false;
    }
}

public sealed class NoDisplayException : Exception
{
    public NoDisplayException() : base("no display: set DISPLAY (for example run under xvfb-run) or use --headless") { }
}
