using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tavrin.Engine;

/// <summary>
/// Compiles the code of whole assemblies on a background thread, so the first frame that runs a game's code does not
/// wait for the just-in-time compiler (a good part of a game's first find otherwise).
/// </summary>
public static class CodeWarmup
{
    private static readonly object s_lock = new();
    private static readonly HashSet<Assembly> s_queued = new();
    private static readonly Queue<Assembly> s_queue = new();
    private static Thread? s_thread;
    private static int s_pending;

    /// <summary>Whether every assembly handed over so far has been compiled.</summary>
    public static bool Done => Volatile.Read(ref s_pending) == 0;

    /// <summary>Queues the assemblies; each is compiled once per process, in the order given.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        lock (s_lock)
        {
            foreach (var a in assemblies)
                if (s_queued.Add(a)) { s_queue.Enqueue(a); Interlocked.Increment(ref s_pending); }
            if (s_thread != null || s_queue.Count == 0) return;
            s_thread = new Thread(Run) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.Lowest };
            s_thread.Start();
        }
    }

    private static void Run()
    {
        while (true)
        {
            Assembly a;
            lock (s_lock)
            {
                if (s_queue.Count == 0) { s_thread = null; return; }
                a = s_queue.Dequeue();
            }
            try { Prepare(a); }
            catch (Exception ex) { Log.Warning($"code warm-up of {a.GetName().Name}: {ex.Message}"); }
            Interlocked.Decrement(ref s_pending);
        }
    }

    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static void Prepare(Assembly a) => Prepare(TypesOf(a).Where(t => s_filter?.Invoke(t) != false));

    private static Func<Type, bool>? s_filter;

    /// <summary>Leaves out types the filter rejects from the assemblies compiled in the background (compiled with their own game instead).</summary>
    public static void Skip(Func<Type, bool> skip) => s_filter = t => !skip(t);

    public static Type[] TypesOf(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    /// <summary>Compiles the methods of these types on the calling thread (a worker).</summary>
    public static void Prepare(IEnumerable<Type> types)
    {
        foreach (var t in types)
        {
            // open generic code has no single compiled form
            if (t.ContainsGenericParameters) continue;
            foreach (var m in t.GetMethods(All)) PrepareOne(m);
            foreach (var c in t.GetConstructors(All)) if (!c.IsStatic) PrepareOne(c);
        }
    }

    private static void PrepareOne(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return;
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or MemberAccessException or InvalidProgramException) { }
    }
}
