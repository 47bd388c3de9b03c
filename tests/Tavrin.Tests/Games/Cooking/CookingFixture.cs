using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Game_12_Cooking;
using Tavrin.Tests.Spine;
using CookingManager = Tavrin.Game_12_Cooking.GameManager;

namespace Tavrin.Tests.Games.Cooking;

/// <summary>The cooking game loaded on its page in the AR scene, optionally past its story and started.</summary>
internal sealed class CookingGame : IDisposable
{
    public HeadlessHost Host { get; }
    public CookingManager Manager => CookingManager.Instance!;
    public RecipeController Recipes => Manager.recipeController!;
    public IngredientSpawner Spawner => Manager.ingredientSpawner!;
    public TapInput Tap => SceneObject.FindFirst<TapInput>()!;
    public Transform CatchPoint => Spawner.ingredientSpawnPoint!.Transform.Parent!.Find("Catch point")!;
    public GameResultsController Results => Tavrin.GameManager.Instance!.gameResultsController!;

    private CookingGame(HeadlessHost host) { Host = host; }

    public static CookingGame Load(bool start = true)
    {
        var host = Ar.Start();
        Ar.Find(12);
        host.Frame();
        var g = new CookingGame(host);
        if (start) g.PlayThroughIntro();
        return g;
    }

    public void PlayThroughIntro() => PageGame.PlayThroughIntro(Host, () => Manager);

    public void Press(Behaviour? button) => PageGame.Press(Host, button);

    /// <summary>Keeps the belt from bringing anything of its own.</summary>
    public void HoldBelt() => Spawner.isSpawning = false;

    /// <summary>Puts an ingredient on the belt <paramref name="x"/> game units right of the catch mark, riding at the belt's speed.</summary>
    public Ingredient Put(IngredientType type, float x = 0f)
    {
        var template = Spawner.ingredientsToSpawn.First(i => i.ingredientType == type);
        var spawn = Spawner.ingredientSpawnPoint!.Transform;
        var at = spawn.InverseTransformPoint(CatchPoint.Position) with { Y = 0f } + new Vector3(x, 0f, 0f);
        var o = SceneObject.Instantiate(template.SceneObject, spawn);
        o.Transform.LocalPosition = at;
        var ing = o.GetBehaviour<Ingredient>()!;
        ing.speed = Spawner.ingredientSpeed;
        return ing;
    }

    /// <summary>A tap on the screen, as a child would.</summary>
    public void TapScreen()
    {
        Host.Tap(new Vector2(Host.Engine.Screen.Width * 0.5f, Host.Engine.Screen.Height * 0.55f));
        Host.Frame();
    }

    /// <summary>Fills the highlighted plate with its ingredient through a tap.</summary>
    public void FillNext()
    {
        Put(Recipes.Wanted!.ingredientType);
        TapScreen();
    }

    public List<Ingredient> SlotPictures() =>
        Recipes.recipeParts.Where(p => p.Transform.ChildCount > 0).Select(p => p.Transform.GetChild(0).SceneObject.GetBehaviour<Ingredient>()!).ToList();

    public void Dispose() => Host.Dispose();
}
