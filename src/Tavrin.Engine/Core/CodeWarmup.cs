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

    /// <summary>
    /// The types of the behaviours in a tree (inactive ones too), with their base types and the types nested in them
    /// (routines, lambdas): the code the tree runs when its panels and screens first come on. Read on the main thread;
    /// compile them on a worker with <see cref="Prepare"/>.
    /// </summary>
    public static HashSet<Type> TypesIn(SceneObject root)
    {
        var found = new HashSet<Type>();
        foreach (var b in root.GetBehavioursInChildren<Behaviour>(includeInactive: true)) Include(found, b.GetType());
        return found;
    }

    /// <summary>Adds a type to a set to compile, with its base types and the types nested in them.</summary>
    public static void Include(HashSet<Type> found, Type type)
    {
        for (var t = type; t != null && t != typeof(object) && !IsPlatform(t); t = t.BaseType)
            if (!Add(found, t)) break;
    }

    private static bool Add(HashSet<Type> found, Type t)
    {
        if (!found.Add(t)) return false;
        foreach (var n in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) Add(found, n);
        return true;
    }

    private static bool IsPlatform(Type t) => t.Assembly == typeof(object).Assembly || (t.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false);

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
