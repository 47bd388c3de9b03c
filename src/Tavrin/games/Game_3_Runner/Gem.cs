using Tavrin.Engine;
using Tavrin.Engine.Rendering;

namespace Tavrin.Game_3_Runner;

/// <summary>A gem on the drum; it leaves a sparkle wherever it goes out.</summary>
public class Gem : Behaviour
{
    public const float SparksLifetime = 5f;

    public SceneObject? sparksVFX;
    /// <summary>The visible gem.</summary>
    public SceneObject? body;

    protected override void OnDisable()
    {
        var manager = GameManager.Instance;
        // a game that is hidden or torn down as a whole makes no sparkle
        if (manager == null || !manager.SceneObject.IsLive || !manager.SceneObject.ActiveInHierarchy) return;
        if (!sparksVFX.Exists()) return;
        var at = body.Exists() ? body!.Transform.Position : Transform.Position;
        var sparks = SceneObject.Instantiate(sparksVFX!, at, Transform.Rotation, manager.Transform);
        var cam = Camera.Main;
        if (cam != null) sparks.Transform.LookAt(cam.Transform.Position);
        SceneObject.Destroy(sparks, SparksLifetime);
    }
}
