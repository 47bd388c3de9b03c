using System.Numerics;
using System.Reflection;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Tracking;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop.Chaos;

/// <summary>
/// The program on the headless host from its first scene, driven by <see cref="ChaosAction"/>s, and the
/// checks that whatever was done, the program still answers: nothing threw, time runs whenever a game is
/// shown playing, no pop-up stands without its game, no invisible element eats presses, and a game's bot
/// can still bring it to a result.
/// </summary>
public sealed class ChaosSession : IDisposable
{
    public const int PageCount = 26;
    /// <summary>Game time the bot gets to reach a won or lost screen.</summary>
    public const float BotSeconds = 240f;
    /// <summary>A broken-looking state must last this long before it counts: fades and glides end within it.</summary>
    public const int SettleFrames = 90;

    private static readonly string[] s_keys =
    {
        "Escape", "Escape", "PageUp", "PageDown", "Space", "W", "Up", "Down", "Left", "Right",
        "0", "1", "2", "3", "4", "5", "6", "7", "8", "9",
    };
    private static readonly (int W, int H)[] s_sizes = { (540, 960), (1280, 720), (360, 640), (720, 720), (960, 540), (540, 960) };

    private readonly HeadlessHost _host;
    private int _errorsSeen;
    private readonly List<string> _exceptions = new();
    private readonly Action<LogLine> _onLine;

    public int Frames { get; private set; }

    /// <param name="dataFolder">the persistent data folder; a fresh temporary one when null</param>
    public ChaosSession(int seed, string? dataFolder = null)
    {
        App.Boot();
        Log.Clear();
        _onLine = l =>
        {
            if (l.Level == LogLevel.Error && l.Text.Contains("Exception", StringComparison.Ordinal))
                lock (_exceptions) _exceptions.Add(l.Text);
        };
        Log.LineWritten += _onLine;
        _host = new HeadlessHost(dataFolder, 1f / 60f, seed, 540, 960);
        // random presses reach "share" and the web link: they must not start the desktop's programs
        NativeShare.Handler = new NoShare();
        Browser.Launcher = url => { Log.Info($"chaos: the web link {url} would open"); return true; };
        E.Scenes.LoadSceneImmediate(App.StartScene);
        Frame();
    }

    public Engine.Engine Engine => _host.Engine;
    private Engine.Engine E => _host.Engine;

    private void Frame()
    {
        // a video being finished reports when its encoder is done, by the wall clock: waiting for it before the
        // next frame makes the card it opens come on the same frame in every replay
        if (MP4Recorder.AnyFinishing)
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            while (MP4Recorder.AnyFinishing && sw.ElapsedMilliseconds < 90_000) Thread.Sleep(2);
        }
        _host.Frame();
        Frames++;
    }
    private void Run(int n) { for (int i = 0; i < n; i++) Frame(); }

    private Vector2 ToWindow(float x, float y) => new(x * E.Screen.Width, (1f - y) * E.Screen.Height);
    private Vector2 ToUnit(Vector2 p) => new(p.X / E.Screen.Width, 1f - p.Y / E.Screen.Height);

    public int SceneIndex => E.Scenes.ActiveScene.BuildIndex;

    // ---- what can be pressed now ----

    /// <summary>A name for an object that finds it again in a later run: its path from the scene root, with the place among same-named siblings.</summary>
    public static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var cur = o; cur != null; cur = cur.Parent)
        {
            int k = 0;
            var siblings = cur.Parent?.Children ?? Enumerable.Empty<SceneObject>();
            foreach (var s in siblings)
            {
                if (s == cur) break;
                if (s.Name == cur.Name) k++;
            }
            parts.Add(k == 0 ? cur.Name : $"{cur.Name}[{k}]");
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    private IEnumerable<SceneObject> ActiveObjects() =>
        E.Scenes.LoadedScenes.SelectMany(s => s.AllObjects(includeInactive: false)).Where(o => o.Exists() && o.ActiveInHierarchy);

    /// <summary>Buttons and other controls a finger can reach now: active, interactable, and topmost where they are drawn.</summary>
    public List<(string Path, Vector2 Point)> PressableControls()
    {
        var list = new List<(string, Vector2)>();
        foreach (var o in ActiveObjects())
        {
            var sel = o.GetBehaviour<Selectable>();
            if (sel == null || !sel.IsActiveAndEnabled || !sel.IsInteractable()) continue;
            if (Reachable(o) is Vector2 p) list.Add((PathOf(o), p));
        }
        return list;
    }

    /// <summary>3D objects of the shown game that a press can hit (their colliders), at the point where the press lands on them.</summary>
    public List<(string Path, Vector2 Point)> PressableObjects()
    {
        var list = new List<(string, Vector2)>();
        var game = GameManager.Instance?.targetsController?.miniGame;
        if (!game.Exists() || !game!.SceneObject.ActiveInHierarchy) return list;
        foreach (var o in game.SceneObject.DepthFirst(includeInactive: false))
        {
            var col = o.GetBehaviour<Engine.Physics.Collider>();
            if (col == null || !col.Enabled) continue;
            if (Reachable(o) is Vector2 p) list.Add((PathOf(o), p));
        }
        return list;
    }

    private Vector2? Reachable(SceneObject o)
    {
        if (ScreenPoints.Resolve(o) is not Vector2 p) return null;
        if (p.X < 0 || p.Y < 0 || p.X >= E.Screen.Width || p.Y >= E.Screen.Height) return null;
        var hit = EventSystem.Current.Raycast(p);
        if (hit is not { } h) return null;
        return h.Object == o || h.Object.Transform.IsChildOf(o.Transform) ? p : null;
    }

    private Vector2? Locate(string path, bool control)
    {
        foreach (var (p, at) in control ? PressableControls() : PressableObjects())
            if (p == path) return at;
        return null;
    }

    // ---- choosing ----

    public ChaosAction Choose(Random r)
    {
        // three decimals, so the printed list replays exactly
        float U() => MathF.Round((float)r.NextDouble(), 3);
        int roll = r.Next(100);
        bool ar = SceneIndex == ArScene;
        if (roll < 34)
        {
            var controls = PressableControls();
            if (controls.Count > 0) return new ChaosAction(ChaosKind.Button, Name: controls[r.Next(controls.Count)].Path);
            roll = 40;
        }
        if (roll < 44)
        {
            var objects = PressableObjects();
            if (objects.Count > 0)
            {
                var (path, _) = objects[r.Next(objects.Count)];
                return new ChaosAction(ChaosKind.TapObject, Name: path);
            }
            roll = 50;
        }
        if (roll < 56) return new ChaosAction(ChaosKind.Tap, U(), U());
        if (roll < 60) return new ChaosAction(ChaosKind.LongPress, U(), U(), N: 30 + r.Next(90));
        if (roll < 68) return new ChaosAction(ChaosKind.Drag, U(), U(), U(), U(), N: 2 + r.Next(40));
        if (roll < 70) return new ChaosAction(ChaosKind.RightDrag, U(), U(), U(), U(), N: 2 + r.Next(30));
        if (roll < 71) return new ChaosAction(ChaosKind.Scroll, U(), U(), MathF.Round(U() * 6f - 3f, 3));
        if (roll < 78 && ar) return new ChaosAction(ChaosKind.PageFound, N: 1 + r.Next(PageCount));
        if (roll < 81 && ar) return new ChaosAction(ChaosKind.PageLost);
        if (roll < 87) return new ChaosAction(ChaosKind.Key, N: 1 + r.Next(20), Name: s_keys[r.Next(s_keys.Length)]);
        if (roll < 88)
        {
            var (w, h) = s_sizes[r.Next(s_sizes.Length)];
            return new ChaosAction(ChaosKind.Resize, X1: h, N: w);
        }
        return new ChaosAction(ChaosKind.Wait, N: 1 + r.Next(90));
    }

    private const int ArScene = App.ArScene;

    // ---- doing ----

    /// <summary>Does the action; a failure of the bot to reach a result comes back as text.</summary>
    public string? Execute(ChaosAction a)
    {
        Log.Info("chaos: " + a);
        var input = E.Input;
        switch (a.Kind)
        {
            case ChaosKind.Tap: Press(ToWindow(a.X1, a.Y1), 1); break;
            case ChaosKind.LongPress: Press(ToWindow(a.X1, a.Y1), a.N); break;
            case ChaosKind.Drag:
                {
                    var from = ToWindow(a.X1, a.Y1); var to = ToWindow(a.X2, a.Y2);
                    input.SetPointerPosition(from); Frame();
                    input.SetPointer(true, from); Frame();
                    for (int i = 1; i <= a.N; i++) { input.SetPointerPosition(Vector2.Lerp(from, to, i / (float)a.N)); Frame(); }
                    input.SetPointer(false, to); Frame();
                    break;
                }
            case ChaosKind.RightDrag:
                {
                    var from = ToWindow(a.X1, a.Y1); var to = ToWindow(a.X2, a.Y2);
                    input.SetPointerPosition(from); Frame();
                    input.SetSecondary(true); Frame();
                    for (int i = 1; i <= a.N; i++) { input.SetPointerPosition(Vector2.Lerp(from, to, i / (float)a.N)); Frame(); }
                    input.SetSecondary(false); Frame();
                    break;
                }
            case ChaosKind.Scroll:
                input.SetPointerPosition(ToWindow(a.X1, a.Y1)); input.AddScroll(a.X2); Frame(); Frame();
                break;
            case ChaosKind.Button:
            case ChaosKind.TapObject:
                if (Locate(a.Name!, a.Kind == ChaosKind.Button) is Vector2 p) Press(p, 1);
                else Frame();
                break;
            case ChaosKind.PageFound:
                if (PageScripting.Current is { } pages) pages.FindPage(a.N.ToString(System.Globalization.CultureInfo.InvariantCulture), out _);
                Frame();
                break;
            case ChaosKind.PageLost:
                PageScripting.Current?.LosePage(out _);
                Frame();
                break;
            case ChaosKind.Key:
                input.SetKey(a.Name!, true); Frame();
                for (int i = 1; i < Math.Max(1, a.N) && a.Name is "Up" or "Down" or "Left" or "Right"; i++) Frame();
                input.SetKey(a.Name!, false); Frame();
                break;
            case ChaosKind.Resize:
                E.Screen.Width = a.N; E.Screen.Height = (int)a.X1; Frame();
                break;
            case ChaosKind.Wait: Run(a.N); break;
            case ChaosKind.Bot: return BotPlays(null, a.N > 0 ? a.N : 1);
        }
        return null;
    }

    /// <summary>Presses the first control in reach whose path contains the text; false when there is none.</summary>
    public bool PressControl(string pathPart)
    {
        foreach (var (path, at) in PressableControls())
            if (path.Contains(pathPart, StringComparison.Ordinal)) { Press(at, 1); return true; }
        return false;
    }

    public void RunFrames(int n) => Run(n);

    private void Press(Vector2 p, int holdFrames)
    {
        var input = E.Input;
        input.SetPointerPosition(p); Frame();
        input.SetPointer(true, p); Frame();
        for (int i = 1; i < holdFrames; i++) Frame();
        input.SetPointer(false, p); Frame();
    }

    // ---- the bot ----

    private BaseGame? ShownGame()
    {
        var game = GameManager.Instance?.targetsController?.miniGame;
        return game.Exists() && game!.SceneObject.ActiveInHierarchy ? game : null;
    }

    private static BaseGameManager? ManagerOf(BaseGame g) => g.SceneObject.GetBehaviourInChildren<BaseGameManager>();

    /// <summary>The game in view, else a page found first (the AR view opened when elsewhere), played by its bot to a won or lost screen.</summary>
    /// <summary>The named page's game (or the one loaded when null, else <paramref name="otherwise"/>) played by its bot to a result; the failure, or null.</summary>
    public string? BotPlays(int? pageWanted, int otherwise = 1)
    {
        if (SceneIndex != ArScene)
        {
            E.Scenes.LoadScene(ArScene);
            Run(3);
        }
        var targets = GameManager.Instance?.targetsController;
        if (!targets.Exists()) return "stuck: the AR view has no game host";
        // the player holds the phone upright and straight over the page, as the bots are made for
        if (E.Screen.Width != 540 || E.Screen.Height != 960) { E.Screen.Width = 540; E.Screen.Height = 960; Frame(); }
        for (int i = 0; i < 10 && ClearTheWay(); i++) Run(10);
        // the bots play the AR view: out of the 3D view first, as a player going back to the book would
        if (targets!.Is3DMode && ClickIfThere(UIManager.Instance?.go3DButton)) Run(10);
        int page = pageWanted ?? PageOf(targets!.miniGame) ?? otherwise;
        if (!targets.Is3DMode || pageWanted != null)
        {
            PageScripting.Current?.FindPage(page.ToString(System.Globalization.CultureInfo.InvariantCulture), out _);
            Run(3);
        }
        var game = ShownGame();
        if (game == null) return $"stuck: page {page} found but no game is shown ({Book()}; {Situation()})";
        var gameName = Name(game);
        bool botOn = false;
        BaseGame? botFor = null;
        int? endlessStart = null;
        int limit = (int)(BotSeconds * 60f);
        for (int f = 0; f < limit; f++)
        {
            game = ShownGame();
            if (game == null)
            {
                // a restart shows the new game a frame later
                Frame();
                if ((game = ShownGame()) == null) return $"stuck: {gameName} vanished while its bot played ({Book()}; {Situation()})";
            }
            var manager = ManagerOf(game);
            var results = GameManager.Instance?.gameResultsController?.gameResultsCanvas;
            bool ended = manager?.CurrentState == GameState.GameOver || (results.Exists() && results!.ActiveInHierarchy);
            if (ended && f > 0) return null;
            if (EndlessScore(manager) is int score)
            {
                // the saucer's flight has no end: three more landings on the star pad are its result
                endlessStart ??= score;
                if (score >= endlessStart + 3) return null;
            }
            if (ended)
            {
                // already over: start it afresh as a player would
                if (CloseResults()) { Run(30); continue; }
                if (!ClickIfThere(UIManager.Instance?.restartButton) || !ClickIfThere(UIManager.Instance?.yesRestartButton))
                    return $"stuck: {gameName} is over and cannot be restarted";
                Run(3);
                continue;
            }
            if (ClearTheWay()) continue;
            if (!ReferenceEquals(botFor, game)) { botOn = false; botFor = game; }
            if (!botOn && manager?.CurrentState == GameState.Playing)
            {
                if (AutopilotOf(game) is { } pilot && BotField(pilot)?.GetValue(pilot) == null)
                {
                    E.Input.SetKey(Kit.Autopilot.ToggleKey, true); Frame();
                    E.Input.SetKey(Kit.Autopilot.ToggleKey, false);
                }
                botOn = true;
            }
            Frame();
        }
        return $"stuck: the bot did not bring {gameName} to a result in {BotSeconds:0} s (state {ManagerOf(game)?.CurrentState.ToString() ?? HiddenManager(game)}; {Situation()})";
    }

    /// <summary>Where the game's manager is when it is not active in the shown game, for a failure message.</summary>
    private static string HiddenManager(BaseGame g)
    {
        var m = g.SceneObject.GetBehaviourInChildren<BaseGameManager>(true);
        if (m == null) return "no manager in the game";
        return $"its manager {m.CurrentState}, {(m.Enabled ? "enabled" : "disabled")}, object {PathOf(m.SceneObject)} {(m.SceneObject.ActiveInHierarchy ? "active" : "inactive")}";
    }

    private static int? EndlessScore(BaseGameManager? m) =>
        m is Game_20_UFO_Alter.GameManager ufo && ufo.heartsController.Exists() ? ufo.heartsController!.Score : null;

    private static int? PageOf(BaseGame? game)
    {
        if (!game.Exists()) return null;
        return PageRegistry.ByWrapper(game!.GetType())?.Page;
    }

    private static Behaviour? AutopilotOf(BaseGame g)
    {
        foreach (var o in g.SceneObject.DepthFirst(includeInactive: false))
            foreach (var b in o.Behaviours)
                if (b.GetType().Name.EndsWith("Autopilot", StringComparison.Ordinal)) return b;
        return null;
    }

    private static FieldInfo? BotField(Behaviour pilot)
    {
        for (var t = pilot.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField("_bot", BindingFlags.Instance | BindingFlags.NonPublic);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Closes whatever stands between the player and the game, one press at a time; true when it pressed something.</summary>
    private bool ClearTheWay()
    {
        var ui = UIManager.Instance;
        if (ui.Exists())
        {
            if (ui!.popupRestartMenu.Exists() && ui.popupRestartMenu!.ActiveInHierarchy && ClickIfThere(ui.noRestartButton)) return true;
            if (ui.popupMainMenu.Exists() && ui.popupMainMenu!.ActiveInHierarchy && ClickIfThere(ui.noMainMenuButton)) return true;
        }
        foreach (var c in SceneObject.FindAll<CloseView>())
            if (c.view.Exists() && c.view!.ActiveInHierarchy) { c.Close(); Frame(); return true; }
        // beside the card of pages closes it, unless a layer over it (a photo just taken) takes that press
        var beside = ToWindow(0.5f, 0.02f);
        foreach (var chooser in SceneObject.FindAll<PageChooser>())
            if (chooser.IsOpen && EventSystem.Current.Raycast(beside) is { } h && h.Object.Transform.IsChildOf(chooser.Transform)) { Press(beside, 1); return true; }
        if (ClickFirst<CameraScreenshot>(c => c.m_BackButton)) return true;
        foreach (var (path, at) in PressableControls())
            if (path.StartsWith("VideoSaved/", StringComparison.Ordinal) && path.EndsWith("/BackButton", StringComparison.Ordinal)) { Press(at, 1); return true; }
        var capture = ui.Exists() ? ui!.cameraCanvas : null;
        if (On(capture))
            foreach (var b in capture!.GetBehavioursInChildren<Button>())
                if (b.SceneObject.Name == "CloseButton" && ClickIfThere(b)) return true;
        if (ClickFirst<ARRequirements>(a => a.closeArWarningWindow) || ClickFirst<ARRequirements>(a => a.closeArRequirementsWindow)) return true;
        if (ClickFirst<NarrativeStageController>(s => s.endNarrativeStageButton)) return true;
        if (ClickFirst<TutorialStageController>(s => s.endTutorialStageButton)) return true;
        if (ClickFirst<PopupController>(s => s.closeButton)) return true;
        return false;
    }

    /// <summary>Presses the way on of a won or lost screen in view (continue, or the panel's own close); false when none is up.</summary>
    public bool CloseResults()
    {
        if (ClickFirst<WonPieceFlight>(w => w.continueButton)) return true;
        if (ClickFirst<NextPageOffer>(w => w.continueButton)) return true;
        var results = GameManager.Instance?.gameResultsController;
        if (results.Exists() && On(results!.gameResultsCanvas))
        {
            if (ClickIfThere(results.restartButton)) return true;
            foreach (var b in results.gameResultsCanvas!.GetBehavioursInChildren<Button>())
                if (ClickIfThere(b)) return true;
        }
        return false;
    }

    private bool ClickFirst<T>(Func<T, Button?> button) where T : Behaviour
    {
        foreach (var s in SceneObject.FindAll<T>())
            if (s.IsActiveAndEnabled && ClickIfThere(button(s))) return true;
        return false;
    }

    private bool ClickIfThere(Button? b)
    {
        if (!b.Exists() || !b!.SceneObject.ActiveInHierarchy || !b.IsInteractable()) return false;
        if (Reachable(b.SceneObject) is not Vector2 p) return false;
        Press(p, 1);
        return true;
    }

    // ---- the checks ----

    /// <summary>What is wrong now, or null; a state that only looks wrong for a moment (a fade, a glide) is given <see cref="SettleFrames"/> to right itself.</summary>
    public string? Check()
    {
        if (TakeException() is { } ex) return ex;
        var wrong = Wrong();
        if (wrong == null) return null;
        Run(SettleFrames);
        if (TakeException() is { } ex2) return ex2;
        return Wrong();
    }

    private string? TakeException()
    {
        lock (_exceptions)
        {
            if (_exceptions.Count <= _errorsSeen) return null;
            var first = _exceptions[_errorsSeen];
            _errorsSeen = _exceptions.Count;
            return "exception: " + first.Split('\n')[0];
        }
    }

    private string? Wrong()
    {
        if (SceneIndex == ArScene)
        {
            var game = ShownGame();
            var manager = game != null ? ManagerOf(game) : null;
            if (manager != null && manager.IsActiveAndEnabled)
            {
                if (manager.CurrentState == GameState.Playing && E.Time.TimeScale == 0f) return $"stuck: {Name(game!)} is playing with time stopped";
                if (manager.CurrentState == GameState.Paused && !Placeholder(game!)) return $"stuck: {Name(game!)} is paused with nothing to resume it";
            }
            else if (E.Time.TimeScale == 0f && ShownPopup() == null && !HiddenPausedGame())
                return "stuck: time is stopped with no game";
            // a hidden game keeps its pop-ups for when its page comes back; with no game at all they lead nowhere
            var loaded = GameManager.Instance?.targetsController?.miniGame;
            if (!loaded.Exists() && ShownPopup() is { } popup) return $"stuck: {popup} is shown with no game";
        }
        else if (E.Time.TimeScale == 0f) return $"stuck: time is stopped in scene {SceneIndex}";
        return InvisibleBlocker();
    }

    private bool HiddenPausedGame()
    {
        var game = GameManager.Instance?.targetsController?.miniGame;
        return game.Exists() && !game!.SceneObject.ActiveInHierarchy;
    }

    private static string Name(BaseGame g) => PageRegistry.ByWrapper(g.GetType()) is { } p ? $"page {p.Page} ({p.Title})" : g.GetType().Name;

    /// <summary>What the screen shows, for a failure message: the pop-ups up and what a press in the middle reaches.</summary>
    private string Situation()
    {
        var parts = new List<string>();
        if (ShownPopup() is { } popup) parts.Add(popup + " shown");
        if (On(UIManager.Instance?.cameraCanvas)) parts.Add("the photo layer open");
        if (GameManager.Instance?.targetsController is { } t && t.Is3DMode) parts.Add("3D view on");
        parts.Add($"time scale {E.Time.TimeScale:0.##}");
        var centre = EventSystem.Current.Raycast(new Vector2(E.Screen.Width / 2f, E.Screen.Height / 2f));
        parts.Add(centre is { } c ? "the middle reaches " + PathOf(c.Object) : "the middle reaches nothing");
        return string.Join(", ", parts);
    }

    /// <summary>Where the book is open and what the phone sees, for a failure message.</summary>
    private static string Book()
    {
        var desk = SceneObject.FindFirst<DeskCamera>();
        var book = desk?.book;
        if (book == null) return "no book";
        var open = book.Current is { } p ? $"the book open at page {p.number}{(book.IsTurning ? ", turning" : "")}" : "the book closed";
        return desk!.FoundTarget is { } t ? $"{open}, {t.targetName} in view" : $"{open}, no page in view";
    }

    private static bool Placeholder(BaseGame g) => g.SceneObject.GetBehaviour<PlaceholderGame>() != null;

    private static string? ShownPopup()
    {
        var t = GameManager.Instance?.tutorialController;
        if (t.Exists())
        {
            if (On(t!.narrativeStage)) return "the story";
            if (On(t.tutorialStage)) return "the tutorial";
            if (On(t.startPopUp)) return "the start pop-up";
        }
        var r = GameManager.Instance?.gameResultsController;
        if (r.Exists() && (On(r!.winResultsScreen) || On(r.loseResultsScreen))) return "the results screen";
        return null;
    }

    private static bool On(SceneObject? o) => o.Exists() && o!.ActiveInHierarchy;

    private readonly List<UiNode> _nodes = new();

    /// <summary>A press that lands on something nobody can see and nothing answers, with nothing shown over it: the screen looks free but eats the finger.</summary>
    private string? InvisibleBlocker()
    {
        var es = EventSystem.Current;
        for (int gy = 0; gy < 8; gy++)
            for (int gx = 0; gx < 5; gx++)
            {
                var p = new Vector2((gx + 0.5f) / 5f * E.Screen.Width, (gy + 0.5f) / 8f * E.Screen.Height);
                var hit = es.RaycastInterface(p, includeWorld: false);
                if (hit is not { } h || h.Graphic == null) continue;
                if (Visible(es, h.Graphic)) continue;
                if (Answers(h.Object)) continue;
                if (VisibleAbove(h.Graphic)) continue;
                var u = ToUnit(p);
                return $"stuck: invisible {PathOf(h.Object)} takes presses at {u.X:0.0} {u.Y:0.0}";
            }
        return null;
    }

    private static bool Visible(EventSystem es, Graphic g)
    {
        if (es.NodeOf(g) is not UiNode n) return false;
        return Visible(n);
    }

    private static bool Visible(UiNode n)
    {
        var g = n.Graphic;
        if (n.Alpha * g.DrawColor.A < 0.02f) return false;
        if (g is Text t && string.IsNullOrWhiteSpace(t.Value)) return false;
        return n.Rect.Width > 0 && n.Rect.Height > 0;
    }

    private static bool Answers(SceneObject o) =>
        EventSystem.FindHandler<IPointerClickHandler>(o) != null || EventSystem.FindHandler<IPointerDownHandler>(o) != null
        || EventSystem.FindHandler<IDragHandler>(o) != null || EventSystem.FindHandler<IBeginDragHandler>(o) != null
        || EventSystem.FindHandler<IScrollHandler>(o) != null;

    /// <summary>Whether something visible is drawn over the element somewhere on its canvas: the card of a pop-up whose clear sheet keeps presses off what lies below.</summary>
    private bool VisibleAbove(Graphic g)
    {
        var c = g.Canvas;
        if (c == null) return false;
        _nodes.Clear();
        c.CollectNodes(_nodes);
        int at = _nodes.FindIndex(n => n.Graphic == g);
        for (int i = at + 1; i < _nodes.Count; i++)
            if (Visible(_nodes[i])) return true;
        return false;
    }

    private string _savedPrefs = "";

    /// <summary>
    /// Logs the preferences as they stand after the action's frames, each of which ended with its save: what the
    /// file must hold at least when the program is killed after this line.
    /// </summary>
    public void LogSaved()
    {
        var prefs = E.Prefs;
        var text = string.Join(";", prefs.All.Keys.OrderBy(k => k, StringComparer.Ordinal).Select(k => k + "=" + prefs.Describe(k)));
        if (text == _savedPrefs) return;
        _savedPrefs = text;
        Log.Info(SavedPrefix + text);
    }

    public const string SavedPrefix = "chaos: saved preferences: ";

    public void Dispose()
    {
        Log.LineWritten -= _onLine;
        _host.Dispose();
    }

    private sealed class NoShare : IShareHandler
    {
        public bool ShareFile(string path, string? mimeType, string subject, string text, string? chooserTitle)
        {
            Log.Info($"chaos: {path} would be shared");
            return true;
        }
    }
}
