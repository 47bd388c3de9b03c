/*
 * Gathers memory figures as named values for a caller to list. Parts asks the texture, mesh and
 * font caches for their own estimates, then the garbage collector, and on Linux also the C library
 * and the kernel's status file through StatusKiB. It is an iterator, so each source is read only
 * as the caller reaches it, and figures that cannot be read are left out.
 */
using System.Runtime.InteropServices;

namespace Tavrin.Engine.Raylib;

/// <summary>Where the process's memory lies, in MiB: what the window holds on the driver's side, the managed heap, the C heap.</summary>
public static class MemoryReport
{
    /// <summary>
    /// Returned by value from C, so the order and the pointer-sized fields must match the C
    /// library's struct.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 NativeMallInfo2();

    private const double MiB = 1048576.0;

    public static IEnumerable<(string Name, double Value)> Parts()
    {
        var (texCount, texBytes, targetBytes) = GpuTextures.Usage();
        var (meshCount, meshBytes) = GpuMeshes.Usage();
        yield return ("textures", texCount);
        yield return ("textures_mib", texBytes / MiB);
        yield return ("targets_mib", targetBytes / MiB);
        yield return ("meshes", meshCount);
        yield return ("meshes_mib", meshBytes / MiB);
        yield return ("fonts_mib", Fonts.UsageBytes() / MiB);
        var gc = GC.GetGCMemoryInfo();
        yield return ("managed_heap_mib", gc.HeapSizeBytes / MiB);
        yield return ("managed_committed_mib", gc.TotalCommittedBytes / MiB);
        if (OperatingSystem.IsLinux())
        {
            MallInfo2 m = default;
            // A yield cannot stand inside a try that has a catch, so the outcome is carried out in
            // this flag. C libraries without mallinfo2 end up here with false.
            bool ok = true;
            try { m = NativeMallInfo2(); }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { ok = false; }
            if (ok)
            {
                // Large blocks mapped on their own are counted in Hblkhd and not in Uordblks, so
                // the two are added.
                yield return ("c_heap_used_mib", (double)m.Uordblks / MiB + (double)m.Hblkhd / MiB);
                yield return ("c_heap_free_mib", (double)m.Fordblks / MiB);
            }
            foreach (var (field, name) in new[] { ("RssAnon:", "anon_mib"), ("RssFile:", "file_mib") })
                if (StatusKiB(field) is long k) yield return (name, k / 1024.0);
        }
    }

    /// <summary>A field of /proc/self/status in KiB, if there is one.</summary>
    public static long? StatusKiB(string field)
    {
        try
        {
            // The field name includes its colon. For "RssAnon:   2048 kB" the rest is trimmed and
            // cut at the first space, giving 2048, which Parts reports as 2 MiB.
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field, StringComparison.Ordinal)
                    && long.TryParse(line[field.Length..].Trim().Split(' ')[0], out var kib)) return kib;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
