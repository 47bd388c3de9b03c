/*
 * Resolves seven OpenAL functions into a table of native function pointers, then uses it to list
 * capture devices and to run one open device per instance. Load does the search once per process
 * under s_lock, and its result, found or not, serves DeviceNames and Open alike. Open returns an
 * instance whose device is already capturing. The owner then calls Drain repeatedly to pull what
 * has gathered, and Dispose to stop and close the device.
 */
using System.Runtime.InteropServices;

namespace Tavrin.Engine.Audio;

/// <summary>
/// Capture through OpenAL Soft, bound by hand to the handful of entry points it needs, loaded at
/// run time so a machine without the library simply has no capture devices. Polled from the main
/// thread: no thread of ours touches the device.
/// </summary>
internal sealed unsafe class OpenAlCapture : IDisposable
{
    private const int CaptureDeviceSpecifier = 0x310, CaptureDefaultDeviceSpecifier = 0x311, CaptureSamples = 0x312;
    /// <summary>
    /// Mono makes one frame one 16-bit sample, so frame counts size and index the buffers below
    /// directly.
    /// </summary>
    private const int FormatMono16 = 0x1101;

    private static readonly object s_lock = new();
    private static bool s_tried;
    private static Api? s_api;

    /// <summary>
    /// Each signature must match the C function in argument order, widths and calling convention;
    /// the casts in Load are unchecked, so a mismatch would corrupt a call instead of failing to
    /// compile.
    /// </summary>
    private sealed class Api
    {
        public delegate* unmanaged[Cdecl]<nint, int, byte*> GetString;
        public delegate* unmanaged[Cdecl]<byte*, uint, int, int, nint> CaptureOpenDevice;
        public delegate* unmanaged[Cdecl]<nint, byte> CaptureCloseDevice;
        public delegate* unmanaged[Cdecl]<nint, void> CaptureStart;
        public delegate* unmanaged[Cdecl]<nint, void> CaptureStop;
        public delegate* unmanaged[Cdecl]<nint, void*, int, void> CaptureSamplesFn;
        public delegate* unmanaged[Cdecl]<nint, int, int, int*, void> GetIntegerv;
    }

    private static Api? Load()
    {
        lock (s_lock)
        {
            if (s_tried) return s_api;
            // Set before the search, so a failed one is remembered too: later calls return null
            // without probing the disk again.
            s_tried = true;
            string[] names = OperatingSystem.IsWindows() ? new[] { "OpenAL32.dll", "soft_oal.dll" }
                : OperatingSystem.IsMacOS() ? new[] { "libopenal.1.dylib", "libopenal.dylib" }
                : new[] { "libopenal.so.1", "libopenal.so" };
            foreach (var n in names)
            {
                // On success the handle is kept loaded, because the pointers in s_api lead into
                // that library. GetExport throws if a function is missing, which leaves s_api
                // null, frees the library and moves on to the next name.
                if (!NativeLibrary.TryLoad(n, out var lib)) continue;
                try
                {
                    s_api = new Api
                    {
                        GetString = (delegate* unmanaged[Cdecl]<nint, int, byte*>)NativeLibrary.GetExport(lib, "alcGetString"),
                        CaptureOpenDevice = (delegate* unmanaged[Cdecl]<byte*, uint, int, int, nint>)NativeLibrary.GetExport(lib, "alcCaptureOpenDevice"),
                        CaptureCloseDevice = (delegate* unmanaged[Cdecl]<nint, byte>)NativeLibrary.GetExport(lib, "alcCaptureCloseDevice"),
                        CaptureStart = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(lib, "alcCaptureStart"),
                        CaptureStop = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(lib, "alcCaptureStop"),
                        CaptureSamplesFn = (delegate* unmanaged[Cdecl]<nint, void*, int, void>)NativeLibrary.GetExport(lib, "alcCaptureSamples"),
                        GetIntegerv = (delegate* unmanaged[Cdecl]<nint, int, int, int*, void>)NativeLibrary.GetExport(lib, "alcGetIntegerv"),
                    };
                    return s_api;
                }
                catch (EntryPointNotFoundException) { NativeLibrary.Free(lib); }
            }
            return null;
        }
    }

    public static bool LibraryAvailable => Load() != null;

    /// <summary>Capture device names, the default first; empty without the library or devices.</summary>
    public static string[] DeviceNames()
    {
        var api = Load();
        if (api == null) return Array.Empty<string>();
        var list = new List<string>();
        // a list of strings, each ended by a NUL, the list ended by an empty one
        byte* p = api.GetString(0, CaptureDeviceSpecifier);
        while (p != null && *p != 0)
        {
            var s = Marshal.PtrToStringUTF8((nint)p)!;
            list.Add(s);
            // Steps by UTF-8 bytes, not chars: "é" is one char but two bytes, so p moves 3 with
            // the NUL. For "Mic", NUL, "USB", NUL, NUL it moves 4, then 4, then meets the empty
            // string and stops.
            p += System.Text.Encoding.UTF8.GetByteCount(s) + 1;
        }
        byte* d = api.GetString(0, CaptureDefaultDeviceSpecifier);
        var def = d == null ? null : Marshal.PtrToStringUTF8((nint)d);
        // Moves the default to the front only if it was listed; the others keep their order.
        if (def != null && list.Remove(def)) list.Insert(0, def);
        return list.ToArray();
    }

    private readonly Api _api;
    private nint _device;
    private short[] _pcm;

    public int Frequency { get; }
    public string DeviceName { get; }

    private OpenAlCapture(Api api, nint device, string name, int frequency, int bufferFrames)
    {
        _api = api; _device = device; DeviceName = name; Frequency = frequency;
        _pcm = new short[bufferFrames];
    }

    /// <summary>Opens and starts capture of mono 16-bit audio, or returns null with the reason.</summary>
    public static OpenAlCapture? Open(string? name, int frequency, int bufferFrames, out string? error)
    {
        error = null;
        var api = Load();
        if (api == null) { error = "OpenAL is not installed"; return null; }
        nint dev;
        if (name == null) dev = api.CaptureOpenDevice(null, (uint)frequency, FormatMono16, bufferFrames);
        else
        {
            // GetBytes adds no terminator, so the NUL the C side looks for is appended here.
            var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
            fixed (byte* b = bytes) dev = api.CaptureOpenDevice(b, (uint)frequency, FormatMono16, bufferFrames);
        }
        if (dev == 0) { error = $"the capture device {(name ?? "(default)")} could not be opened"; return null; }
        api.CaptureStart(dev);
        return new OpenAlCapture(api, dev, name ?? "(default)", frequency, bufferFrames);
    }

    /// <summary>Moves every captured frame into <paramref name="sink"/> as floats; returns the frame count.</summary>
    public int Drain(Action<ReadOnlySpan<float>> sink, float[] scratch)
    {
        if (_device == 0) return 0;
        int total = 0;
        while (true)
        {
            int avail;
            _api.GetIntegerv(_device, CaptureSamples, 1, &avail);
            if (avail <= 0) break;
            // One pass takes no more than either buffer holds. With 1000 frames waiting and room
            // for 400, the passes move 400, 400 and 200.
            int n = Math.Min(avail, Math.Min(_pcm.Length, scratch.Length));
            fixed (short* p = _pcm) _api.CaptureSamplesFn(_device, p, n);
            // Maps -32768 to -1 and 16384 to 0.5; the largest sample, 32767, stays just under 1.
            for (int i = 0; i < n; i++) scratch[i] = _pcm[i] / 32768f;
            // The span is a view of scratch, which the next pass overwrites, so the sink must use
            // or copy it before returning.
            sink(scratch.AsSpan(0, n));
            total += n;
            // Ends once the counted frames are taken; those arriving meanwhile wait for the next
            // call.
            if (n == avail) break;
        }
        return total;
    }

    public void Dispose()
    {
        if (_device == 0) return;
        _api.CaptureStop(_device);
        _api.CaptureCloseDevice(_device);
        // Zero marks the device closed, so a second Dispose or a later Drain returns at once.
        _device = 0;
    }
}
