using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>
/// A template for every page whose game has no content yet: its real wrapper and manager on a small stage,
/// so the page can be found, started, paused, won and restarted. Games register their own templates
/// under the same path, which replace these.
/// </summary>
public static class PlaceholderTemplates
{
    [AppStartup(Order = -100)]
    private static void Register()
    {
        foreach (var page in PageRegistry.Pages)
        {
            if (Resources.IsRegistered(page.ResourcePath)) continue;
            var p = page;
            Resources.Register(page.ResourcePath, () => Build(p));
        }
    }

    /// <summary>Builds the placeholder template of a page; the result is the wrapper on its root.</summary>
    public static BaseGame Build(PageInfo page)
    {
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = (BaseGame)root.AddBehaviour(page.Wrapper);
        wrapper.gameType = page.GameType;
        root.AddBehaviour<PlaceholderGame>();

        var stage = new SceneObject("Stage", root);
        BuildStage(stage, page);
        var play = new SceneObject("Play", root);
        BuildPlay(play, page);
        play.SetActive(false);

        var manager = (BaseGameManager)new SceneObject("GameManager", root).AddBehaviour(page.Manager);
        manager.coverPieceIndex = page.CoverPiece;
        manager.objectsToActivateOnStart.Add(play);
        return wrapper;
    }

    private static MeshRenderer Shape(string name, Mesh mesh, Material m, SceneObject parent, Vector3 at, float scale = 1f)
    {
        var r = MeshRenderer.Create(name, mesh, m, parent);
        r.Transform.LocalPosition = at;
        r.Transform.LocalScale = new Vector3(scale);
        return r;
    }

    // a round snowy stage with a fir, a snowman and a lantern in the page's colour; the footprint is 10 x 10
    private static void BuildStage(SceneObject stage, PageInfo page)
    {
        var snow = Material.Create("Dissolve", Palette.Snow);
        var accent = Material.Create("Dissolve", page.Accent);
        var fir = Material.Create("Dissolve", Palette.Fir);
        var wood = Material.Create("Dissolve", Palette.Pine);
        Shape("Ground", Meshes.Cylinder(4.6f, 0.3f, 40), snow, stage, new Vector3(0, 0.15f, 0));
        Shape("Rim", Meshes.Torus(4.6f, 0.16f, 48, 10), accent, stage, new Vector3(0, 0.3f, 0));
        for (int i = 0; i < 3; i++)
            Shape("Fir " + i, Meshes.Cone(1.1f - i * 0.25f, 1.4f, 10), fir, stage, new Vector3(-2.6f, 0.3f + 0.9f + i * 0.75f, 1.6f));
        Shape("Trunk", Meshes.Cylinder(0.22f, 0.7f, 10), wood, stage, new Vector3(-2.6f, 0.65f, 1.6f));
        Shape("Snowman base", Meshes.LowPolySphere(0.8f), snow, stage, new Vector3(2.4f, 1.0f, 1.2f));
        Shape("Snowman head", Meshes.LowPolySphere(0.5f), snow, stage, new Vector3(2.4f, 2.1f, 1.2f));
        Shape("Snowman hat", Meshes.Cylinder(0.35f, 0.5f, 12), accent, stage, new Vector3(2.4f, 2.75f, 1.2f));
        Shape("Lantern post", Meshes.Cylinder(0.1f, 2.4f, 8), wood, stage, new Vector3(0.4f, 1.5f, 2.8f));
        Shape("Lantern", Meshes.RoundedBox(0.5f, 0.6f, 0.5f, 0.1f), Material.Create("Dissolve", Palette.Lamplight), stage, new Vector3(0.4f, 2.95f, 2.8f));

        // the game's title on a wooden sign at the back of the stage
        var sign = Shape("Sign", Meshes.RoundedBox(8.4f, 1.5f, 0.2f, 0.12f), Material.Create("Dissolve", Palette.PageCream), stage, new Vector3(0, 4.3f, 3.9f));
        sign.Transform.LocalRotation = MathX.Euler(-12f, 0f, 0f);
        Shape("Sign post left", Meshes.Cylinder(0.12f, 3.6f, 8), wood, stage, new Vector3(-3.6f, 1.8f, 4.0f));
        Shape("Sign post right", Meshes.Cylinder(0.12f, 3.6f, 8), wood, stage, new Vector3(3.6f, 1.8f, 4.0f));
        var title = new SceneObject("Title", sign.SceneObject).AddBehaviour<TextMesh>(t =>
        {
            t.Text = page.Title;
            t.Color = Palette.Ink;
            t.FontSize = 96;
            t.CharacterSize = MathF.Min(0.9f, 7.6f / MathF.Max(1f, page.Title.Length * 0.7f));
        });
        title.Transform.LocalPosition = new Vector3(0, 0, -0.12f);
    }

    // what appears when the game starts: a big star turning above the stage
    private static void BuildPlay(SceneObject play, PageInfo page)
    {
        var star = Shape("Star", Meshes.Sphere(0.7f, 5, 3, flat: true), Material.Create("Dissolve", Palette.Lamplight), play, new Vector3(0, 2.2f, -0.8f));
        star.SceneObject.AddBehaviour<PlaceholderSpin>();
    }
}

/// <summary>Turns a placeholder's star about the up axis.</summary>
public sealed class PlaceholderSpin : Behaviour
{
    public float degreesPerSecond = 60f;
    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.DeltaTime, Space.World);
}

/// <summary>
/// Debug keys of a placeholder game: Enter starts it as the start pop-up would, Tab pauses and resumes,
/// F12 wins, F11 loses and Backspace restarts.
/// </summary>
public sealed class PlaceholderGame : Behaviour
{
    public const string StartKey = "Enter", PauseKey = "Tab", WinKey = "F12", LoseKey = "F11", RestartKey = "Backspace";

    protected override void OnFrame()
    {
        var manager = GetBehaviourInChildren<BaseGameManager>();
        if (manager == null) return;
        if (Input.GetKeyDown(StartKey) && manager.CurrentState == GameState.None) manager.StartGame();
        if (Input.GetKeyDown(PauseKey) && manager is IPausableGame p)
        {
            if (manager.CurrentState == GameState.Playing) p.PauseGame();
            else p.ResumeGame();
        }
        if (Input.GetKeyDown(WinKey) && manager.CurrentState == GameState.Playing) Win(manager);
        if (Input.GetKeyDown(LoseKey) && manager.CurrentState == GameState.Playing) GameManager.Instance?.gameResultsController?.ShowGameResuls(null, false);
        if (Input.GetKeyDown(RestartKey)) GetBehaviour<BaseGame>()?.RestartGame();
    }

    /// <summary>What a game does when it is won: the cover piece, the results panel, the end of play.</summary>
    public static void Win(BaseGameManager manager)
    {
        CoverController.SetWin(manager.coverPieceIndex);
        GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
        manager.CurrentState = GameState.GameOver;
        Log.Info($"Placeholder game won: piece {manager.coverPieceIndex}");
    }
}
