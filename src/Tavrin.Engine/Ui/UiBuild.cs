/*
 * Builds interface elements by creating a SceneObject under a parent, adding behaviours to it and
 * handing back its transform for the fluent calls to place. Panel, Picture and Label start from
 * Element, and the widgets are composed of those pieces plus a Slider, Scrollbar, Button or
 * ScrollView behaviour wired to them. The overloads taking a RectTransform forward to the ones
 * taking a SceneObject, so elements nest under canvases and under each other alike. Sizes set
 * inside a widget are starting values, which callers may override, while anchors of fills, handles
 * and list rows are rewritten at run time.
 */
using System.Numerics;

namespace Tavrin.Engine.Ui;

/// <summary>
/// Shorthands for building interface trees in scene builders and templates:
/// <code>
/// var canvas = UiBuild.Canvas("Menu");
/// var card = UiBuild.Panel(canvas, "Card", UiBuild.Cream, radius: 48).Sized(900, 600);
/// var title = UiBuild.Label(card, "Title", "Настройки", 72, UiBuild.Ink).Stretch(40, 400, 40, 40);
/// var ok = UiBuild.Button(card, "Ok", "Готово", UiBuild.FirGreen).AnchorAt(0.5f, 0f).At(0, 60).Sized(520, 150);
/// ok.GetBehaviour&lt;Button&gt;()!.OnClick.AddListener(Close);
/// </code>
/// Every call returns the new element's <see cref="RectTransform"/>; sizes are canvas units (1080 x 1920 reference).
/// </summary>
public static class UiBuild
{
    /// <summary>
    /// Parsed once for the class. ScrollView takes its bar colours from Night and Dusk, so changing
    /// those two recolours the lists as well.
    /// </summary>
    public static readonly Color Night = Color.Hex("#1E2A4A"), Dusk = Color.Hex("#3B5BA5"), Ice = Color.Hex("#A9D6F5"), Snow = Color.Hex("#F4F8FF");
    public static readonly Color Lamplight = Color.Hex("#FFC857"), Candle = Color.Hex("#F08A24"), BerryRed = Color.Hex("#C8323C"), FirGreen = Color.Hex("#2E7D4F");
    public static readonly Color Pine = Color.Hex("#C9925A"), Walnut = Color.Hex("#7A4B2A"), Cream = Color.Hex("#FBF3E4"), Ink = Color.Hex("#2B2B33");
    public static readonly Color Right = Color.Hex("#38C172"), Wrong = Color.Hex("#E3342F");

    /// <summary>
    /// Returns the SceneObject, not a RectTransform, because none is added to it here; children go
    /// in through the SceneObject overloads.
    /// </summary>
    public static SceneObject Canvas(string name, int sortOrder = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.AddBehaviour<Canvas>(c => c.SortOrder = sortOrder);
        return o;
    }

    /// <summary>
    /// The size is in canvas units and metresPerUnit scales them into the world: 1000 units at
    /// 0.001 span one metre.
    /// </summary>
    public static SceneObject WorldCanvas(string name, Vector2 size, float metresPerUnit, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.AddBehaviour<Canvas>(c => { c.RenderMode = CanvasRenderMode.WorldSpace; c.WorldSize = size; c.WorldUnitsPerUnit = metresPerUnit; });
        return o;
    }

    /// <summary>An empty element (a group that places its children).</summary>
    public static RectTransform Element(SceneObject parent, string name)
    {
        // With nothing else set, the new element is 100 x 100 units, centred in its parent by the
        // RectTransform defaults.
        var o = new SceneObject(name, parent);
        return o.AddBehaviour<RectTransform>();
    }

    public static RectTransform Element(RectTransform parent, string name) => Element(parent.SceneObject, name);

    /// <summary>A colour card, rounded and shadowed when asked.</summary>
    public static RectTransform Panel(SceneObject parent, string name, Color color, float radius = 0f, float shadow = 0f)
    {
        var rt = Element(parent, name);
        rt.SceneObject.AddBehaviour<Image>(i => { i.Color = color; i.CornerRadius = radius; i.ShadowSize = shadow; });
        return rt;
    }

    public static RectTransform Panel(RectTransform parent, string name, Color color, float radius = 0f, float shadow = 0f) => Panel(parent.SceneObject, name, color, radius, shadow);

    public static RectTransform Picture(SceneObject parent, string name, Sprite? sprite, bool preserveAspect = true)
    {
        var rt = Element(parent, name);
        rt.SceneObject.AddBehaviour<Image>(i => { i.Sprite = sprite; i.PreserveAspect = preserveAspect; });
        return rt;
    }

    public static RectTransform Picture(RectTransform parent, string name, Sprite? sprite, bool preserveAspect = true) => Picture(parent.SceneObject, name, sprite, preserveAspect);

    /// <summary>A picture over the whole parent that keeps its aspect in a window of any shape, cut off at the edges rather than stretched.</summary>
    public static RectTransform Background(RectTransform parent, string name, Sprite? sprite)
    {
        // Fitting inside the rectangle is turned off because CoverAspect, set next, decides how
        // the picture fills it.
        var rt = Picture(parent.SceneObject, name, sprite, preserveAspect: false).Stretch();
        rt.SceneObject.GetBehaviour<Image>()!.CoverAspect = true;
        return rt;
    }

    public static RectTransform Label(SceneObject parent, string name, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rt = Element(parent, name);
        // The Font field stays null, so the text resolves to the regular or bold shipped face by
        // the Bold flag.
        rt.SceneObject.AddBehaviour<Text>(t => { t.Value = text; t.FontSize = size; t.Color = color; t.Alignment = align; t.Bold = bold; });
        return rt;
    }

    public static RectTransform Label(RectTransform parent, string name, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
        => Label(parent.SceneObject, name, text, size, color, align, bold);

    /// <summary>A big rounded button with a white bold label (the label's object is the button's child "Text").</summary>
    public static RectTransform Button(SceneObject parent, string name, string label, Color color, float labelSize = 56f)
    {
        var rt = Panel(parent, name, color, radius: 40f, shadow: 14f);
        rt.SizeDelta = new Vector2(520f, 150f);
        // Added after Panel's Image, so that Selectable.OnCreate can find that image and use it as
        // the graphic to tint.
        rt.SceneObject.AddBehaviour<Button>();
        // Margins rather than a fixed size let the label follow a resized button; at 520 x 150 it
        // gets 472 x 134.
        Label(rt, "Text", label, labelSize, Color.White, bold: true).Stretch(24, 8, 24, 8);
        return rt;
    }

    public static RectTransform Button(RectTransform parent, string name, string label, Color color, float labelSize = 56f) => Button(parent.SceneObject, name, label, color, labelSize);

    /// <summary>A horizontal slider: track, fill and a round handle. Pass interactable false for progress bars.</summary>
    public static RectTransform Slider(SceneObject parent, string name, Color track, Color fill, bool interactable = true, bool handle = true)
    {
        var rt = Panel(parent, name, track, radius: 24f);
        rt.SizeDelta = new Vector2(800f, 48f);
        // Slider reads the pointer against the fill's parent, so this area must cover the whole
        // track for a press at its end to give the full value.
        var area = Element(rt, "Fill Area").Stretch();
        var f = Panel(area, "Fill", fill, radius: 24f);
        // A zero size delta makes the fill exactly as wide as its anchors span. Slider moves the
        // right anchor to the value: at 0.25 an 800 unit track shows 200 units of fill.
        f.AnchorMin = Vector2.Zero; f.AnchorMax = new Vector2(0f, 1f); f.SizeDelta = Vector2.Zero; f.Pivot = new Vector2(0f, 0.5f);
        RectTransform? h = null;
        if (handle)
        {
            var hArea = Element(rt, "Handle Area").Stretch();
            h = Panel(hArea, "Handle", Color.White, radius: 40f, shadow: 8f);
            // Slider puts both horizontal anchors at the value and stretches the vertical ones
            // over the track, so the height is 48 + 32 = 80, equal to the width, and radius 40
            // makes it round.
            h.SizeDelta = new Vector2(80f, 32f);
            h.SceneObject.GetBehaviour<Image>()!.OutlineWidth = 0f;
        }
        // A pressed scale of 1 stops the press motion, which would otherwise shrink the whole
        // track under the finger.
        var s = rt.SceneObject.AddBehaviour<Slider>(sl => { sl.FillRect = f; sl.HandleRect = h; sl.Interactable = interactable; sl.PressedScale = 1f; });
        // Replaces whatever OnCreate chose, so state tints colour the handle; without a handle the
        // target falls back to the track's own image.
        if (h != null) s.TargetGraphic = h.SceneObject.GetBehaviour<Image>();
        return rt;
    }

    public static RectTransform Slider(RectTransform parent, string name, Color track, Color fill, bool interactable = true, bool handle = true) => Slider(parent.SceneObject, name, track, fill, interactable, handle);

    /// <summary>A vertical scroll bar along the right edge of its parent.</summary>
    public static RectTransform Scrollbar(SceneObject parent, string name, Color track, Color handle)
    {
        var rt = Panel(parent, name, track, radius: 12f);
        // The pivot on the right edge makes the width grow inwards, and zero height delta means
        // the full height of the parent.
        rt.AnchorMin = new Vector2(1f, 0f); rt.AnchorMax = Vector2.One; rt.Pivot = new Vector2(1f, 0.5f); rt.SizeDelta = new Vector2(24f, 0f);
        var area = Element(rt, "Sliding Area").Stretch();
        var h = Panel(area, "Handle", handle, radius: 12f);
        // Scrollbar expresses the handle's length and place through anchors alone; the default
        // delta of 100 would make it that much larger both ways.
        h.SizeDelta = Vector2.Zero;
        rt.SceneObject.AddBehaviour<Scrollbar>(sb => { sb.HandleRect = h; sb.PressedScale = 1f; sb.TargetGraphic = h.SceneObject.GetBehaviour<Image>(); });
        return rt;
    }

    /// <summary>A masked vertical list with a scroll bar; add rows to the returned content (they stack by themselves).</summary>
    public static RectTransform ScrollView(SceneObject parent, string name, out RectTransform content, Color background, float radius = 32f)
    {
        var rt = Panel(parent, name, background, radius);
        var viewport = Panel(rt, "Viewport", Color.White, radius);
        // The right margin leaves room for the bar: 6 units of gap at the edge, 20 of bar, then 10
        // before the rows.
        viewport.Stretch(0, 0, 36, 0);
        viewport.SceneObject.AddBehaviour<Mask>(m => m.ShowMaskGraphic = false);
        content = Element(viewport, "Content");
        // Anchored and pivoted at the top, the content grows downwards and an offset of 0 shows
        // its first row; ScrollView relies on this when it raises the offset to scroll down.
        content.AnchorMin = new Vector2(0f, 1f); content.AnchorMax = Vector2.One; content.Pivot = new Vector2(0.5f, 1f); content.SizeDelta = new Vector2(0f, 0f);
        // Runs each frame and overwrites the rows' anchors, pivot, position and width, so a row
        // controls only its height, through SizeDelta.Y.
        content.SceneObject.AddBehaviour<VerticalLayout>();
        // A child of the outer panel, not of the viewport, so it neither scrolls nor gets masked
        // with the rows.
        var bar = Scrollbar(rt.SceneObject, "Scrollbar", Night.WithAlpha(0.12f), Dusk);
        bar.AnchoredPosition = new Vector2(-6f, 0f);
        // The negative height delta, centred by the pivot, keeps the bar 24 units clear of the top
        // and the bottom.
        bar.SizeDelta = new Vector2(20f, -48f);
        // A lambda cannot capture an out parameter, hence the local copy.
        var c = content;
        var vpRt = viewport;
        // ScrollView subscribes to the bar in OnEnable and only if the field is set by then; a bar
        // assigned later would follow the list but not move it.
        rt.SceneObject.AddBehaviour<ScrollView>(sv => { sv.Viewport = vpRt; sv.Content = c; sv.VerticalScrollbar = bar.SceneObject.GetBehaviour<Scrollbar>(); });
        return rt;
    }

    public static RectTransform ScrollView(RectTransform parent, string name, out RectTransform content, Color background, float radius = 32f) => ScrollView(parent.SceneObject, name, out content, background, radius);
}
