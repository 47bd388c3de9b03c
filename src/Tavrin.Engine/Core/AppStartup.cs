using System.Reflection;

namespace Tavrin.Engine;

/// <summary>Static method run once per process before the first scene loads: registers resources, pages and the like.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AppStartupAttribute : Attribute
{
    public int Order { get; init; }
}

/// <summary>
/// Static parameterless method that builds the scene with that build index. A placeholder builder is used only
/// while no other builder claims the index.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SceneBuilderAttribute : Attribute
{
    public int BuildIndex { get; }
    public string Name { get; }
    public bool Placeholder { get; init; }
    public SceneBuilderAttribute(int buildIndex, string name) { BuildIndex = buildIndex; Name = name; }
}

/// <summary>Finds the startup methods and scene builders of the application's assemblies.</summary>
public static class AppStartup
{
    private static readonly HashSet<Assembly> s_done = new();

    /// <summary>Registers every scene builder and runs every startup method of the assembly, once per process.</summary>
    public static void Run(Assembly assembly)
    {
        lock (s_done)
        {
            if (!s_done.Add(assembly)) return;
        }
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        var methods = types.SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)).ToList();

        var builders = methods
            .Select(m => (Method: m, Attr: m.GetCustomAttribute<SceneBuilderAttribute>()))
            .Where(x => x.Attr != null)
            .OrderBy(x => x.Attr!.Placeholder ? 0 : 1); // real builders overwrite placeholders
        foreach (var (m, a) in builders)
        {
            if (a!.Placeholder && SceneManager.IsRegistered(a.BuildIndex)) continue;
            var action = (Action)Delegate.CreateDelegate(typeof(Action), m);
            SceneManager.Register(a.BuildIndex, a.Name, action);
        }

        foreach (var m in methods
                     .Select(m => (Method: m, Attr: m.GetCustomAttribute<AppStartupAttribute>()))
                     .Where(x => x.Attr != null)
                     .OrderBy(x => x.Attr!.Order).ThenBy(x => x.Method.DeclaringType!.FullName, StringComparer.Ordinal)
                     .Select(x => x.Method))
        {
            m.Invoke(null, null);
        }
    }
}
