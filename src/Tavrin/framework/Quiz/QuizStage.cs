using System.Numerics;
using Tavrin.Engine;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>What the quiz pages' templates share: the root with its wrapper, winter light and autopilot, and a round snowy stage.</summary>
public static class QuizStage
{
    public const float Radius = 4.8f;
    public static readonly Vector2 Footprint = new(10.5f, 10.5f);

    /// <summary>The template's root with its wrapper; <paramref name="stage"/> is the group the scenery stands in.</summary>
    public static TWrapper Root<TWrapper>(PageInfo page, out SceneObject stage) where TWrapper : BaseGame, new()
    {
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<TWrapper>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = Footprint;
        });
        WinterLight.AddTo(root);
        root.AddBehaviour<QuizAutopilot>();
        // the stage's snow lies a little above the page, so the page's own picture never shows through it
        stage = new SceneObject("Stage", root);
        stage.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        Effects.Snowfall(stage, new Vector3(0f, 9f, 0f), new Vector3(11f, 1f, 10f), rate: 40f);
        return wrapper;
    }

    /// <summary>The snowy disc with a rim in the page's colour; add scenery to the returned group, then bake it.</summary>
    public static SceneObject Ground(SceneObject stage, Paint paint, Color rim)
    {
        var ground = new SceneObject("Ground", stage);
        Shapes.Part(ground, "Snow", Shapes.Cylinder(Radius, 0.3f, 40), paint[Palette.Snow], new Vector3(0f, -0.15f, 0f));
        Shapes.Part(ground, "Rim", Shapes.Ring(Radius, 0.14f, 48), paint[rim], new Vector3(0f, -0.05f, 0f));
        return ground;
    }
}
