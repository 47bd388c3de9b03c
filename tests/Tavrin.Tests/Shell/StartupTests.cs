/*
 * Checks the loading screen up to the arrival of the main menu, and then the hint cards and camera
 * focus of the AR scene. Most tests take a host from ShellHost.Start, which stores preferences
 * before the scene is built; the others build their own to choose the frame time, fill the data
 * folder first or install a particular camera. Time moves only when a test runs frames or seconds,
 * so each check belongs to a definite moment. The hint tests turn on the arTip preference, which
 * decides whether the requirements card follows the warning.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Platform;
using Tavrin.Engine.Tracking;
using Tavrin.Engine.Ui;
using Tavrin.SceneBuilders;

namespace Tavrin.Tests.Shell;

public class StartupTests
{
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.25f, "12%")]     // halves round to even
    [InlineData(0.75f, "38%")]
    [InlineData(1f, "50%")]
    [InlineData(1.25f, "62%")]
    [InlineData(2f, "100%")]
    [InlineData(2.3f, "100%")]     // a long last frame never shows more
    public void The_loading_label_is_the_timer_times_fifty_clamped_to_100(float timer, string expected)
    {
        // 0.25 × 50 is 12.5 and rounds down to the even 12, while 0.75 × 50 is 37.5 and rounds up
        // to the even 38. 2.3 × 50 is 115 and is cut to 100.
        Assert.Equal(expected, LoadAsync.Label(timer));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]   // frames that overshoot the two seconds
    public void The_loading_screen_counts_up_to_100_percent_and_then_shows_tap_to_start(float frameTime)
    {
        AppStartup.Run(typeof(AppAssembly).Assembly);
        using var host = new HeadlessHost(frameTime: frameTime);
        host.Engine.Scenes.LoadSceneImmediate(StartupScene.BuildIndex);
        var loader = SceneObject.FindFirst<LoadAsync>()!;
        var seen = new List<int>();
        // The limit only keeps a stuck screen from looping for ever: 400 frames of 1/60 second are
        // over six seconds, and at 0.3 second a frame the two seconds are passed on the seventh.
        // The assertion after the loop tells a finished count from a spent limit.
        for (int i = 0; i < 400 && !loader.tapToStart!.ActiveSelf; i++)
        {
            host.Frame();
            var text = loader.loadText!.Value;
            Assert.EndsWith("%", text);
            seen.Add(int.Parse(text.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.True(loader.tapToStart!.ActiveSelf);
        Assert.True(loader.tip!.ActiveSelf);
        Assert.Equal(100, seen[^1]);
        Assert.All(seen, v => Assert.InRange(v, 0, 100));
        // Comparing the list with its sorted copy proves that the percentage never drops; repeated
        // values are allowed.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal(1f, loader.loadImage!.FillAmount);
    }

    [Fact]
    public void Pressing_tap_to_start_loads_the_menu_and_logs_its_index_and_the_menu_follows_by_itself_otherwise()
    {
        // Each host has its own block, so the first is disposed before the second starts. Lookups
        // such as SceneLoader.Active are static and name no host.
        using (var host = ShellHost.Start(StartupScene.BuildIndex))
        {
            // This passes the two seconds of the count, so the thing to tap is already on the
            // screen.
            host.RunSeconds(2.2f);
            var tap = SceneObject.FindFirst<LoadScene>()!;
            host.Tap(ScreenPoints.Resolve(tap)!.Value);
            host.Frame();
            Assert.Equal(MainMenuScene.BuildIndex, SceneLoader.Active.BuildIndex);
            Assert.Contains(Log.Lines, l => l.Text == "1");
        }
        using (var host = ShellHost.Start(StartupScene.BuildIndex))
        {
            // The delay is checked from both sides: 0.1 second before it the loading scene is
            // still active, and 0.1 second after it the menu is. The margin also absorbs the frame
            // that ShellHost.Start has already run.
            host.RunSeconds(StartupScene.AutoContinueDelay - 0.1f);
            Assert.Equal(StartupScene.BuildIndex, SceneLoader.Active.BuildIndex);
            host.RunSeconds(0.2f);
            Assert.Equal(MainMenuScene.BuildIndex, SceneLoader.Active.BuildIndex);
        }
    }

    [Fact]
    public void The_start_up_empties_the_download_cache_and_asks_for_portrait()
    {
        AppStartup.Run(typeof(AppAssembly).Assembly);
        using var host = new HeadlessHost();
        var cached = Path.Combine(host.DataFolder, DownloadCache.FolderName, "games", "3");
        Directory.CreateDirectory(cached);
        File.WriteAllText(Path.Combine(cached, "package.bin"), "x");
        // Starting from landscape proves that the portrait setting comes from the start-up scene
        // and was not there before.
        host.Engine.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        host.Engine.Scenes.LoadSceneImmediate(StartupScene.BuildIndex);
        host.RunFrames(2);
        Assert.False(Directory.Exists(Path.Combine(host.DataFolder, DownloadCache.FolderName)));
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
    }
}

/// <summary>
/// In these tests arTip at 0 means the requirements card is still due, and 1 means it has been
/// dealt with. The flag does not hold back the warning, which opens on each visit.
/// </summary>
public class ArHintsTests
{
    [Fact]
    public void A_first_visit_shows_the_warning_then_the_requirements_and_closing_them_sets_arTip()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex);
        host.Frame();
        var hints = ShellHost.Hints!;
        Assert.True(hints.arWarningWindow!.ActiveSelf);
        Assert.False(hints.arRequirementsWindow!.ActiveSelf);
        hints.closeArWarningWindow!.Press();
        host.Frame();
        // A destroyed object leaves its C# reference non-null, so Exists is asked instead of
        // comparing with null.
        Assert.False(hints.arWarningWindow.Exists());
        Assert.True(hints.arRequirementsWindow.ActiveSelf);
        // Closing the warning alone does not count as having read the hints; the flag changes when
        // the requirements card goes.
        Assert.Equal(0, Prefs.GetInt("arTip"));
        hints.closeArRequirementsWindow!.Press();
        host.Frame();
        Assert.Equal(1, Prefs.GetInt("arTip"));
        Assert.Null(ShellHost.Hints);
    }

    [Fact]
    public void On_the_requirements_card_a_tap_on_its_words_keeps_it_and_a_tap_on_the_camera_button_seen_through_the_dim_opens_the_capture_bar()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex);
        host.Frame();
        var hints = ShellHost.Hints!;
        System.Numerics.Vector2 Seen(Behaviour b) => b.GetBehaviour<RectTransform>()!.ScreenRect.Center;
        host.Tap(Seen(hints.closeArWarningWindow!));
        host.Frame();
        var card = hints.arRequirementsWindow!;
        Assert.True(card.ActiveInHierarchy);
        host.Tap(Seen(card.GetBehaviourInChildren<Text>()!));
        Assert.True(card.ActiveInHierarchy);
        Assert.Equal(0, Prefs.GetInt("arTip"));

        // One tap has two effects here: it presses the camera button under the dim and also
        // dismisses the card, which sets arTip.
        host.Tap(Seen(ShellHost.Ui.cameraButton!));
        host.Frame();
        Assert.True(ShellHost.Ui.cameraCanvas!.ActiveInHierarchy);
        Assert.Null(ShellHost.Hints);
        Assert.Equal(1, Prefs.GetInt("arTip"));
    }

    [Fact]
    public void With_arTip_already_set_dismissing_the_warning_closes_the_hints_without_the_requirements()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        host.Frame();
        var hints = ShellHost.Hints!;
        var requirements = hints.arRequirementsWindow!;
        Assert.True(hints.arWarningWindow!.ActiveSelf);
        hints.closeArWarningWindow!.Press();
        // This is read before the next frame, when the hints are still there, to show that the
        // requirements card is not opened even for a moment.
        Assert.False(requirements.ActiveSelf);
        host.Frame();
        Assert.Null(ShellHost.Hints);
        Assert.False(requirements.Exists());
    }

    [Fact]
    public void Recognising_a_page_while_the_warning_is_open_sets_arTip_and_the_next_visit_shows_only_the_warning()
    {
        // Both hosts use this folder, which is how the preference passes from the first visit to
        // the second. The Guid keeps runs from sharing a folder.
        var data = Path.Combine(Path.GetTempPath(), "tavrin-hints-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = ShellHost.Start(ArScene.BuildIndex, data))
            {
                host.Frame();
                Assert.True(ShellHost.Hints!.arWarningWindow!.ActiveSelf);
                ShellHost.FindPage(3);
                host.Frame();
                Assert.Equal(1, Prefs.GetInt("arTip"));
                Assert.Null(ShellHost.Hints);
                // a second page found later finds nothing left to close
                ShellHost.FindPage(4);
                host.Frame();
                // The preferences are written out before the host is disposed, so that the second
                // host can read arTip from the same folder.
                Prefs.Save();
            }
            using (var host = ShellHost.Start(ArScene.BuildIndex, data))
            {
                host.Frame();
                var hints = ShellHost.Hints!;
                Assert.True(hints.arWarningWindow!.ActiveSelf);
                hints.closeArWarningWindow!.Press();
                Assert.False(hints.arRequirementsWindow!.ActiveSelf);
                host.Frame();
                Assert.Null(ShellHost.Hints);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Autofocus_is_asked_once_tracking_starts_and_again_after_a_resume()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex);
        host.Frame();
        Assert.Equal(FocusMode.ContinuousAuto, CameraDevice.Instance!.FocusMode);
        Assert.Equal(1, Log.Count("Autofocus set"));
        // Pausing and resuming adds exactly one request to the one made at the start, so the count
        // goes from 1 to 2.
        host.Engine.SetApplicationPaused(true);
        host.Engine.SetApplicationPaused(false);
        Assert.Equal(2, Log.Count("Autofocus set"));
    }

    [Fact]
    public void A_camera_without_continuous_focus_keeps_its_mode_and_says_so()
    {
        using var host = new HeadlessHost();
        host.Engine.RethrowExceptions = true;
        var session = TrackingSession.Of(host.Engine);
        // The session is installed but not yet started, so the frame below must not bring a focus
        // request. Only NotifyStarted sets it off, and the refusal is then logged.
        session.Install(this, new TrackerManager(null, null, null), new CameraDevice(FocusMode.Macro));
        new SceneObject("Focus").AddBehaviour<CameraFocusFix>();
        host.Frame();
        Assert.False(Log.Contains("this device doesn't support auto focus"));
        session.NotifyStarted();
        Assert.Equal(FocusMode.Normal, CameraDevice.Instance!.FocusMode);
        Assert.True(Log.Contains("this device doesn't support auto focus"));
    }
}
