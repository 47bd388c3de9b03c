/*
 * Builds the start-up scene and leaves its timing to behaviours. Build sets up the timed move to
 * the menu, starts the icon painting on a pool thread, and then creates the bar, the tap surface
 * and the tip. The last two start inactive and are handed to LoadAsync together with the bar's
 * fill and the percent text. Both the timer on the app object and the tap surface lead to
 * MenuIndex.
 */
using Tavrin.Engine;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.SceneBuilders;

/// <summary>
/// The start-up scene (build index 0): the night cover with the title, a loading bar that fills over two
/// seconds, then "tap to start"; the menu follows on a press, or by itself a little later.
/// </summary>
public static class StartupScene
{
    public const int BuildIndex = 0;
    public const int MenuIndex = 1;
    /// <summary>Seconds before the menu follows without a press.</summary>
    public const float AutoContinueDelay = 4f;

    [SceneBuilder(BuildIndex, "Start-up")]
    private static void BuildScene() => Build();

    public static void Build()
    {
        var app = new SceneObject("App");
        app.AddBehaviour<CameraOrientation>();
        app.AddBehaviour<ClearCache>();
        app.AddBehaviour<LoadSceneOnAwake>(l => { l.sceneBuildIndex = MenuIndex; l.loadDelay = AutoContinueDelay; });

        // the menu's icons are painted while the loading screen counts
        System.Threading.Tasks.Task.Run(ShellArt.Warm);
        var canvas = UiBuild.Canvas("Loading canvas");
        var root = ShellUi.CoverScreen(canvas, snowSeed: 3, out var screen);

        var loading = UiBuild.Element(root, "Loading").Anchors(0, 0, 1, 0).WithPivot(0.5f, 0f).Sized(0, 220).At(0, 880);
        var track = UiBuild.Panel(loading, "Bar", Palette.Night.WithAlpha(0.65f), radius: 36f).Anchors(0.5f, 1f, 0.5f, 1f).WithPivot(0.5f, 1f).Sized(760, 72).At(0, 0);
        track.SceneObject.GetBehaviour<Image>()!.OutlineWidth = 4f;
        track.SceneObject.GetBehaviour<Image>()!.OutlineColor = Palette.Snow.WithAlpha(0.7f);
        // The inset of 8 leaves 56 of the track's 72 in height. The radii, 28 here and 36 on the
        // track, are half of those heights, so both have fully round ends.
        var fill = UiBuild.Panel(track, "Fill", Palette.Lamplight, radius: 28f).Stretch(8, 8, 8, 8);
        var fillImage = fill.SceneObject.GetBehaviour<Image>()!;
        // Filled mode uncovers the image by FillAmount instead of resizing it, so the inset and
        // corner radius stay as laid out; 0 starts the bar empty.
        fillImage.Type = ImageType.Filled; fillImage.FillMethod = FillMethod.Horizontal; fillImage.FillAmount = 0f;
        var label = UiBuild.Label(loading, "Percent", "0%", 60f, Palette.Snow, bold: true).Anchors(0.5f, 1f, 0.5f, 1f).WithPivot(0.5f, 1f).Sized(400, 90).At(0, -90);
        label.SceneObject.GetBehaviour<Text>()!.ShadowDistance = 3f;

        // a tap anywhere in the window, the card inside the column
        var tap = UiBuild.Element(screen, "TapToStart").Stretch();
        // The clear image draws nothing visible but gives the full-window element a surface that
        // can receive presses.
        tap.SceneObject.AddBehaviour<Image>(i => i.Color = Color.Clear);
        tap.SceneObject.AddBehaviour<LoadScene>(l => l.sceneIndex = MenuIndex);
        var tapCard = UiBuild.Panel(tap, "Card", Palette.Berry, radius: 70f, shadow: 20f).Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0.5f, 0f).Sized(760, 140).At(0, 250);
        // Lets a press on the card through to the tap surface behind it, which is where LoadScene
        // sits.
        tapCard.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        UiBuild.Label(tapCard, "Text", "Нажми, чтобы начать", 60f, Palette.Snow, bold: true).Stretch(20, 0, 20, 0);
        tapCard.SceneObject.AddBehaviour<Engine.Animation.Animator>(a => a.controller = ShellUi.PressController());
        tap.SceneObject.SetActive(false);

        var tip = UiBuild.Panel(root, "Tip", Palette.PageCream.WithAlpha(0.92f), radius: 40f, shadow: 16f).Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0.5f, 0f).Sized(900, 180).At(0, 60);
        tip.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        var tipText = UiBuild.Label(tip, "Text", "Выбирай страницы книги внизу экрана, и на каждой оживёт своя игра.", 46f, Palette.Ink).Stretch(40, 16, 40, 16);
        // The sentence is too long for one line in the 820 units left between the side insets.
        tipText.SceneObject.GetBehaviour<Text>()!.Wrap = true;
        tip.SceneObject.SetActive(false);

        // Sits on the canvas, which stays active, because the tap surface and the tip are inactive
        // and couldn't run the behaviour themselves.
        canvas.AddBehaviour<LoadAsync>(l =>
        {
            l.loadText = label.SceneObject.GetBehaviour<Text>();
            l.loadImage = fillImage;
            l.tapToStart = tap.SceneObject;
            l.tip = tip.SceneObject;
        });
    }
}
