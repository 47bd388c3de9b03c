namespace Tavrin.Engine;

/// <summary>
/// Asks the collector for a background pass after something big was let go (a game torn down, a decoded clip
/// given back). Left alone it waits until as much again has been allocated, and the process holds both meanwhile.
/// </summary>
public static class Housekeeping
{
    private const long MinimumGapMs = 3000;
    private static long s_last = long.MinValue / 2;

    public static void CollectSoon()
    {
        long now = Environment.TickCount64;
        long last = Interlocked.Read(ref s_last);
        if (now - last < MinimumGapMs || Interlocked.CompareExchange(ref s_last, now, last) != last) return;
        // marking runs beside the frames; only its short start and end stop the program
        GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false);
    }
}
