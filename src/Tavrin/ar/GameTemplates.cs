using Tavrin.Engine;

namespace Tavrin;

/// <summary>The built-in game templates, "Games/" followed by a page's game path.</summary>
public static class GameTemplates
{
    public const string Folder = "Games/";

    /// <summary>The wrapper on the template's root, or null when no template is registered there.</summary>
    public static BaseGame? Load(string? miniGamePath)
    {
        if (string.IsNullOrEmpty(miniGamePath)) return null;
        var res = Resources.Load<object>(Folder + miniGamePath);
        return res as BaseGame ?? (res as SceneObject)?.GetBehaviour<BaseGame>();
    }
}
