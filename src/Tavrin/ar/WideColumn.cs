using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// In a window wider than tall, a game's own cards and bars are laid out as in a tall window but in a strip down
/// the left side below the home button, so the rest of the window is free for the game itself and the framing
/// brings the phone close to it there. A canvas whose elements know their own wide places keeps the whole window.
/// </summary>
public sealed class WideColumn : Behaviour, Kit.IWindowLayout
{
    /// <summary>Canvas units of a tall layout the strip holds from top to bottom: room for a game's top and bottom cards.</summary>
    public const float TallUnits = 1400f;
    /// <summary>Canvas units across the strip: the width every tall layout is made for.</summary>
    public const float WideUnits = 1080f;
    /// <summary>The largest share of the window's width the strip takes.</summary>
    public const float MaxShare = 0.36f;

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
        var area = screen.Width > screen.Height ? Strip(SceneObject) : null;
        foreach (var c in _canvases)
            if (c.Exists()) c.Area = area;
    }

    /// <summary>
    /// The strip for the window now: from the left edge, between the in-AR pieces above and below it, as wide as
    /// a tall layout needs at the scale its height allows, up to <see cref="MaxShare"/> of the window.
    /// </summary>
    public static (Rect Pixels, float Scale)? Strip(SceneObject? game)
    {
        var screen = Engine.Engine.Current.Screen;
        float maxWidth = screen.Width * MaxShare, gap = ScreenChrome.Gap * screen.Width / WideUnits;
        var chrome = ScreenChrome.Collect().Where(p => game == null || !ScreenChrome.Under(p.Object, game)).Select(p => p.Rect).ToList();
        float top = screen.Height;
        foreach (var r in chrome)
            if (r.X < maxWidth && r.Center.Y > screen.Height * 0.5f) top = MathF.Min(top, r.Y - gap);
        float width = MathF.Min(maxWidth, WideUnits * top / TallUnits);
        float bottom = 0f;
        foreach (var r in chrome)
            if (r.X < width && r.Center.Y <= screen.Height * 0.5f) bottom = MathF.Max(bottom, r.YMax + gap);
        float scale = MathF.Min((top - bottom) / TallUnits, width / WideUnits);
        if (scale <= 0f) return null;
        return (new Rect(0f, bottom, WideUnits * scale, top - bottom), scale);
    }
}
