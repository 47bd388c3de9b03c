using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>One piece of interface that stands over the AR view: a button, a bar or a card.</summary>
public readonly record struct ChromePiece(SceneObject Object, Rect Rect)
{
    public string Name => Object.Name;

    /// <summary>A piece nested in another belongs to it and may lie over it.</summary>
    public bool Contains(ChromePiece other)
    {
        for (var p = other.Object.Parent; p != null; p = p.Parent)
            if (ReferenceEquals(p, Object)) return true;
        return false;
    }
}

/// <summary>
/// The interface that stays on screen while a game is played (the in-AR buttons, the page chooser, a game's
/// own bars and counters) and the part of the window it leaves free, which a found page's play area is
/// framed into. Pieces are buttons and opaque rounded panels of screen canvases below the pop-up layer;
/// things inside a button are the button. Backdrops and cards that cover most of the window are modal and
/// do not count.
/// </summary>
public static class ScreenChrome
{
    /// <summary>Canvases at or above this order are pop-ups over the game, not its chrome.</summary>
    public const int PopupOrder = 60;
    /// <summary>Pieces larger than this share of the window are modal cards.</summary>
    public const float ModalShare = 0.35f;
    /// <summary>Least share of the largest free place's size that a free place across the window's middle needs to be taken instead.</summary>
    public const float MiddleShare = 0.85f;
    /// <summary>Air between the play area and the chrome, in reference units (1080 wide).</summary>
    public const float Gap = 16f;

    /// <summary>
    /// The chrome on screen now; with <paramref name="hiddenUnder"/> also the pieces under that root that are
    /// switched off now but will show during play (a game's bars before its story is read).
    /// </summary>
    public static List<ChromePiece> Collect(SceneObject? hiddenUnder = null)
    {
        var screen = Engine.Engine.Current.Screen;
        float area = MathF.Max(1f, screen.Width * (float)screen.Height);
        var window = new Rect(0, 0, screen.Width, screen.Height);
        var list = new List<ChromePiece>();
        foreach (var g in SceneObject.FindAll<Graphic>(includeInactive: true))
        {
            var obj = g.SceneObject;
            if (!obj.Exists()) continue;
            bool shown = obj.ActiveInHierarchy && g.Enabled;
            if (!shown && (hiddenUnder == null || !Under(obj, hiddenUnder) || !obj.ActiveSelf || !g.Enabled)) continue;
            var canvas = obj.GetBehaviourInParent<Canvas>();
            if (canvas == null || canvas.IsWorldSpace || RootCanvasOrder(obj) >= PopupOrder) continue;
            if (!IsPiece(g)) continue;
            var r = g.ScreenRect;
            if (r.Width * r.Height > area * ModalShare || r.Intersect(window).Width <= 0.5f || r.Intersect(window).Height <= 0.5f) continue;
            list.Add(new ChromePiece(obj, r));
        }
        return list;
    }

    internal static bool IsPiece(Graphic g)
    {
        var obj = g.SceneObject;
        for (var p = obj.Parent; p != null; p = p.Parent)
            if (p.GetBehaviour<Button>() != null) return false;
        if (obj.GetBehaviour<Button>() != null) return true;
        return g is Image img && img.CornerRadius > 0f && img.Color.A >= 0.5f;
    }

    internal static bool Under(SceneObject obj, SceneObject root)
    {
        for (var p = obj; p != null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    private static int RootCanvasOrder(SceneObject obj)
    {
        int order = 0;
        for (var p = obj; p != null; p = p.Parent)
        {
            var c = p.GetBehaviour<Canvas>();
            if (c != null) order = c.SortOrder;
        }
        return order;
    }

    /// <summary>
    /// The largest rectangle of <paramref name="aspect"/> (width over height) that stays clear of every piece,
    /// grown to the free space around it, of those across the window's middle if there are any; the whole window
    /// when nothing is in the way.
    /// </summary>
    // optimised from its first call (compiled ahead on a worker): unoptimised, a find's framing spent ~8 ms in it
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static Rect FreeRect(IReadOnlyList<Rect> pieces, float width, float height, float aspect, float gap)
    {
        var xs = new List<float> { 0f, width };
        var ys = new List<float> { 0f, height };
        foreach (var p in pieces)
        {
            xs.Add(MathF.Max(0f, p.X - gap)); xs.Add(MathF.Min(width, p.XMax + gap));
            ys.Add(MathF.Max(0f, p.Y - gap)); ys.Add(MathF.Min(height, p.YMax + gap));
        }
        xs = xs.Distinct().OrderBy(v => v).ToList();
        ys = ys.Distinct().OrderBy(v => v).ToList();
        var best = new Rect(0, 0, width, height);
        float bestFit = -1f;
        var middle = best;
        float middleFit = -1f;
        var grown = new Rect[pieces.Count];
        for (int i = 0; i < grown.Length; i++) { var p = pieces[i]; grown[i] = new Rect(p.X - gap, p.Y - gap, p.Width + 2 * gap, p.Height + 2 * gap); }
        var across = new List<Rect>(grown.Length);
        for (int a = 0; a < xs.Count; a++)
        for (int b = a + 1; b < xs.Count; b++)
        {
            // only the pieces overlapping this column can be in the way of a place in it
            var column = new Rect(xs[a], 0f, xs[b] - xs[a], 1f);
            across.Clear();
            foreach (var q in grown) if (column.Intersect(q).Width > 0.5f) across.Add(q);
            for (int c = 0; c < ys.Count; c++)
            for (int d = c + 1; d < ys.Count; d++)
            {
                var r = new Rect(xs[a], ys[c], xs[b] - xs[a], ys[d] - ys[c]);
                bool clear = true;
                foreach (var q in across)
                    if (q.Intersect(r).Height > 0.5f) { clear = false; break; }
                // a taller place holds this one: it is not clear either
                if (!clear) break;
                float fit = MathF.Min(r.Width / MathF.Max(0.01f, aspect), r.Height);
                // a phone held over the book keeps the page across the middle of the picture: such a place wins
                bool centred = r.X <= width * 0.5f && r.XMax >= width * 0.5f;
                if (fit > bestFit) { bestFit = fit; best = r; }
                if (centred && fit > middleFit) { middleFit = fit; middle = r; }
            }
        }
        // unless the middle leaves much less room than a side
        return middleFit >= bestFit * MiddleShare ? middle : best;
    }

    /// <summary>
    /// Readies a freshly loaded game's interface for the framing: its screen canvases start above the page
    /// chooser, and its cards stand where the window's shape puts them, though most are not shown yet.
    /// </summary>
    public static void Settle(SceneObject game)
    {
        PageChooser.Reserve(game);
        foreach (var w in game.GetBehavioursInChildren<Kit.IWindowLayout>(includeInactive: true)) w.ApplyNow();
        WideColumn.On(game);
    }

    /// <summary>Where the found game's play area goes: the free part of the window around its chrome.</summary>
    public static Rect FramingRect(SceneObject? game, float aspect)
    {
        var screen = Engine.Engine.Current.Screen;
        // measured where this window puts them, though switched on only now or resized while hidden
        foreach (var l in SceneObject.FindAll<Kit.IWindowLayout>(includeInactive: true)) l.ApplyNow();
        // the story and the lesson go before play, the hints to bring the page back once it is found: a game
        // found again while they are up is framed as a fresh one
        var passing = new List<SceneObject?> { GameManager.Instance?.tutorialController?.tutorial };
        foreach (var h in SceneObject.FindAll<PageFramingHint>()) { passing.Add(h.arrow?.SceneObject); passing.Add(h.warning); }
        var pieces = Collect(game).Where(p => !passing.Any(o => o != null && Under(p.Object, o))).Select(p => p.Rect).ToList();
        float gap = Gap * screen.Width / 1080f;
        var free = FreeRect(pieces, screen.Width, screen.Height, aspect, gap);
        // a play area a little inside its free space reads better than one touching the buttons
        float inset = MathF.Min(free.Width, free.Height) * 0.03f;
        return new Rect(free.X + inset, free.Y + inset, free.Width - 2 * inset, free.Height - 2 * inset);
    }

    /// <summary>The play area's projection on screen: the bounding box of its corners through the main camera.</summary>
    public static Rect? PlayRect(BaseGame game)
    {
        var cam = Engine.Rendering.Camera.Main;
        if (cam == null) return null;
        var (c, s) = ((Engine.Tracking.IContentFootprint)game).PlayArea;
        var h = s * 0.5f;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var w = game.Transform.TransformPoint(c + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z));
            var p = cam.WorldToScreenPoint(w);
            if (p.Z <= 0f) return null;
            min = Vector2.Min(min, new Vector2(p.X, p.Y)); max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return Rect.FromMinMax(min, max);
    }
}
