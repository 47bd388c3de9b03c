namespace Tavrin.Engine;

/// <summary>
/// Finds files shipped in the repository's assets/ folder (fonts, sounds, pictures), whether the program
/// runs from its build output, from the source tree or from an installed copy.
/// </summary>
public static class AssetFiles
{
    private static string? s_root;

    /// <summary>The assets folder: $TAVRIN_ASSETS, else the nearest "assets" beside or above the program or the working folder.</summary>
    public static string? Root => s_root ??= FindRoot();

    /// <summary>Full path of a file under assets/ ("fonts/x.ttf"), or null when it is not there.</summary>
    public static string? Find(string relativePath)
    {
        var root = Root;
        if (root == null) return null;
        var p = Path.Combine(root, relativePath);
        return File.Exists(p) ? p : null;
    }

    private static string? FindRoot()
    {
        var env = Environment.GetEnvironmentVariable("TAVRIN_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
            }
        }
        return null;
    }
}
