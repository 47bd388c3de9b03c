using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// In a window wider than tall, a game's own cards and bars are laid out as in a tall window but in a strip down
/// the left side below the home button, so the rest of the window is free for the game itself and the framing
/// brings the phone close to it there. The strip is drawn as large as the window lets: a game with few cards gets
/// them shortened to what keeps them apart and larger. A canvas whose elements know their own wide places keeps
/// the whole window.
/// </summary>
public sealed class WideColumn : Behaviour, Kit.IWindowLayout
{
    /// <summary>Canvas units of a tall layout the strip holds from top to bottom at most: room for any game's top and bottom cards.</summary>
    public const float TallUnits = 1400f;
    /// <summary>Canvas units across the strip: the width every tall layout is made for.</summary>
    public const float WideUnits = 1080f;
    /// <summary>The largest share of the window's width the strip takes.</summary>
    public const float MaxShare = 0.46f;

    [NonSerialized] private readonly List<Canvas> _canvases = new();
    [NonSerialized] private (int W, int H) _laidFor;

    /// <summary>Gives a freshly loaded game its strip and lays its canvases out for the window now.</summary>
    public static WideColumn On(SceneObject game)
    {
        var column = game.GetBehaviour<WideColumn>() ?? game.AddBehaviour<WideColumn>();
        column._canvases.Clear();
        foreach (var c in game.GetBehavioursInChildren<Canvas>(includeInactive: true))
            if (Follows(c)) column._canvases.Add(c);
        column.ApplyNow();
        return column;
    }

    /// <summary>Whether a canvas of a game takes the strip: a screen canvas of the game's own interface, not a full-window gesture surface below the scene's chrome, nor one that lays itself out for the window.</summary>
    private static bool Follows(Canvas c) =>
        !c.IsWorldSpace && c.SortOrder >= 0 && c.SortOrder < ScreenChrome.PopupOrder
        && c.SceneObject.GetBehavioursInChildren<Kit.IWindowLayout>(includeInactive: true).Count == 0;

    public void ApplyNow()
    {
        _laidFor = default;
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var screen = Engine.Engine.Current.Screen;
        if (_laidFor == (screen.Width, screen.Height)) return;
        _laidFor = (screen.Width, screen.Height);
        var live = _canvases.Where(c => c.Exists()).ToList();
        var area = screen.Width > screen.Height ? Strip(SceneObject, live) : null;
        foreach (var c in live) c.Area = area;
    }

    /// <summary>
    /// The strip for the window now: from the left edge, between the in-AR pieces above it and those along the
    /// bottom, as large as the window lets the game's cards be drawn: the tall layout made as narrow and as short
    /// as keeps the cards of <paramref name="canvases"/> whole and as clear of each other as <see cref="WideUnits"/>
    /// by <see cref="TallUnits"/> do (bars across it shorten), up to <see cref="MaxShare"/> of the window. Beside the
    /// pieces along the bottom (the game keeps the window's height) unless the cards come out much smaller there
    /// than above them.
    /// </summary>
    public static (Rect Pixels, float Scale)? Strip(SceneObject? game, IReadOnlyList<Canvas>? canvases = null)
    {
        var screen = Engine.Engine.Current.Screen;
        float maxWidth = screen.Width * MaxShare, gap = ScreenChrome.Gap * screen.Width / WideUnits;
        var chrome = ScreenChrome.Collect().Where(p => game == null || !ScreenChrome.Under(p.Object, game)).Select(p => p.Rect).ToList();
        float top = screen.Height;
        foreach (var r in chrome)
            if (r.X < maxWidth && r.Center.Y > screen.Height * 0.5f) top = MathF.Min(top, r.Y - gap);
        var below = chrome.Where(r => r.X < maxWidth && r.Center.Y <= screen.Height * 0.5f).ToList();
        var fit = canvases is { Count: > 0 } && top > 1f ? new Fit(canvases) : null;
        // how far the cards reach across the narrowest layout that keeps them, in its units
        float across = fit?.Across(top) ?? WideUnits;
        var (reachLeft, reachWide) = fit?.Reach(across, top) ?? (0f, across);
        var options = new List<(Rect Pixels, float Scale)>();
        // beside the pieces along the bottom, or above them
        for (int k = 0; k < 2; k++)
        {
            float width = maxWidth, bottom = 0f;
            foreach (var r in below)
                if (k == 0) width = MathF.Min(width, r.X - gap);
                else bottom = MathF.Max(bottom, r.YMax + gap);
            float height = top - bottom;
            if (width <= 0f || height <= 0f) { options.Add((default, 0f)); continue; }
            // no larger than the window's short side warrants: the cards are read, the game is played
            float widest = MathF.Min(width / reachWide, MathF.Min(screen.Width, screen.Height) / ShortSideUnits);
            float units = fit?.LeastUnits(across, bottom, height, widest) ?? TallUnits;
            float scale = MathF.Min(height / units, widest);
            options.Add((new Rect(-reachLeft * scale, bottom, across * scale, height), scale));
        }
        var pick = options[0].Scale >= options[1].Scale * BesideShare ? options[0] : options[1];
        return pick.Scale > 0f ? pick : null;
    }

    /// <summary>Canvas units along the window's shorter side at the largest scale the strip is drawn at (22 px captions at 1280 x 720).</summary>
    public const float ShortSideUnits = 1320f;

    /// <summary>Least share of the cards' scale above the bottom pieces at which the strip is still laid beside them.</summary>
    public const float BesideShare = 0.85f;

    /// <summary>Canvas units across the narrowest strip tried: a card of a tall layout is rarely wider.</summary>
    public const float LeastWideUnits = 620f;

    /// <summary>Tries layouts of the strip's canvases: what is drawn of them in play, and which of their pieces overlap.</summary>
    private sealed class Fit
    {
        private readonly IReadOnlyList<Canvas> _canvases;
        private readonly List<(Graphic Graphic, SceneObject Owner)> _pieces, _drawn;

        public Fit(IReadOnlyList<Canvas> canvases)
        {
            _canvases = canvases;
            _pieces = Pieces(canvases, piecesOnly: true);
            _drawn = Pieces(canvases, piecesOnly: false);
        }

        private void Lay(Rect pixels, float scale) { foreach (var c in _canvases) c.Area = (pixels, scale); }

        /// <summary>The fewest units across, down to <see cref="LeastWideUnits"/>, at which everything drawn stays inside and no more pieces overlap than at full width.</summary>
        public float Across(float height)
        {
            float probe = height / TallUnits;
            bool Keeps(float across, int allowed)
            {
                var area = new Rect(0f, 0f, across * probe, height);
                Lay(area, probe);
                foreach (var (g, _) in _drawn)
                {
                    var r = g.ScreenRect;
                    if (r.Width > 0.5f && (r.X < -1f || r.XMax > area.XMax + 1f)) return false;
                }
                return Faults(area) <= allowed;
            }
            Lay(new Rect(0f, 0f, WideUnits * probe, height), probe);
            int full = Faults(new Rect(0f, 0f, WideUnits * probe, height));
            if (Keeps(LeastWideUnits, full)) return LeastWideUnits;
            float lo = LeastWideUnits, hi = WideUnits;
            for (int i = 0; i < 7; i++)
            {
                float mid = (lo + hi) * 0.5f;
                if (Keeps(mid, full)) hi = mid; else lo = mid;
            }
            return hi;
        }

        /// <summary>The empty margin left of what is drawn, and the width it all spans, in units of a layout that many across.</summary>
        public (float Left, float Wide) Reach(float across, float height)
        {
            float probe = height / TallUnits;
            Lay(new Rect(0f, 0f, across * probe, height), probe);
            var drawn = _drawn.Select(d => d.Graphic.ScreenRect).Where(r => r.Width > 0.5f && r.Height > 0.5f).ToList();
            if (drawn.Count == 0) return (0f, across);
            float left = MathF.Max(0f, drawn.Min(r => r.X) / probe - ScreenChrome.Gap);
            float right = MathF.Min(across, drawn.Max(r => r.XMax) / probe + ScreenChrome.Gap);
            return (left, MathF.Max(1f, right - left));
        }

        /// <summary>
        /// The fewest tall-layout units between <see cref="TallUnits"/> and what the width allows at which the
        /// pieces overlap no more than at <see cref="TallUnits"/> and stay inside the strip.
        /// </summary>
        public float LeastUnits(float across, float bottom, float height, float widest)
        {
            int FaultsAt(float units)
            {
                float s = height / units;
                var area = new Rect(0f, bottom, across * s, height);
                Lay(area, s);
                return Faults(area);
            }
            float least = MathF.Min(TallUnits, height / widest);
            int allowed = FaultsAt(TallUnits);
            if (FaultsAt(least) <= allowed) return least;
            float lo = least, hi = TallUnits;
            for (int i = 0; i < 8; i++)
            {
                float mid = (lo + hi) * 0.5f;
                if (FaultsAt(mid) <= allowed) hi = mid; else lo = mid;
            }
            return hi;
        }

        /// <summary>Pieces sticking out of the strip's height, and pairs of pieces over each other (one inside another is a button on its bar).</summary>
        private int Faults(Rect area)
        {
            var rects = _pieces.Select(p => p.Graphic.ScreenRect).ToList();
            int faults = 0;
            for (int i = 0; i < rects.Count; i++)
            {
                if (rects[i].Y < area.Y - 2f || rects[i].YMax > area.YMax + 2f) faults++;
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var (a, b) = (rects[i], rects[j]);
                    if (Nested(_pieces[i].Owner, _pieces[j].Owner) || Inside(a, b) || Inside(b, a)) continue;
                    var o = a.Intersect(b);
                    if (o.Width > 1f && o.Height > 1f) faults++;
                }
            }
            return faults;
        }
    }

    /// <summary>The pieces (or everything drawn) of the strip's canvases, shown now or when what holds them shows, each with its object.</summary>
    private static List<(Graphic Graphic, SceneObject Owner)> Pieces(IReadOnlyList<Canvas> canvases, bool piecesOnly)
    {
        var list = new List<(Graphic, SceneObject)>();
        foreach (var c in canvases)
            foreach (var g in c.SceneObject.GetBehavioursInChildren<Graphic>(includeInactive: true))
            {
                var o = g.SceneObject;
                // switched on itself: shown now or whenever what holds it shows (a card that comes and goes too)
                if (!g.Enabled || !o.ActiveSelf || (piecesOnly && !ScreenChrome.IsPiece(g)) || g.Color.A <= 0.01f) continue;
                list.Add((g, o));
            }
        return list;
    }

    private static bool Nested(SceneObject a, SceneObject b) => ScreenChrome.Under(a, b) || ScreenChrome.Under(b, a);

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
