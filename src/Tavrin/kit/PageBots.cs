using System.Reflection;
using Tavrin.Engine;

namespace Tavrin.Kit;

/// <summary>
/// The bot of a page's game, found by name in the game's namespace (its one class ending in "Bot" that takes the
/// input and steps once a frame); the quizzes share the quiz bot. For benchmarks and tests that play every page.
/// </summary>
public static class PageBots
{
    /// <summary>A step function for the page's bot, or null for a page with nothing to play (the cover).</summary>
    public static Action? For(int page, InputState input)
    {
        var info = PageRegistry.ByPage(page);
        if (info == null) return null;
        var ns = info.Namespace;
        var types = typeof(PageBots).Assembly.GetTypes();
        var type = types.FirstOrDefault(t => t.Namespace == ns && t.Name.EndsWith("Bot") && t.GetConstructor(new[] { typeof(InputState) }) != null);
        if (type == null && SceneObject.FindFirst<GameController>() != null) type = typeof(QuizBot);
        if (type == null) return null;
        var bot = Activator.CreateInstance(type, input)!;
        var step = type.GetMethod("Step", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (step == null) return null;
        return () => step.Invoke(bot, null);
    }
}
