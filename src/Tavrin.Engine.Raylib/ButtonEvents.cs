using System.Runtime.InteropServices;
using Tavrin.Engine;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// Every mouse button press and release as the window library receives it, in order. The library's own
/// button state is read once a frame, so a press and its release handled between two frames (a touchpad tap,
/// a quick click) leave it unchanged; its button callback sees both. The bindings do not offer that callback,
/// so it is found in the native library's symbol table and chained in front of the library's own handler,
/// which still runs for every event. Where it cannot be found, <see cref="Available"/> stays false and the
/// host reads the state as before.
/// </summary>
internal static unsafe class ButtonEvents
{
    private const string LibraryName = "libraylib.so";
    private const string SetCallback = "glfwSetMouseButtonCallback";

    private static delegate* unmanaged<IntPtr, int, int, int, void> s_previous;
    private static readonly object s_lock = new();
    private static readonly List<(int Button, bool Pressed, System.Numerics.Vector2 At)> s_events = new();
    private static bool s_searched;
    private static delegate* unmanaged<IntPtr, IntPtr, IntPtr> s_set;
    private static IntPtr s_window;

    public static bool Available { get; private set; }

    /// <summary>Puts the recorder in front of the library's handler of the window open now (again after each new window).</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        var window = (IntPtr)Raylib_cs.Raylib.GetWindowHandle();
        if (window == IntPtr.Zero || window == s_window) return;
        if (!s_searched)
        {
            s_searched = true;
            try { s_set = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)FindLocalSymbol(SetCallback); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
            {
                Log.Info($"Window input: the library's button callback could not be reached ({ex.Message}); quick clicks between two frames may be missed");
            }
        }
        if (s_set == null) return;
        delegate* unmanaged<IntPtr, int, int, int, void> mine = &OnButton;
        var previous = s_set(window, (IntPtr)mine);
        // a window reopened in the same place may still carry this recorder
        if (previous != (IntPtr)mine) s_previous = (delegate* unmanaged<IntPtr, int, int, int, void>)previous;
        s_window = window;
        Available = true;
    }

    /// <summary>The window closed: the next one needs the recorder put in again.</summary>
    public static void Forget() => s_window = IntPtr.Zero;

    /// <summary>Takes the events received since the last call, oldest first.</summary>
    public static int Drain(List<(int Button, bool Pressed, System.Numerics.Vector2 At)> into)
    {
        lock (s_lock)
        {
            into.AddRange(s_events);
            int n = s_events.Count;
            s_events.Clear();
            return n;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // 1 = press, 0 = release (2, repeat, is not sent for buttons)
        if (action is 0 or 1)
            lock (s_lock)
            {
                // the cursor as of this event: moves handled later in the same poll must not move the press
                var at = Raylib_cs.Raylib.GetMousePosition();
                if (s_events.Count < 256) s_events.Add((button, action == 1, new System.Numerics.Vector2(at.X, at.Y)));
            }
        if (s_previous != null) s_previous(window, button, action, mods);
    }

    /// <summary>The address of a function the native library keeps to itself: its load address plus the symbol's value.</summary>
    private static IntPtr FindLocalSymbol(string name)
    {
        var (path, start) = LoadedLibrary();
        using var file = File.OpenRead(path);
        using var r = new BinaryReader(file);
        if (r.ReadUInt32() != 0x464C457F || r.ReadByte() != 2) throw new InvalidDataException("not a 64-bit ELF file");
        file.Position = 0x28;
        long sectionsAt = r.ReadInt64();
        file.Position = 0x3A;
        int entrySize = r.ReadUInt16(), count = r.ReadUInt16();
        for (int i = 0; i < count; i++)
        {
            file.Position = sectionsAt + (long)i * entrySize;
            r.ReadUInt32();
            uint type = r.ReadUInt32();
            if (type != 2) continue; // the full symbol table, locals included
            file.Position = sectionsAt + (long)i * entrySize + 0x18;
            long offset = r.ReadInt64(), size = r.ReadInt64();
            uint link = r.ReadUInt32();
            file.Position = sectionsAt + (long)link * entrySize + 0x18;
            long namesAt = r.ReadInt64(), namesSize = r.ReadInt64();
            file.Position = namesAt;
            var names = r.ReadBytes((int)namesSize);
            var wanted = System.Text.Encoding.ASCII.GetBytes(name);
            for (long at = offset; at + 24 <= offset + size; at += 24)
            {
                file.Position = at;
                int nameAt = r.ReadInt32();
                byte info = r.ReadByte();
                if ((info & 0xF) != 2 || nameAt <= 0 || nameAt + wanted.Length >= names.Length) continue; // functions only
                if (!names.AsSpan(nameAt, wanted.Length).SequenceEqual(wanted) || names[nameAt + wanted.Length] != 0) continue;
                file.Position = at + 8;
                long value = r.ReadInt64();
                if (value == 0) break;
                return (IntPtr)(start + value);
            }
        }
        throw new InvalidDataException($"{name} is not in the symbol table of {path}");
    }

    /// <summary>The library's file and the address its first page is mapped at, from this process's memory map.</summary>
    private static (string Path, long Start) LoadedLibrary()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || !parts[5].EndsWith("/" + LibraryName, StringComparison.Ordinal)) continue;
            if (Convert.ToInt64(parts[2], 16) != 0) continue;
            return (parts[5].Trim(), Convert.ToInt64(parts[0].Split('-')[0], 16));
        }
        throw new FileNotFoundException($"{LibraryName} is not mapped in this process");
    }
}
