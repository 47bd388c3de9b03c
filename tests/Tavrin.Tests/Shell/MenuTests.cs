/*
 * Exercises the main menu in a headless host: its layout, settings panel, cover view, start
 * button, music, web link, and the choices that outlive a scene change. Most tests start through
 * ShellHost on the menu scene and act on ShellHost.Menu, while the layout test builds its own host
 * to choose the window size. The web link tests write the settings file into a temporary folder
 * before starting a host on it, and replace Browser.Launcher so that addresses are recorded
 * instead of opened. Where a press has a delayed effect, frames are run between the press and the
 * assert.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Ui;
using Tavrin.SceneBuilders;

namespace Tavrin.Tests.Shell;

public class MenuTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(300, 900)]
    public void The_menu_keeps_its_title_and_buttons_apart_inside_any_window_and_the_closed_settings_out_of_reach(int width, int height)
    {
        AppStartup.Run(typeof(AppAssembly).Assembly);
        using var host = new HeadlessHost(width: width, height: height);
        // Lets an exception thrown while the engine runs fail the test instead of being passed
        // over.
        host.Engine.RethrowExceptions = true;
        host.Engine.Scenes.LoadSceneImmediate(MainMenuScene.BuildIndex);
        host.RunFrames(3);
        var menu = ShellHost.Menu;
        // Found by the text it shows, so a menu without exactly this title fails here, at First.
        var title = SceneObject.FindAll<Text>().First(t => t.Value == "Таврин").GetBehaviour<RectTransform>()!.ScreenRect;
        var parts = new (string Name, Rect Rect)[]
        {
            ("title", title),
            ("play", menu.startButtonImage!.GetBehaviour<RectTransform>()!.ScreenRect),
            ("start", menu.startButtonText!.GetBehaviour<RectTransform>()!.ScreenRect),
            ("settings", menu.settingsMenu!.GetBehaviour<RectTransform>()!.ScreenRect),
        };
        // One pixel of tolerance on every side: in a window 540 wide, a right edge at 541 still
        // passes.
        foreach (var (name, r) in parts)
            Assert.True(r.X >= -1 && r.Y >= -1 && r.XMax <= width + 1 && r.YMax <= height + 1, $"{name} {r} leaves the {width}x{height} window");
        // the title's box spans the column's width, its letters only the middle: the corner button may sit beside them
        for (int i = 0; i < parts.Length; i++)
            for (int j = i + 1; j < parts.Length; j++)
            {
                if (parts[i].Name == "title" && parts[j].Name == "settings") continue;
                var o = parts[i].Rect.Intersect(parts[j].Rect);
                // Less than one square pixel of shared area is allowed, so boxes that only touch
                // pass. The inner loop starts after i, so each pair is checked once.
                Assert.True(o.Width * o.Height < 1f, $"{parts[i].Name} {parts[i].Rect} overlaps {parts[j].Name} {parts[j].Rect}");
            }

        // the closed panel waits beside the layout: no press in the window reaches it
        var panel = menu.settingsLabel!.SceneObject;
        // The part of the closed panel that falls inside the window. Where there is none, no press
        // can land on it and the check below is skipped.
        var visible = panel.GetBehaviour<RectTransform>()!.ScreenRect.Intersect(new Rect(0, 0, width, height));
        if (visible.Width * visible.Height > 0f)
        {
            // Something else may well take the press at this point. The only wrong answer is the
            // panel itself or an object under it.
            var hit = EventSystem.Current.RaycastInterface(visible.Center);
            Assert.False(hit is { } h && h.Object.Transform.IsChildOf(panel.Transform), $"the closed settings panel takes a press at {visible.Center}");
        }
    }

    [Fact]
    public void The_settings_button_fires_Open_then_Close_and_the_panel_slides_in_and_out()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex);
        var menu = ShellHost.Menu;
        var panel = menu.settingsLabel!;
        Assert.Equal("Hidden", panel.CurrentStateName);
        menu.settingsMenu!.Press();
        Assert.True(menu.isSettingOpened);
        // Read before any frame runs, while the trigger from the press is still set. The half
        // second that follows lets the panel act on it and finish its slide.
        Assert.True(panel.GetTrigger("Open"));
        host.RunSeconds(0.5f);
        Assert.Equal("Shown", panel.CurrentStateName);
        // The last argument is a precision of one decimal place, which absorbs the rounding left
        // at the end of the slide.
        Assert.Equal(0f, panel.Transform.LocalPosition.X, 1);
        menu.settingsMenu.Press();
        Assert.False(menu.isSettingOpened);
        Assert.True(panel.GetTrigger("Close"));
        host.RunSeconds(0.5f);
        Assert.Equal("Hidden", panel.CurrentStateName);
        Assert.Equal(MainMenuScene.SettingsHiddenX, panel.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void Escape_closes_the_cover_view_opened_from_the_menu_before_anything_else()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex);
        host.Frame();
        SceneObject.FindFirst<MenuSections>()!.coverButton!.Press();
        host.Frame();
        Assert.True(SceneObject.Find(CoverView.Name) is { IsLive: true });
        host.Key("Escape");
        host.Frame();
        // One Escape removes the cover view and does nothing more: the settings stay closed and
        // the menu stays loaded.
        Assert.Null(SceneObject.Find(CoverView.Name));
        Assert.False(ShellHost.Menu.isSettingOpened);
        Assert.Equal(MainMenuScene.BuildIndex, SceneLoader.Active.BuildIndex);
    }

    [Fact]
    public void Starting_from_the_menu_presses_the_play_button_and_loads_the_AR_scene_in_the_background()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex);
        host.Frame();
        ShellHost.Menu.startButtonImage!.Press();
        Assert.True(ShellHost.Menu.playButtonAnimator!.GetTrigger("Press"));
        // Still the menu right after the press, because the load runs over the following frames; a
        // blocking load would already show the AR scene here.
        Assert.Equal(MainMenuScene.BuildIndex, SceneLoader.Active.BuildIndex);
        host.RunFrames(3);
        Assert.Equal(ArScene.BuildIndex, SceneLoader.Active.BuildIndex);
        Assert.NotNull(GameManager.Instance);
    }

    [Fact]
    public void A_second_main_music_object_is_never_created_and_a_new_one_comes_after_the_AR_scene_removed_it()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex);
        host.Frame();
        var first = Assert.Single(ShellHost.MenuMusic);
        // The music object is a root, not a child of something in the menu, so it does not go when
        // the menu's own objects do.
        Assert.Null(first.Transform.Parent);
        ShellHost.Load(host, MainMenuScene.BuildIndex);
        // Loading the menu a second time must keep the very same object, still playing, and add no
        // other beside it.
        Assert.Same(first, Assert.Single(ShellHost.MenuMusic));
        Assert.True(first.m_AudioSource!.IsPlaying);
        // the menu itself is not kept across the load with its music
        Assert.Single(SceneObject.FindAll<MainMenuUIManager>());

        ShellHost.Load(host, ArScene.BuildIndex);
        Assert.Empty(ShellHost.MenuMusic);
        ShellHost.Load(host, MainMenuScene.BuildIndex);
        var again = Assert.Single(ShellHost.MenuMusic);
        Assert.NotSame(first, again);
        // The shared instance has to follow the new object; if it still held the removed one,
        // later users would get a dead reference.
        Assert.Same(again, MainMusic.Instance);
    }

    /// <summary>
    /// True only for a complete http or https address. The others cover blank text, other schemes,
    /// a missing scheme, a character before the scheme, and a space or line break inside.
    /// </summary>
    public static TheoryData<string, bool> Links => new()
    {
        { "https://example.org/book", true },
        { "http://example.org", true },
        { "", false },
        { "   ", false },
        { "file:///etc/passwd", false },
        { "javascript:alert(1)", false },
        { "example.org", false },
        { "-https://example.org", false },
        { "https://exa mple.org\n--new-window", false },
        { "ftp://example.org", false },
    };

    /// <summary>Presses the answer button showing the sum's right answer, or one showing another number.</summary>
    private static void Answer(Tavrin.Engine.Hosting.HeadlessHost host, GrownUpGate gate, bool right)
    {
        // Comparing "shows the right answer" with the flag serves both cases: true picks the
        // button with the right number, false the first one with another. Inactive buttons are
        // left out because a tap could not reach them.
        var button = gate.answers.First(b => b.SceneObject.ActiveInHierarchy
            && (b.SceneObject.GetBehaviourInChildren<Tavrin.Engine.Ui.Text>()!.Value == gate.RightAnswer.ToString()) == right);
        // Taps the button's place on the screen instead of calling Press, so a button covered by
        // something else would not answer.
        host.Tap(ScreenPoints.Resolve(button)!.Value);
        host.RunFrames(2);
    }

    [Theory]
    [InlineData("wrong answer")]
    [InlineData("closed")]
    [InlineData("right answer")]
    [InlineData("right answer, no browser")]
    public void The_web_link_asks_a_grown_up_a_sum_first_and_says_so_when_the_address_cannot_open(string what)
    {
        var data = Path.Combine(Path.GetTempPath(), "tavrin-gate-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Written before the host starts, so that the menu finds an address and shows the link.
        File.WriteAllText(Path.Combine(data, AppSettings.FileName), "{\"url\": \"https://example.org/\"}");
        try
        {
            using var host = ShellHost.Start(MainMenuScene.BuildIndex, data);
            var opened = new List<string>();
            // Records the address and reports whether it could be opened. In the "no browser" case
            // it returns false but still records, so both right answers leave one entry in the
            // list.
            Browser.Launcher = u => { opened.Add(u); return what != "right answer, no browser"; };
            host.Frame();
            host.Tap(ScreenPoints.Resolve(ShellHost.Menu.kavriLink!)!.Value);
            host.RunFrames(2);
            var gate = ShellHost.Menu.gate!;
            Assert.True(gate.SceneObject.ActiveInHierarchy);
            var question = gate.question!.Value;
            Assert.Matches(@"^Сколько будет \d+ \+ \d+\?$", question);
            // Works the sum out from the text the child sees: "Сколько будет 12 + 7?" is cut to
            // "12 + 7", split and added to 19. This checks the shown question against RightAnswer
            // independently.
            var sum = question.Replace("Сколько будет ", "").TrimEnd('?').Split(" + ").Select(int.Parse).Sum();
            Assert.Equal(sum, gate.RightAnswer);
            Assert.Equal(3, gate.answers.Count(b => b.SceneObject.ActiveInHierarchy));
            if (what == "closed") { host.Tap(ScreenPoints.Resolve(gate.closeButton!)!.Value); host.RunFrames(2); }
            else Answer(host, gate, right: what.StartsWith("right"));

            // A wrong answer or closing the gate must never reach the launcher.
            Assert.Equal(what.StartsWith("right") ? new[] { "https://example.org/" } : Array.Empty<string>(), opened);
            // The gate stays open only when the launcher reports failure, so that its note can
            // show the address; in the other three cases it is gone.
            bool stays = what == "right answer, no browser";
            Assert.Equal(stays, gate.SceneObject.ActiveInHierarchy);
            if (stays) Assert.Contains("https://example.org/", gate.note!.Value);
        }
        finally
        {
            // The host was declared inside the try block and is already disposed here, so the
            // folder is no longer in use by it.
            Directory.Delete(data, true);
        }
    }

    [Theory]
    [MemberData(nameof(Links))]
    public void Only_http_and_https_addresses_are_web_addresses(string url, bool ok) => Assert.Equal(ok, Browser.IsWebAddress(url));

    [Fact]
    public void The_link_button_opens_the_settings_address_as_it_is_and_hides_without_one()
    {
        var data = Path.Combine(Path.GetTempPath(), "tavrin-link-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each start has its own block, so one host is disposed before the settings file is
            // rewritten for the next. This first one begins with no settings: a file with an empty
            // address is created and the link is hidden.
            using (var host = ShellHost.Start(MainMenuScene.BuildIndex, data))
            {
                Assert.False(ShellHost.Menu.kavriLink!.SceneObject.ActiveSelf);
                Assert.Equal("{\"url\": \"\"}\n", File.ReadAllText(Path.Combine(data, AppSettings.FileName)));
            }
            // The query string is there to show that "?", "=" and "&" reach the launcher
            // unchanged.
            File.WriteAllText(Path.Combine(data, AppSettings.FileName), "{\"url\": \"https://example.org/a?b=1&c=2\"}");
            using (var host = ShellHost.Start(MainMenuScene.BuildIndex, data))
            {
                var opened = new List<string>();
                Browser.Launcher = u => { opened.Add(u); return true; };
                host.Frame();
                var link = ShellHost.Menu.kavriLink!;
                Assert.True(link.SceneObject.ActiveSelf);
                link.Press();
                // a grown-up answers the sum first
                Assert.Empty(opened);
                host.Frame();
                var gate = ShellHost.Menu.gate!;
                Answer(host, gate, right: true);
                Assert.Equal(new[] { "https://example.org/a?b=1&c=2" }, opened);
            }
            // Cut off in the middle, so it is not valid JSON. The menu must still start, without
            // the link, and a file whose name has ".damaged-" added must be found in the folder.
            File.WriteAllText(Path.Combine(data, AppSettings.FileName), "{\"url\": ");
            using (var host = ShellHost.Start(MainMenuScene.BuildIndex, data))
            {
                Assert.False(ShellHost.Menu.kavriLink!.SceneObject.ActiveSelf);
                Assert.Contains(Directory.GetFiles(data), f => Path.GetFileName(f).StartsWith(AppSettings.FileName + ".damaged-", StringComparison.Ordinal));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_menu_keeps_the_screen_awake_and_runs_at_60_frames_per_second()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex);
        // Set to another value first, so that 60 after the load proves that the menu asks for it.
        Time.TargetFrameRate = 30;
        var asked = new List<int>();
        // Subscribed before the menu is loaded again, so a request made during the load is caught.
        // The setting and the notification are both checked.
        host.Engine.Screen.SleepTimeoutChanged += asked.Add;
        ShellHost.Load(host, MainMenuScene.BuildIndex);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(ScreenState.NeverSleep, Screen.SleepTimeout);
        Assert.Contains(ScreenState.NeverSleep, asked);
    }

    [Fact]
    public void The_cover_button_opens_one_cover_view_and_the_tales_button_opens_the_registered_section()
    {
        SceneObject? built = null;
        var previous = TalesSection.Builder;
        // Replaced before the host starts, because the section is built while the menu loads. The
        // builder is static and would leak into other tests, hence the finally.
        TalesSection.Builder = parent => built = new SceneObject("Tales", parent);
        try
        {
            using var host = ShellHost.Start(MainMenuScene.BuildIndex);
            var sections = SceneObject.FindFirst<MenuSections>()!;
            // A value here shows that the builder was called; the section exists from the start
            // but stays hidden until its button is pressed.
            Assert.False(built!.ActiveSelf);
            sections.talesButton!.Press();
            Assert.True(built.ActiveSelf);
            sections.coverButton!.Press();
            // Pressed twice with no frame in between, the case in which a check made only on the
            // next frame would let a second cover view through.
            sections.coverButton.Press();
            host.Frame();
            Assert.Single(SceneObject.FindAll<CoverController>());
        }
        finally
        {
            TalesSection.Builder = previous;
        }
    }

    [Fact]
    public void The_chosen_tale_and_chapter_outlive_a_visit_to_the_AR_view()
    {
        using var host = ShellHost.Start(MainMenuScene.BuildIndex);
        host.Frame();
        var chosen = ChapterSelectController.Instance!;
        chosen.CurrentTale = 2;
        chosen.CurrentChapter = 11;
        ShellHost.Load(host, ArScene.BuildIndex);
        ShellHost.Load(host, MainMenuScene.BuildIndex);
        // The same object must come back, not a new one with copied values, and the menu's second
        // load must leave no other beside it.
        Assert.Same(chosen, Assert.Single(SceneObject.FindAll<ChapterSelectController>()));
        Assert.Equal((2, 11), (ChapterSelectController.Instance!.CurrentTale, ChapterSelectController.Instance.CurrentChapter));
        Assert.False(Log.Contains("duplicated instance"));
    }
}
