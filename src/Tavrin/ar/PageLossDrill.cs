using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Tracking;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// Plays one page's game on a headless host the way a child with a shaky phone does: the intro closed by its
/// buttons, the game's own bot (F11) playing, and the page lost, switched or restarted at given moments. Tells
/// whether the game still reached its won result, and what it left behind.
/// </summary>
public sealed class PageLossDrill
{
    public enum Kind
    {
        /// <summary>The phone looks away for a while and back at the same page.</summary>
        Lose,
        /// <summary>Another page is found for a while, then this page again: its game starts afresh.</summary>
        SwitchPage,
        /// <summary>The in-AR restart button, confirmed.</summary>
        Restart,
    }

    /// <summary>
    /// At <see cref="At"/> seconds of the game shown since it last started afresh, or the first frame after that in
    /// which <see cref="When"/> holds; <see cref="Away"/> seconds away.
    /// </summary>
    public readonly record struct Moment(float At, Kind Kind, float Away, Func<bool>? When = null)
    {
        /// <summary>Asked <see cref="CheckAfter"/> seconds after the page is back: null when all is as it should be, else what is wrong.</summary>
        public Func<string?>? Check { get; init; }
        public float CheckAfter { get; init; }
    }

    public sealed record Outcome(int Page, bool Won, float ShownSeconds, int Disturbances, IReadOnlyList<string> Errors,
        int GamesUnderContent, bool SomethingFollowsPointer, bool LostScreenSeen, string Why, IReadOnlyList<string> Failed)
    {
        public bool Stuck => !Won || Errors.Count > 0 || GamesUnderContent != 1 || SomethingFollowsPointer || LostScreenSeen || Failed.Count > 0;

        public override string ToString() =>
            $"page {Page}: won={Won} after {ShownSeconds:0.0} s shown, {Disturbances} disturbances, games under the content {GamesUnderContent}, " +
            $"follows the pointer {SomethingFollowsPointer}, lost card {LostScreenSeen} {Why} " +
            string.Join("; ", Failed.Concat(Errors.Distinct().Take(3)));
    }

    private readonly List<string> _failed = new();
    private readonly List<(float At, Func<string?> Check)> _checks = new();

    public const float FrameTime = 1f / 60f;

    /// <summary>Writes the game's log to the console while it plays.</summary>
    public static bool Trace { get; set; }

    private readonly int _page;
    private readonly PageInfo _info;
    private readonly HeadlessHost _host;
    private readonly List<string> _errors = new();
    private bool _won, _lostSeen, _botOn;

    private PageLossDrill(int page, int seed)
    {
        _page = page;
        _info = PageRegistry.ByPage(page) ?? throw new ArgumentException($"no page {page}");
        AppStartup.Run(typeof(SceneBuilders.AppAssembly).Assembly);
        _host = new HeadlessHost(seed: seed);
        _host.Engine.RethrowExceptions = false;
    }

    /// <summary>
    /// Plays the page from found to its won result, disturbing it at the moments given (sorted by time). Gives up
    /// when the game has been shown for <paramref name="boundSeconds"/> since it last started afresh.
    /// </summary>
    public static Outcome Run(int page, IReadOnlyList<Moment> moments, float boundSeconds, int seed = 12345)
    {
        var drill = new PageLossDrill(page, seed);
        bool console = Log.ToConsole;
        Log.ToConsole = Trace;
        void OnLine(LogLine l)
        {
            if (l.Level == LogLevel.Error) drill._errors.Add(l.Text.Split('\n')[0]);
            if (l.Text == $"Cover piece {drill._info.CoverPiece} won") drill._won = true;
        }
        Log.LineWritten += OnLine;
        try { return drill.Play(moments, boundSeconds); }
        finally
        {
            Log.LineWritten -= OnLine;
            Log.ToConsole = console;
            drill._host.Dispose();
        }
    }

    private static DeskCamera Desk => SceneObject.FindFirst<DeskCamera>()!;
    private static TargetsController? Targets => GameManager.Instance?.targetsController;

    private void Find(int page)
    {
        if (!Desk.ScriptFind(page, out var err)) throw new InvalidOperationException(err);
    }

    private Outcome Play(IReadOnlyList<Moment> moments, float bound)
    {
        _host.Engine.Scenes.LoadSceneImmediate(SceneBuilders.ArScene.BuildIndex);
        _host.Frame();
        Find(_page);
        _host.RunFrames(2);

        float shown = 0f, total = 0f;
        int next = 0, done = 0;
        BaseGameManager? botFor = null;
        string why = "";
        while (!_won)
        {
            if (shown > bound) { why = $"not won after {shown:0.#} s shown"; break; }
            if (next < moments.Count && shown >= moments[next].At && (moments[next].When?.Invoke() ?? true))
            {
                var m = moments[next++];
                done++;
                total += Disturb(m);
                if (m.Check != null) _checks.Add((shown + m.CheckAfter, m.Check));
                // the bot is switched on again below, for a fresh manager or one that restarted in place
                if (m.Kind != Kind.Lose) { shown = 0f; _lostSeen = false; if (!_botOn) botFor = null; }
                if (m.Kind == Kind.SwitchPage) _botOn = false;
                continue;
            }
            var manager = SceneObject.FindFirst<BaseGameManager>();
            if (CloseIntro()) { shown += 3 * FrameTime; continue; }
            if (manager != null && manager != botFor && manager.CurrentState == GameState.Playing)
            {
                botFor = manager;
                _botOn = true;
                _host.Engine.Input.SetKey("F11", true); Step(ref shown);
                _host.Engine.Input.SetKey("F11", false); Step(ref shown);
                continue;
            }
            Step(ref shown);
        }
        float wonAt = shown;
        // the won card may wait a beat; let it come, then look at what is left
        for (int i = 0; i < 120 && _won; i++) Step(ref shown);
        int games = CountGames();
        bool following = _won && FollowsPointer();
        foreach (var c in _checks) _failed.Add("check not reached");
        return new Outcome(_page, _won, wonAt, done, _errors.ToArray(), games, following, _lostSeen, why, _failed.ToArray());
    }

    private void Step(ref float shown)
    {
        _host.Frame();
        shown += FrameTime;
        for (int i = _checks.Count - 1; i >= 0; i--)
        {
            if (shown < _checks[i].At) continue;
            var wrong = _checks[i].Check();
            if (wrong != null) _failed.Add(wrong);
            _checks.RemoveAt(i);
        }
        var results = GameManager.Instance?.gameResultsController;
        if (results?.loseResultsScreen != null && results.loseResultsScreen.ActiveInHierarchy) _lostSeen = true;
        if (results?.winResultsScreen != null && results.winResultsScreen.ActiveInHierarchy) _won = true;
        // the saucer's flight has no end: four targets hit is its result here
        if (_page == 26 && Game_20_UFO_Alter.GameManager.Instance?.heartsController is { } hearts && hearts.Score >= 4) _won = true;
    }

    /// <summary>Presses the intro's button that is showing (story, tutorial, start pop-up), as a child would. True when it did.</summary>
    private bool CloseIntro()
    {
        var buttons = new Behaviour?[]
        {
            SceneObject.FindFirst<NarrativeStageController>()?.endNarrativeStageButton,
            SceneObject.FindFirst<TutorialStageController>()?.endTutorialStageButton,
            SceneObject.FindFirst<PopupController>()?.closeButton,
        };
        foreach (var b in buttons)
        {
            if (b == null || !b.SceneObject.ActiveInHierarchy) continue;
            var at = ScreenPoints.Resolve(b);
            if (at == null) continue;
            _host.Tap(at.Value);
            return true;
        }
        return false;
    }

    /// <summary>Runs the disturbance; answers the seconds it took.</summary>
    private float Disturb(Moment m)
    {
        int frames = Math.Max(1, (int)MathF.Round(m.Away / FrameTime));
        switch (m.Kind)
        {
            case Kind.Lose:
                if (!Desk.ScriptLose(out _)) return 0f;
                _host.RunFrames(frames);
                Find(_page);
                _host.Frame();
                return (frames + 1) * FrameTime;
            case Kind.SwitchPage:
                Find(_page % PageRegistry.Pages.Count + 1);
                _host.RunFrames(frames);
                Find(_page);
                _host.Frame();
                return (frames + 1) * FrameTime;
            default:
                var ui = GameManager.Instance?.uiManager;
                if (ui == null) return 0f;
                // one finger: the bot lets go and stops before the restart button is pressed
                int waited = 0;
                if (_botOn)
                {
                    _host.Engine.Input.SetKey("F11", true); _host.Frame();
                    _host.Engine.Input.SetKey("F11", false); _host.Frame();
                    _botOn = false;
                    waited = 2;
                }
                if (_host.Engine.Input.PointerHeld) { _host.PointerRelease(); _host.Frame(); waited++; }
                PressButton(ui.restartButton);
                // the confirmation grows in; a child answers it once it is there
                _host.RunFrames(30);
                PressButton(ui.yesRestartButton);
                _host.RunFrames(2);
                return (38 + waited) * FrameTime;
        }
    }

    private void PressButton(Button? b)
    {
        if (b == null || !b.SceneObject.ActiveInHierarchy) return;
        var at = ScreenPoints.Resolve(b);
        if (at != null) _host.Tap(at.Value);
    }

    private static int CountGames()
    {
        var content = Targets?.content;
        if (content == null) return 0;
        int n = 0;
        foreach (var c in content.Children)
            if (!c.SceneObject.IsDestroyPending && c.SceneObject.GetBehaviour<BaseGame>() != null) n++;
        return n;
    }

    /// <summary>
    /// Moves the free pointer between two far points: anything of the game drawn under it at both has followed it.
    /// </summary>
    private bool FollowsPointer()
    {
        var cam = Camera.Main;
        var game = Targets?.miniGame;
        if (cam == null || !game.Exists()) return false;
        var input = _host.Engine.Input;
        if (input.PointerHeld) _host.PointerRelease();
        var a = new Vector2(Screen.Width * 0.2f, Screen.Height * 0.3f);
        var b = new Vector2(Screen.Width * 0.8f, Screen.Height * 0.7f);
        HashSet<SceneObject> Near(Vector2 p)
        {
            _host.PointerMove(p);
            _host.RunFrames(20);
            var set = new HashSet<SceneObject>();
            foreach (var r in game!.SceneObject.GetBehavioursInChildren<MeshRenderer>())
            {
                var s = cam.WorldToScreenPoint(r.Transform.Position);
                if (s.Z > 0 && Vector2.Distance(new Vector2(s.X, s.Y), p) < Screen.Height * 0.04f) set.Add(r.SceneObject);
            }
            return set;
        }
        var nearA = Near(a);
        var nearB = Near(b);
        nearA.IntersectWith(nearB);
        return nearA.Count > 0;
    }
}

/// <summary>Plans of disturbances for <see cref="PageLossDrill"/>.</summary>
public static class PageLossPlans
{
    /// <summary>Width of the slots of shown time of which each gets one loss across the runs.</summary>
    public const float Slot = 0.4f;

    /// <summary>
    /// Run <paramref name="run"/> of <paramref name="runs"/>: one loss of 0.2 to 3 s at a random moment in every
    /// <paramref name="runs"/>-th slot up to <paramref name="until"/> seconds, starting with slot <paramref name="run"/>;
    /// so all the runs together lose the page in every slot.
    /// </summary>
    public static List<PageLossDrill.Moment> Losses(int run, int runs, float until, Random rng)
    {
        var list = new List<PageLossDrill.Moment>();
        for (int i = run; i * Slot < until; i += runs)
            list.Add(new(i * Slot + (float)rng.NextDouble() * Slot, PageLossDrill.Kind.Lose, 0.2f + (float)rng.NextDouble() * 2.8f));
        return list;
    }

    /// <summary>Runs that lose the page once in each of the given slots, slots of one run at least <paramref name="apart"/> slots apart.</summary>
    public static List<List<PageLossDrill.Moment>> ForSlots(IReadOnlyList<int> slots, int apart, Random rng)
    {
        var plans = new List<List<PageLossDrill.Moment>>();
        var last = new List<int>();
        foreach (int i in slots.OrderBy(i => i))
        {
            int k = last.FindIndex(l => i - l >= apart);
            if (k < 0) { plans.Add(new()); last.Add(int.MinValue); k = plans.Count - 1; }
            plans[k].Add(new(i * Slot + (float)rng.NextDouble() * Slot, PageLossDrill.Kind.Lose, 0.2f + (float)rng.NextDouble() * 2.8f));
            last[k] = i;
        }
        return plans;
    }

    /// <summary>One disturbance of that kind at a random moment before <paramref name="until"/>.</summary>
    public static List<PageLossDrill.Moment> One(PageLossDrill.Kind kind, float until, Random rng)
        => new() { new((float)rng.NextDouble() * until, kind, 0.2f + (float)rng.NextDouble() * 2.8f) };
}
