using System.Runtime.InteropServices;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// The C heap the window library and the graphics driver allocate from. On a CPU rasteriser every picture and
/// atlas lives there, and freed memory would otherwise stay with the process.
/// </summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static bool s_configured, s_missing;
    private static int s_trimming;

    /// <summary>
    /// Large blocks (pictures, atlases) come straight from the system and go back when freed: left to itself the
    /// allocator raises that bar after the first big free and later pictures then fragment the heap.
    /// </summary>
    public static void Configure()
    {
        if (s_configured || !OperatingSystem.IsLinux()) return;
        s_configured = true;
        try { Mallopt(MmapThreshold, 128 * 1024); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { s_missing = true; }
    }

    /// <summary>Hands free pages of every arena back to the system, on a worker so no frame waits.</summary>
    public static void TrimSoon()
    {
        if (s_missing || !OperatingSystem.IsLinux() || Interlocked.Exchange(ref s_trimming, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try { MallocTrim(0); }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { s_missing = true; }
            finally { Volatile.Write(ref s_trimming, 0); }
        }, null);
    }
}
