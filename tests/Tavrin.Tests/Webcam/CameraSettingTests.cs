/*
 * Tests the choice between the desk camera and a plugged-in webcam, both as the settings menu
 * offers it and as App.Run obeys it. The menu cases open the menu scene in a HeadlessHost, find
 * options by their label text and press them at their place on the screen, so layout and hit
 * testing are checked along with the logic. The start-up cases store the preference through one
 * host, then run the program on a script that passes only if the expected game opens. The camera
 * finders and Console.Error are static, so a case that replaces one resets it in a finally block.
 */
using Tavrin.Desktop;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Ui;
using Tavrin.SceneBuilders;
using Tavrin.Tests.Shell;
using Tavrin.Vision;

namespace Tavrin.Tests.Webcam;

/// <summary>One made-up video of page 3 in front of the camera, shared by the cases.</summary>
public sealed class PageThreeVideo : IDisposable
{
    /// <summary>
    /// The random part of the name gives each instance a folder of its own, so Dispose can delete
    /// it whole without touching another run's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tavrin-camvideo-" + Guid.NewGuid().ToString("N"));
    public string Path3 { get; }

    /// <summary>
    /// xUnit builds a class fixture once, before the first case of the class, so the video is
    /// encoded a single time however many rows the theories have.
    /// </summary>
    public PageThreeVideo()
    {
        Directory.CreateDirectory(_dir);
        Path3 = Path.Combine(_dir, "page3.mp4");
        // A Shot takes a position in BookArt.Pages, not the printed number, hence the lookup.
        // FindIndex gives -1 when nothing matches, which a Shot does not treat as a page.
        int index = BookArt.Pages.ToList().FindIndex(p => p.number == 3);
        new SyntheticCamera(5).WriteVideo(Path3, new[] { new Shot(index, 60) });
    }

    /// <summary>
    /// Runs after the last case of the class. The recursive delete also takes the corners file that
    /// the generator leaves beside the video.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);
}

/// <summary>
/// xUnit does not run classes of one collection in parallel. The cases rely on that, since they
/// swap static hooks and clear and read the shared Log.
/// </summary>
[Collection("engine")]
public class CameraSettingTests(PageThreeVideo pageThree) : IClassFixture<PageThreeVideo>
{
    /// <summary>
    /// The folder exists on return and belongs to the caller, who must delete it.
    /// </summary>
    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavrin-camset-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The menu in a window of the given size, with the settings slid in.</summary>
    private static HeadlessHost OpenSettings(string? data, int width, int height)
    {
        AppStartup.Run(typeof(AppAssembly).Assembly);
        var host = new HeadlessHost(data, width: width, height: height);
        host.Engine.RethrowExceptions = true;
        // The three frames after the load let the menu come up before the position of its settings
        // button is resolved for the tap.
        host.Engine.Scenes.LoadSceneImmediate(MainMenuScene.BuildIndex);
        host.RunFrames(3);
        host.Tap(ScreenPoints.Resolve(ShellHost.Menu.settingsMenu!)!.Value);
        // The wait covers the slide of the card. The callers read screen rectangles, which would
        // be those of a card still on its way if this were cut short. The caller owns the returned
        // host and disposes it.
        host.RunSeconds(0.6f);
        return host;
    }

    /// <summary>
    /// Gives null when no active button carries exactly this label, which is how the case without a
    /// camera proves that the options are absent.
    /// </summary>
    private static Button? Option(string label) =>
        SceneObject.FindAll<Button>().FirstOrDefault(b => b.SceneObject.ActiveInHierarchy
            && b.SceneObject.GetBehaviourInChildren<Text>()?.Value == label);

    /// <summary>Whether the option shows the tick that marks the chosen one.</summary>
    private static bool Ticked(Button option) =>
        option.SceneObject.FindChild("Chosen") is { } tick && tick.ActiveInHierarchy && tick.GetBehaviour<Image>()?.Sprite != null;

    /// <summary>
    /// Presses the screen point rather than the button object, so something lying on top would take
    /// the press. The two frames let the press take effect before the caller asserts.
    /// </summary>
    private static void Tap(HeadlessHost host, Button b)
    {
        host.Tap(ScreenPoints.Resolve(b)!.Value);
        host.RunFrames(2);
    }

    /// <summary>Answers the grown-up's card by reading its sum, as a grown-up would.</summary>
    private static void AnswerGate(HeadlessHost host, GrownUpGate gate, bool right)
    {
        // "Сколько будет 3 + 4?" is cut down to "3 + 4", split into 3 and 4 and summed to 7. If
        // the card's wording changes, int.Parse throws here.
        var sum = gate.question!.Value.Replace("Сколько будет ", "").TrimEnd('?').Split(" + ").Select(int.Parse).Sum();
        // Comparing the match with the flag serves both wishes: for a sum of 7, true picks the
        // button that reads 7 and false picks the first active one that reads anything else.
        var button = gate.answers.First(b => b.SceneObject.ActiveInHierarchy
            && (b.SceneObject.GetBehaviourInChildren<Text>()!.Value == sum.ToString()) == right);
        Tap(host, button);
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(540, 960, true)]
    [InlineData(1280, 720, true)]
    [InlineData(360, 640, true)]
    [InlineData(1280, 720, false)]
    public void The_settings_offer_the_camera_only_while_one_is_plugged_in_and_every_choice_is_in_reach(int width, int height, bool plugged)
    {
        // Set before the menu is opened, so the menu already meets this answer when it loads. Null
        // stands for no camera.
        CameraChoice.Finder = () => plugged ? "/dev/video0" : null;
        try
        {
            using var host = OpenSettings(null, width, height);
            // the open card leaves the program's name on the cover whole
            var settingsCard = ShellHost.Menu.settingsLabel!.SceneObject.GetBehaviour<RectTransform>()!.ScreenRect;
            var name = SceneObject.FindAll<Text>().First(t => t.Value == "Таврин").GetBehaviour<RectTransform>()!.ScreenRect;
            var covered = settingsCard.Intersect(name);
            // Two rectangles overlap only if their intersection is positive both ways, so one side
            // at zero or below is enough to pass.
            Assert.True(covered.Width <= 0f || covered.Height <= 0f, $"the settings card {settingsCard} covers the name {name}");
            var desk = Option("Книга на столе");
            var webcam = Option("Камера");
            // Without a camera the heading has to be gone as well as both options, and the
            // measurements further down would have nothing to work on.
            if (!plugged)
            {
                Assert.Null(desk);
                Assert.Null(webcam);
                Assert.DoesNotContain(SceneObject.FindAll<Text>(), t => t.SceneObject.ActiveInHierarchy && t.Value == "Игры открывает");
                return;
            }
            Assert.NotNull(desk);
            Assert.NotNull(webcam);
            // a fresh installation looks at the desk
            Assert.True(Ticked(desk!));
            Assert.False(Ticked(webcam!));

            var window = new Rect(0, 0, width, height);
            var panel = ShellHost.Menu.settingsLabel!.SceneObject;
            // Only buttons inside the settings card are compared, so those of the menu around it
            // do not count as overlaps.
            var pressable = SceneObject.FindAll<Button>().Where(b => b.SceneObject.ActiveInHierarchy && b.Transform.IsChildOf(panel.Transform)).ToList();
            var title = SceneObject.FindAll<Text>().First(t => t.Value == "Игры открывает").GetBehaviour<RectTransform>()!.ScreenRect;
            foreach (var option in new[] { desk!, webcam! })
            {
                var r = option.GetBehaviour<RectTransform>()!.ScreenRect;
                // The part of the option inside the window must equal its whole area, less one
                // square pixel for rounding.
                Assert.True(window.Intersect(r).Width * window.Intersect(r).Height >= r.Width * r.Height - 1f, $"{r} leaves the {width}x{height} window");
                // at least as tall as a fingertip on the smallest window
                Assert.True(r.Height >= 0.045f * height, $"an option {r.Height:0} px tall in a {height} px window");
                // The ray may meet a child of the option, such as its text, so the hit is tested
                // by ancestry and not by equality with the button.
                var hit = EventSystem.Current.RaycastInterface(r.Center);
                Assert.True(hit is { } h && h.Object.Transform.IsChildOf(option.Transform), $"a press on the middle of the option reaches {hit?.Object.Name}");
                var o = title.Intersect(r);
                Assert.True(o.Width * o.Height < 1f, $"the option {r} covers the label {title}");
                foreach (var other in pressable.Where(b => b != option))
                {
                    var q = other.GetBehaviour<RectTransform>()!.ScreenRect.Intersect(r);
                    Assert.True(q.Width * q.Height < 1f, $"the option {r} overlaps {other.SceneObject.Name}");
                }
            }
            // the panel stays clear of the gear that closes it
            var gear = ShellHost.Menu.settingsMenu!.GetBehaviour<RectTransform>()!.ScreenRect;
            var card = panel.GetBehaviour<RectTransform>()!.ScreenRect.Intersect(gear);
            Assert.True(card.Width * card.Height < 1f, $"the settings card covers the settings button {gear}");
        }
        finally { CameraChoice.Finder = null; }
    }

    [Fact]
    public void Choosing_the_camera_asks_a_grown_up_is_kept_for_the_next_start_and_the_desk_comes_back_at_a_tap()
    {
        // Both hosts below use this one folder, which is what makes the second a later start of
        // the same installation.
        var data = TempDir();
        CameraChoice.Finder = () => "/dev/video0";
        try
        {
            using (var host = OpenSettings(data, 540, 960))
            {
                var gate = ShellHost.Menu.gate!;
                Tap(host, Option("Камера")!);
                Assert.True(gate.Asking);
                Assert.Contains("Камера", gate.note!.Value);
                // A wrong answer must close the card and change nothing: the tick stays on the
                // desk and the webcam is not stored.
                AnswerGate(host, gate, right: false);
                Assert.False(gate.Asking);
                Assert.True(Ticked(Option("Книга на столе")!));
                // Only 1 means the webcam, so the check holds whatever GetInt returns for a key
                // that has not been written yet.
                Assert.NotEqual(1, host.Engine.Prefs.GetInt(PreferenceKeys.Camera));

                Tap(host, Option("Камера")!);
                AnswerGate(host, gate, right: true);
                Assert.False(gate.Asking);
                Assert.True(Ticked(Option("Камера")!));
                Assert.False(Ticked(Option("Книга на столе")!));
            }
            // the next start shows the stored choice, and the desk is one tap away, with no question
            using (var host = OpenSettings(data, 540, 960))
            {
                // Read before any tap in this host, so the 1 can only have come from the data
                // folder.
                Assert.Equal(1, host.Engine.Prefs.GetInt(PreferenceKeys.Camera));
                Assert.True(Ticked(Option("Камера")!));
                Tap(host, Option("Книга на столе")!);
                Assert.False(ShellHost.Menu.gate!.Asking);
                Assert.True(Ticked(Option("Книга на столе")!));
                Assert.Equal(0, host.Engine.Prefs.GetInt(PreferenceKeys.Camera));
            }
        }
        finally
        {
            CameraChoice.Finder = null;
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Has no page command, so Game3 can open only if page 3 is recognised in the video within 1.3
    /// seconds.
    /// </summary>
    private const string WebcamScript = """
        scene 2
        seconds 1.3
        expect Tavrin.GameManager.Instance.targetsController.miniGame.gameType == Game3
        """;

    /// <summary>
    /// Reports page 4 by command, a page the video does not show, so Game4 cannot be the work of
    /// the webcam.
    /// </summary>
    private const string DeskScript = """
        scene 2
        frames 2
        page 4 found
        frames 2
        expect Tavrin.GameManager.Instance.targetsController.miniGame.gameType == Game4
        """;

    /// <summary>
    /// A null in the last column demands that stderr has no line about a camera at all, not merely
    /// that no text is checked.
    /// </summary>
    public static TheoryData<string, bool, string, string, bool, string?> Entries => new()
    {
        // what the settings chose, the camera plugged in, the command line, what the AR view looks through, what stderr says
        { "webcam chosen, camera plugged in", true, "video", "", true, null },
        { "webcam chosen, camera gives no picture", true, "no picture", "", false, "using the desk camera" },
        { "webcam chosen, camera unplugged since", true, "none", "", false, "none is plugged in" },
        { "webcam chosen, --desk-camera", true, "video", "--desk-camera", false, null },
        { "desk chosen, camera plugged in", false, "video", "", false, null },
        { "desk chosen, --camera-file", false, "none", "--camera-file", true, null },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void The_AR_view_looks_through_the_camera_the_settings_chose_unless_the_command_line_says_otherwise(
        string what, bool webcamChosen, string plugged, string option, bool throughWebcam, string? said)
    {
        var dir = TempDir();
        var data = Path.Combine(dir, "data");
        var err = new StringWriter();
        var oldErr = Console.Error;
        // Kept so that the finally block can put back the finder that was in place, rather than
        // clear it.
        var oldFind = App.FindCamera;
        try
        {
            string video = pageThree.Path3;
            var bad = Path.Combine(dir, "broken.mp4");
            File.WriteAllText(bad, "this is no video");
            // "no picture" is a camera that is found but whose file cannot be decoded, while
            // "none" falls to the last arm and means that nothing is found.
            App.FindCamera = () => plugged switch
            {
                "video" => new App.CameraInput(video, true),
                "no picture" => new App.CameraInput(bad, true),
                _ => null,
            };
            // This host is disposed before App.Run opens the same data folder, so the program
            // meets the preference as a stored one.
            using (var prefs = new HeadlessHost(data))
                prefs.Engine.Prefs.SetInt(PreferenceKeys.Camera, webcamChosen ? 1 : 0);
            var script = Path.Combine(dir, "s.txt");
            File.WriteAllText(script, throughWebcam ? WebcamScript : DeskScript);
            var args = new List<string> { "--headless", "--data", data, "--script", script };
            if (option == "--desk-camera") args.Add(option);
            if (option == "--camera-file") { args.Add(option); args.Add(video); }
            // The log outlives a case, and an old "page 3 found" line would spoil the check after
            // the run.
            Log.Clear();
            Console.SetError(err);
            int code = App.Run(args.ToArray());
            Assert.True(code == 0, what + ": " + err);
            // Checked in both directions: the desk script could pass even if the webcam were read
            // too, and this line rules that out.
            Assert.Equal(throughWebcam, Log.Contains("camera: page 3 found"));
            // Only lines that mention the camera are kept, so other output on stderr does not
            // matter. An expected message must then be the single line left.
            var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("camera", StringComparison.Ordinal)).ToList();
            if (said == null) Assert.Empty(lines);
            else Assert.Contains(said, Assert.Single(lines));
        }
        finally
        {
            // The static state is restored before the folder is deleted, so a delete that throws
            // does not leave the replacements to later cases.
            App.FindCamera = oldFind;
            Console.SetError(oldErr);
            Directory.Delete(dir, true);
        }
    }
}
