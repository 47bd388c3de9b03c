using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Tracking;
using Tavrin.Kit;

namespace Tavrin.SceneBuilders;

/// <summary>
/// The AR scene (build index 2): the desk with the book and the phone camera, one image target per game
/// page, the AR content root and the hub with its controllers.
/// </summary>
public static class ArScene
{
    public const int BuildIndex = 2;

    /// <summary>
    /// Set by the program when a real camera was chosen: puts that tracking source on the AR camera object
    /// (given it and the content root) and answers true; the desk and its book then stay hidden.
    /// </summary>
    public static Func<SceneObject, Transform, bool>? CameraSource { get; set; }

    /// <summary>
    /// The attribute marks this private wrapper as the builder for the index, while the public
    /// Build below can also be called directly.
    /// </summary>
    [SceneBuilder(BuildIndex, "AR")]
    private static void BuildScene() => Build();

    public static void Build()
    {
        var bookObject = new SceneObject("Book");
        var book = bookObject.AddBehaviour<DeskBook>(b =>
        {
            foreach (var p in PageRegistry.Pages)
                b.pages.Add(new DeskPage { number = p.Page, targetName = p.MiniGamePath, title = p.Title, accent = p.Accent, story = Story(p) });
        });
        bookObject.AddBehaviour<DeskBookVisual>(v => v.illustrate = PageIllustrations.Paint);
        bookObject.AddBehaviour<VisualKeeper>();

        // a soft key light from the upper left under a cool ambient
        var sun = new SceneObject("Key light");
        sun.Transform.Rotation = MathX.Euler(50f, 35f, 0f);
        sun.AddBehaviour<Light>(l => { l.Color = Palette.KeyLight; l.Intensity = 1.05f; });
        RenderSettings.AmbientColor = Palette.AmbientCool;

        var content = new SceneObject(TargetsController.ContentName);
        var camera = new SceneObject("AR Camera") { Tag = Camera.MainCameraTag };
        camera.AddBehaviour<Camera>(c => { c.NearClipPlane = 0.05f; c.FarClipPlane = 200f; });
        DeskCamera? desk = null;
        if (CameraSource?.Invoke(camera, content.Transform) == true) bookObject.SetActive(false);
        else
        {
            desk = camera.AddBehaviour<DeskCamera>(c => { c.book = book; c.contentRoot = content.Transform; });
            var d = desk;
            camera.AddBehaviour<PageChooser>(s => s.deskCamera = d);
        }
        var perfectPlace = new SceneObject("PerfectCameraPlace");

        var targets = new SceneObject("ImageTargets");
        foreach (var p in PageRegistry.Pages)
        {
            var t = new SceneObject("Page " + p.Page, targets);
            t.AddBehaviour<ImageTarget>(it => it.targetName = p.MiniGamePath);
            t.AddBehaviour<PageTrackingEventHandler>(h => h.miniGamePath = p.MiniGamePath);
        }

        var targetsController = new SceneObject("TargetsController").AddBehaviour<TargetsController>(tc =>
        {
            tc.content = content.Transform;
            tc.perfectCameraPlace = perfectPlace.Transform;
        });

        targetsController.SceneObject.AddBehaviour<GamesAhead>(g => { g.targets = targetsController; g.desk = desk; });

        // a page found by key or chooser is framed into the window's free part around the interface
        if (desk != null) desk.framingRect = aspect => ScreenChrome.FramingRect(targetsController.miniGame.Exists() ? targetsController.miniGame!.SceneObject : null, aspect);

        var tutorialObject = new SceneObject("TutorialController");
        var tutorialRoot = new SceneObject("Tutorial", tutorialObject);
        var tutorial = TutorialPanels.Build(tutorialObject, tutorialRoot, GameContent.TutorialTable);

        var results = ResultsPanel.Build(new SceneObject("GameResultsController"), GameContent.ResultsTable);

        var ui = ArInterface.Build(new SceneObject("UIManager"), desk);
        ArInterface.BuildHints();

        var orbit = new SceneObject("CameraMovementIn3D");
        // a mouse reports many more pixels per gesture than a finger: half a degree a pixel
        orbit.AddBehaviour<CameraMovementIn3D>(o =>
        {
            o.arContent = content.Transform;
            o.cameraPerfectPlace = perfectPlace.Transform;
            o.rotationSpeed = 30f;
        });
        orbit.SetActive(false);

        var musicObject = new SceneObject("MusicController");
        var musicSource = musicObject.AddBehaviour<AudioSource>(a => { a.Loop = true; a.PlayOnAwake = false; a.Group = AudioGroup.Music; });
        var music = musicObject.AddBehaviour<MusicController>(m =>
        {
            m.m_AudioSource = musicSource;
            m.defaultBackgroundMusic = MusicLibrary.ArDefault;
            m.musicLoops = MusicLibrary.Loops;
        });

        var app = new SceneObject("App");
        app.AddBehaviour<CameraOrientation>();
        app.AddBehaviour<CameraFocusFix>();
        app.AddBehaviour<EscapeKey>();

        new SceneObject("GameManager").AddBehaviour<GameManager>(g =>
        {
            g.targetsController = targetsController;
            g.tutorialController = tutorial;
            g.gameResultsController = results;
            g.uiManager = ui;
            g.cameraMovementIn3D = orbit;
            g.musicController = music;
        });
    }

    /// <summary>The page's own story, else its game's: what the left page of its spread prints.</summary>
    private static string Story(PageInfo p)
    {
        var table = GameContent.TutorialTable.tutorialData ?? Array.Empty<TutorialData>();
        var entry = table.FirstOrDefault(e => e != null && e.page == p.Page) ?? table.FirstOrDefault(e => e != null && e.page == 0 && e.gameType == p.GameType);
        return entry?.narrativeText ?? "";
    }
}
