using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tavrin.Engine;

/// <summary>
/// Compiles code ahead on a worker, so the first frame that runs it does not wait for the just-in-time compiler
/// (a good part of a game's first frames otherwise).
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static Type[] TypesOf(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    /// <summary>Compiles the methods of these types on the calling thread.</summary>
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
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or MemberAccessException or InvalidProgramException) { }
    }
}
