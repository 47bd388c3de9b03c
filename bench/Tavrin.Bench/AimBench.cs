using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Tracking;
using Tavrin.Engine.Ui;

namespace Tavrin.Bench;

/// <summary>
/// How well a child can aim in every game: each page found and framed at 540 x 960 and played up to its start;
/// every target (a 3D thing that takes presses or drags, or a place things are dropped on) measured by its
/// collider's extent on screen, and pressed on a grid over the part of it that is drawn in front of everything
/// else. A press hits when what a finger there reaches is that target.
/// </summary>
public sealed class AimBench : IBenchmark
{
    public string Name => "aim";
    public string Description => "every page framed at 540x960: smallest target on screen, share of presses on what is drawn that hit it";

    /// <summary>Places things are let go over, found by the type of a behaviour on them: they take no press themselves.</summary>
    private static readonly Dictionary<int, string[]> DropPlaces = new()
    {
        [2] = new[] { "Pot", "Sprout" },
        [11] = new[] { "AttachPoint", "HeadAttachPoint" },
        [15] = new[] { "SoldierSocket" },
        [20] = new[] { "HandController" },
    };

    /// <summary>Pages whose drop goes to the carried thing's own place when that place is anywhere under the pointer.</summary>
    private static readonly HashSet<int> OwnPlaceFirst = new() { 11 };
    /// <summary>Pages that decide between overlapping targets by a rule of their own: what a press on the ray takes.</summary>
    private static readonly Dictionary<int, Func<Ray, SceneObject?>> OwnPick = new()
    {
        [20] = r => Tavrin.Game_20_Clock.HandController.Pick(r)?.Collider.SceneObject,
    };
    /// <summary>Pages whose drop zones are shaped like what they stand for: the first one the ray enters takes the drop.</summary>
    private static readonly HashSet<int> FrontZones = new() { 2 };

    /// <summary>The nearest object at or above <paramref name="o"/> with a behaviour of one of those types.</summary>
    private static SceneObject? Parent(SceneObject o, string[] types)
    {
        for (var p = o; p != null; p = p.Parent) if (types.Any(n => Has(p, n))) return p;
        return null;
    }

    private const int Grid = 7;

    public int Run(string[] args)
    {
        Console.WriteLine("# each page found by script at 540x960 (framed as a chooser find frames it), intro closed, 2 s into play");
        Console.WriteLine("# targets: colliders of 3D things that take a press or a drag, and of places things are dropped on");
        Console.WriteLine("# min_target_px: least over the page's targets of the shorter run, across and up, of presses that reach the target");
        Console.WriteLine("#   through a drawn point of it that does (its collider, pick volume and the fingertip slop of the pointer)");
        Console.WriteLine($"# hit_fraction: presses on a {Grid}x{Grid} grid over each target's drawn box, kept where the target is the nearest thing drawn,");
        Console.WriteLine("#   that reach that target (an interface element in the way counts as a miss)");
        var pages = args.Length > 0 ? args.Select(int.Parse).ToArray() : Enumerable.Range(1, 26).ToArray();
        Tavrin.Engine.AppStartup.Run(typeof(Tavrin.SceneBuilders.AppAssembly).Assembly);
        Log.ToConsole = false;
        foreach (var page in pages)
        {
            var data = Directory.CreateTempSubdirectory("tavrin-aim-");
            using var host = new HeadlessHost(data.FullName, width: 540, height: 960);
            host.Engine.Prefs.SetInt("arTip", 1);
            host.Engine.Scenes.LoadSceneImmediate(Tavrin.SceneBuilders.ArScene.BuildIndex);
            host.Frame();
            var desk = SceneObject.FindFirst<DeskCamera>()!;
            if (!desk.ScriptFind(page, out var err)) { Console.WriteLine($"# page {page}: {err}"); continue; }
            host.RunFrames(2);
            StartPlay(host);
            var game = GameManager.Instance?.targetsController?.miniGame;
            if (game == null) { Console.WriteLine($"# page {page}: no game"); continue; }
            float minPx = float.PositiveInfinity;
            int pressed = 0, hits = 0;
            var worst = new List<(string Name, float Px, int Hit, int Of)>();
            var targets = new List<Target>();
            foreach (var turn in Turns(page, host))
            {
                turn();
                var inTurn = Targets(game.SceneObject, page);
                targets.AddRange(inTurn);
                var drawn = DrawnScene.Take(Camera.Main!);
                foreach (var t in inTurn)
                {
                    var (h, n, start) = Presses(t, drawn);
                    if (n == 0) continue;
                    float px = start is Vector2 st ? Reach(st, t) : 0f;
                    minPx = MathF.Min(minPx, px);
                    pressed += n; hits += h;
                    worst.Add((t.Owner.Name, px, h, n));
                }
            }
            int uiCount = 0;
            foreach (var (owner, rect) in InterfaceTargets(game.SceneObject))
            {
                float px = MathF.Min(rect.Width, rect.Height);
                minPx = MathF.Min(minPx, px);
                var (h, n) = InterfacePresses(owner, rect);
                pressed += n; hits += h;
                worst.Add((owner.Name + " (interface)", px, h, n));
                uiCount++;
            }
            if (targets.Count + uiCount == 0) Console.WriteLine($"# page {page}: nothing to press in play");
            foreach (var w in worst.OrderBy(w => w.Px).Take(3))
                Console.WriteLine($"# page {page}: {w.Name} {w.Px:0} px, {w.Hit}/{w.Of} presses hit");
            foreach (var w in worst.Where(w => w.Of > 0 && w.Hit < w.Of * 0.95f).OrderBy(w => w.Hit / (float)w.Of).Take(3))
                Console.WriteLine($"# page {page}: misses on {w.Name}: {w.Hit}/{w.Of}");
            Measure.Figure($"aim.{page}.min_target_px", targets.Count + uiCount == 0 ? double.NaN : Math.Round(minPx));
            Measure.Figure($"aim.{page}.hit_fraction", pressed == 0 ? double.NaN : Math.Round(hits / (double)pressed, 3));
            try { data.Delete(true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>
    /// The states a page is measured in: one for most; a page that asks for one kind of target at a time (the tree's
    /// toys) is measured with each kind asked for in turn, since a kind the first stage did not draw is a target too.
    /// </summary>
    private static IEnumerable<Action> Turns(int page, HeadlessHost host)
    {
        if (page == 14)
        {
            // the figure asked for may lie on the globe's rim or round its back: a child turns it to the front first
            yield return () => TurnToFront(host);
            yield break;
        }
        if (page != 10 || SceneObject.FindFirst<Tavrin.Game_10_Xmastree.StageController>() is not { } stages)
        {
            yield return () => { };
            yield break;
        }
        for (int k = 0; k < stages.stages.Length; k++)
        {
            int asked = k;
            yield return () =>
            {
                for (int i = 0; i < stages.stages.Length; i++)
                    foreach (var toy in stages.stages[i].toys)
                        if (toy.Exists() && toy.GetBehaviour<Collider>() is { } c) c.Enabled = i == asked;
            };
        }
    }

    /// <summary>The constellation asked for turned to face the phone by the bot's drags, the finger lifted and the globe at rest; its tap left to the measuring.</summary>
    private static void TurnToFront(HeadlessHost host)
    {
        var bot = new Tavrin.Game_14_Stars.StarsBot(host.Engine.Input) { facing = 0.9f };
        var input = host.Engine.Input;
        int still = 0;
        for (int i = 0; i < 60 * 60; i++)
        {
            var wanted = Tavrin.Game_14_Stars.GameManager.Instance?.levelController?.wanted;
            var globe = SceneObject.FindFirst<Tavrin.Game_14_Stars.GlobeController>();
            var cam = Camera.Main;
            if (wanted == null || globe == null || cam == null) break;
            var normal = Vector3.Normalize(wanted.Transform.Position - globe.Transform.Position);
            var toCamera = Vector3.Normalize(cam.Transform.Position - wanted.Transform.Position);
            still = input.PointerHeld || Vector3.Dot(normal, toCamera) <= bot.facing ? 0 : still + 1;
            if (still >= 10) { Console.WriteLine($"# page 14: {wanted.SceneObject.Name} turned to the front in {bot.Drags} drags, {i / 60f:0.0} s"); return; }
            // the bot would tap the figure once it faces: the measuring presses it instead
            if (still == 0) bot.Step();
            host.Frame();
        }
        Console.WriteLine("# page 14: the figure asked for was not turned to the front");
    }

    private static void StartPlay(HeadlessHost host)
    {
        for (int round = 0; round < 4; round++)
        {
            host.Frame();
            Press(host, SceneObject.FindFirst<NarrativeStageController>()?.endNarrativeStageButton);
            Press(host, SceneObject.FindFirst<TutorialStageController>()?.endTutorialStageButton);
            Press(host, SceneObject.FindFirst<PopupController>()?.closeButton);
        }
        for (int i = 0; i < 600 && SceneObject.FindFirst<BaseGameManager>()?.CurrentState != GameState.Playing; i++) host.Frame();
        host.RunSeconds(2f);
    }

    private static void Press(HeadlessHost host, Behaviour? target)
    {
        if (target == null || !target.SceneObject.ActiveInHierarchy) return;
        if (ScreenPoints.Resolve(target) is not Vector2 at) return;
        host.Tap(at);
        host.RunFrames(2);
    }

    private sealed record Target(SceneObject Owner, Collider Collider, string[]? PlaceTypes = null, bool OwnFirst = false, int Page = 0);

    private static List<Target> Targets(SceneObject root, int page)
    {
        var places = DropPlaces.GetValueOrDefault(page) ?? Array.Empty<string>();
        var list = new List<Target>();
        foreach (var c in root.GetBehavioursInChildren<Collider>())
        {
            if (!c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
            var owner = PressOwner(c.SceneObject, root);
            if (owner != null) list.Add(new Target(owner, c));
            else if (places.Any(p => Has(c.SceneObject, p))) list.Add(new Target(c.SceneObject, c, places, OwnPlaceFirst.Contains(page), page));
        }
        return list;
    }

    private static bool Has(SceneObject o, string typeName) => o.Behaviours.Any(b => b.GetType().Name == typeName);

    /// <summary>The object whose behaviour takes a press reaching this collider's object, as the pointer events look for one.</summary>
    private static SceneObject? PressOwner(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.GetBehaviour<RectTransform>() != null) return null;
            if (p.Behaviours.Any(b => b is IPointerDownHandler or IPointerClickHandler or IBeginDragHandler or IPointerUpHandler)) return p;
            if (ReferenceEquals(p, root)) return null;
        }
        return null;
    }

    /// <summary>The game's own pressable interface in play: buttons and elements that take a press, with their rectangles on screen.</summary>
    private static List<(SceneObject Owner, Rect Rect)> InterfaceTargets(SceneObject root)
    {
        var screen = Engine.Engine.Current.Screen;
        var window = new Rect(0, 0, screen.Width, screen.Height);
        var seen = new HashSet<SceneObject>();
        var list = new List<(SceneObject, Rect)>();
        foreach (var g in root.GetBehavioursInChildren<Graphic>())
        {
            if (!g.Enabled || !g.RaycastTarget || g.Canvas is not { IsWorldSpace: false }) continue;
            SceneObject? owner = null;
            for (var p = g.SceneObject; p != null && !ReferenceEquals(p, root); p = p.Parent)
                if (p.GetBehaviour<Selectable>() is { } sel ? sel.IsInteractable() : p.Behaviours.Any(b => b is IPointerDownHandler or IPointerClickHandler or IBeginDragHandler or IDragHandler)) owner = p;
            if (owner == null || !seen.Add(owner)) continue;
            var r = owner.GetBehaviour<RectTransform>()?.ScreenRect ?? g.ScreenRect;
            var onScreen = r.Intersect(window);
            if (onScreen.Width < 1f || onScreen.Height < 1f) continue;
            list.Add((owner, onScreen));
        }
        return list;
    }

    /// <summary>Presses over the part of an interface target that no other piece of interface covers: (hits, presses).</summary>
    private static (int Hits, int Presses) InterfacePresses(SceneObject owner, Rect rect)
    {
        var others = ScreenChrome.Collect().Where(p => !Under(p.Object, owner) && !Under(owner, p.Object)).ToList();
        int hits = 0, n = 0;
        for (int i = 0; i < Grid; i++)
        for (int j = 0; j < Grid; j++)
        {
            var at = rect.PointAt(new Vector2((i + 0.5f) / Grid, (j + 0.5f) / Grid));
            // under another piece drawn later it is not what the child sees there
            if (others.Any(p => p.Rect.Contains(at) && DrawnAfter(p.Object, owner))) continue;
            n++;
            var hit = EventSystem.Current.RaycastInterface(at, includeWorld: false);
            if (hit is { } h && Under(h.Object, owner)) hits++;
        }
        return (hits, n);
    }

    private static bool DrawnAfter(SceneObject a, SceneObject b)
    {
        int Order(SceneObject o) { int order = 0; for (var p = o; p != null; p = p.Parent) if (p.GetBehaviour<Canvas>() is { } c) order = c.SortOrder; return order; }
        return Order(a) > Order(b);
    }

    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (ReferenceEquals(p, root)) return true;
        return false;
    }

    /// <summary>Presses over the drawn part of a target: (hits, presses).</summary>
    private static (int Hits, int Presses, Vector2? Start) Presses(Target t, DrawnScene drawn)
    {
        var cam = Camera.Main!;
        var own = drawn.Renderers.Where(r => Under(r.SceneObject, t.Owner)).ToList();
        // a drop place draws nothing itself: its drawn part is its collider's box on screen
        Rect box;
        if (own.Count > 0)
        {
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            foreach (var d in own)
                for (int i = 0; i < 8; i++)
                {
                    var b = d.WorldBounds;
                    var p = cam.WorldToScreenPoint(new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z));
                    min = Vector2.Min(min, new Vector2(p.X, p.Y)); max = Vector2.Max(max, new Vector2(p.X, p.Y));
                }
            box = Rect.FromMinMax(min, max);
        }
        else return (0, 0, null);
        var screen = Engine.Engine.Current.Screen;
        int hits = 0, n = 0;
        Vector2? start = null;
        float startOff = float.PositiveInfinity;
        for (int i = 0; i < Grid; i++)
        for (int j = 0; j < Grid; j++)
        {
            var at = box.PointAt(new Vector2((i + 0.5f) / Grid, (j + 0.5f) / Grid));
            if (at.X < 0 || at.Y < 0 || at.X > screen.Width || at.Y > screen.Height) continue;
            var ray = cam.ScreenPointToRay(at);
            var front = drawn.Front(ray, out _);
            if (front == null || !Under(front.SceneObject, t.Owner)) continue;
            n++;
            if (!Reaches(at, ray, t))
            {
                // AIM_DEBUG=1 names each miss: where, what is drawn there, what interface is over it
                if (Environment.GetEnvironmentVariable("AIM_DEBUG") == "1")
                    Console.WriteLine($"# miss {t.Owner.Name} at {at}: drawn {front.SceneObject.Name}, interface {EventSystem.Current.RaycastInterface(at, includeWorld: false)?.Object.Name ?? "none"}");
                continue;
            }
            hits++;
            float off = (at - box.Center).LengthSquared();
            if (off < startOff) { startOff = off; start = at; }
        }
        return (hits, n, start);
    }

    /// <summary>
    /// How far presses reach the target, measured from a drawn point that does: the shorter of the runs across
    /// and up through it, in pixels (what answers a finger, pick volumes included).
    /// </summary>
    private static float Reach(Vector2 start, Target t)
    {
        var cam = Camera.Main!;
        float Run(Vector2 dir)
        {
            float d = 0f;
            while (d < 400f)
            {
                var at = start + dir * (d + 1f);
                if (!Reaches(at, cam.ScreenPointToRay(at), t)) break;
                d += 1f;
            }
            return d;
        }
        return MathF.Min(Run(Vector2.UnitX) + Run(-Vector2.UnitX), Run(Vector2.UnitY) + Run(-Vector2.UnitY)) + 1f;
    }

    /// <summary>Whether a press at that point reaches the target: no interface element in the way but a full-window gesture surface, and the first collider on the ray is the target's.</summary>
    private static bool Reaches(Vector2 at, Ray ray, Target t)
    {
        var ui = EventSystem.Current.RaycastInterface(at, includeWorld: false);
        if (ui is { Graphic: { } g })
        {
            var r = g.ScreenRect;
            var s = Engine.Engine.Current.Screen;
            if (r.Width * r.Height < s.Width * s.Height * 0.8f) return false;
            // a full-window gesture surface: the game asks the physics itself
            if (!Physics.Raycast(ray, out var own)) return false;
            return Under(own.SceneObject, t.Owner) || ReferenceEquals(own.Collider, t.Collider);
        }
        if (OwnPick.TryGetValue(t.Page, out var pick))
            return pick(ray) is { } picked && Under(picked, t.Owner);
        if (t.PlaceTypes is { } types)
        {
            // a drop lands on the first free place on the ray, else on the nearest place's pick volume
            bool Place(SceneObject o) => types.Any(n => Has(o, n)) && o.GetBehaviour<Collider>() is { Enabled: true };
            if (t.OwnFirst && (Physics.RaycastAll(ray).Any(h => ReferenceEquals(h.SceneObject, t.Owner)) || t.Owner.GetBehaviour<PickVolume>()?.Hit(ray, float.PositiveInfinity) != null))
                return true;
            // places with drop zones of their own are picked by those alone
            bool zoned = t.Owner.GetBehaviour<PickVolume>() != null && !t.OwnFirst;
            var volumes = PickVolumes.Of(Engine.Engine.Current);
            var first = zoned
                ? (FrontZones.Contains(t.Page)
                    ? volumes.Front(ray, float.PositiveInfinity, o => Parent(o, types) != null)?.SceneObject is { } z ? Parent(z, types) : null
                    : volumes.Nearest(ray, float.PositiveInfinity, o => types.Any(n => Has(o, n)))?.SceneObject)
                : Physics.RaycastAll(ray).Select(h => h.SceneObject).FirstOrDefault(Place)
                  ?? PickVolumes.Of(Engine.Engine.Current).Nearest(ray, float.PositiveInfinity, Place)?.SceneObject;
            return first != null && Under(first, t.Owner);
        }
        var press = EventSystem.Current.Raycast(at);
        return press is { IsInterface: false } p && (Under(p.Object, t.Owner) || ReferenceEquals(p.Object, t.Collider.SceneObject));
    }
}
