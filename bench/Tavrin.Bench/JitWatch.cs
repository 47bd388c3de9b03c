using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Tavrin.Bench;

/// <summary>
/// The methods the just-in-time compiler compiled on one thread, with when: the runtime's own events, so a long frame
/// can say whose first use it paid for.
/// </summary>
public sealed class JitWatch : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private readonly long _thread;
    private readonly List<(DateTime At, string Name)> _compiled = new();

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    /// <summary>Watches the calling thread.</summary>
    public JitWatch()
    {
        try { _thread = GetTid(); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _thread = -1; }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "MethodLoadVerbose_V1" && e.EventName != "MethodLoadVerbose_V2") return;
        if (_thread > 0 && e.OSThreadId != _thread) return;
        if (e.PayloadNames == null || e.Payload == null) return;
        string ns = "", name = "";
        for (int i = 0; i < e.PayloadNames.Count; i++)
        {
            if (e.PayloadNames[i] == "MethodNamespace") ns = e.Payload[i] as string ?? "";
            else if (e.PayloadNames[i] == "MethodName") name = e.Payload[i] as string ?? "";
        }
        lock (_compiled) _compiled.Add((e.TimeStamp.ToUniversalTime(), ns + "::" + name));
    }

    /// <summary>
    /// The types (namespace and class) with most methods compiled between the two moments, most first. The runtime
    /// hands its events over a little later, so ask after the frames in question.
    /// </summary>
    public IEnumerable<(string Type, int Methods)> Between(DateTime from, DateTime to)
    {
        lock (_compiled)
            return _compiled.Where(c => c.At >= from && c.At <= to)
                .GroupBy(c => c.Name[..Math.Max(0, c.Name.IndexOf("::", StringComparison.Ordinal))])
                .Select(g => (g.Key, g.Count()))
                .OrderByDescending(g => g.Item2)
                .ToList();
    }
}
