using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>
/// The look every panel of the games shares: calm cream cards with soft shadows and rounded corners, big
/// berry or fir buttons (160 units tall on the 1080 x 1920 reference) that click and press down, readable type.
/// </summary>
public static class PanelKit
{
    public const float CardRadius = 56f, CardShadow = 30f;
    public const float ButtonHeight = 160f, ButtonRadius = 48f;
    public const float TitleSize = 88f, BodySize = 52f, ButtonLabelSize = 60f;

    /// <summary>A full-window dimming layer behind a panel; it catches presses so the game below stays still.</summary>
    public static RectTransform Backdrop(SceneObject parent, float alpha = 0.55f)
        => UiBuild.Panel(parent, "Backdrop", Palette.Night.WithAlpha(alpha)).Stretch();

    public static RectTransform Card(SceneObject parent, string name, float width, float height)
    {
        var card = UiBuild.Panel(parent, name, Palette.PageCream, CardRadius, CardShadow).Sized(width, height);
        var img = card.SceneObject.GetBehaviour<Image>()!;
        img.ShadowOffset = new Vector2(0f, -14f);
        img.OutlineWidth = 4f;
        img.OutlineColor = Color.Lerp(Palette.PageCream, Palette.Pine, 0.35f);
        return card;
    }

    public static RectTransform Card(RectTransform parent, string name, float width, float height) => Card(parent.SceneObject, name, width, height);

    public static RectTransform Title(RectTransform parent, string name, string text, Color color, float size = TitleSize)
        => UiBuild.Label(parent, name, text, size, color, TextAnchor.MiddleCenter, bold: true);

    public static RectTransform Body(RectTransform parent, string name, string text, float size = BodySize)
    {
        var rt = UiBuild.Label(parent, name, text, size, Palette.Ink);
        var t = rt.SceneObject.GetBehaviour<Text>()!;
        t.Wrap = true; t.BestFit = true; t.MinSize = 40f; t.LineSpacing = 1.25f;
        return rt;
    }

    /// <summary>A big button that clicks when pressed.</summary>
    public static Button Button(RectTransform parent, string name, string label, Color color, float width = 620f)
    {
        var rt = UiBuild.Button(parent, name, label, color, ButtonLabelSize).Sized(width, ButtonHeight);
        var img = rt.SceneObject.GetBehaviour<Image>()!;
        img.CornerRadius = ButtonRadius;
        img.ShadowOffset = new Vector2(0f, -10f);
        rt.SceneObject.AddBehaviour<ButtonClick>();
        return rt.SceneObject.GetBehaviour<Button>()!;
    }
}

/// <summary>The wooden click of a panel button.</summary>
public sealed class ButtonClick : Behaviour
{
    private static AudioClip? s_tap;
    [NonSerialized] private Button? _button;

    protected override void OnEnable()
    {
        _button ??= GetBehaviour<Button>();
        _button?.OnClick.AddListener(Click);
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(Click);

    private static void Click() => UiSound.Play(s_tap ??= SynthEffects.Tap(), 0.7f);
}

/// <summary>
/// Effect sounds of the panels, played by one source that no panel switches off (a button often hides its own
/// panel in the same click); an effect like any other, so the effects switch silences it.
/// </summary>
public static class UiSound
{
    public const string ObjectName = "UiSounds";
    private static AudioSource? s_source;

    public static void Play(AudioClip clip, float volume = 1f)
    {
        if (!s_source.Exists() || !s_source!.SceneObject.IsLive)
        {
            var o = new SceneObject(ObjectName);
            SceneObject.KeepAcrossScenes(o);
            s_source = o.AddBehaviour<AudioSource>(a => a.PlayOnAwake = false);
        }
        s_source.PlayOneShot(clip, volume);
    }

    [OnEngineReset]
    private static void ResetStatics() => s_source = null;
}

/// <summary>A small pop when the element appears: it grows from a little smaller with a soft overshoot (unscaled time).</summary>
public sealed class PopIn : Behaviour
{
    public float duration = 0.32f;
    public float from = 0.82f;
    [NonSerialized] private float _t = -1f;

    protected override void OnEnable()
    {
        _t = 0f;
        Apply(0f);
    }

    protected override void OnDisable() => Transform.LocalScale = Vector3.One;

    protected override void OnFrame()
    {
        if (_t < 0f) return;
        _t += Time.UnscaledDeltaTime;
        float k = duration <= 0f ? 1f : MathX.Clamp01(_t / duration);
        Apply(k);
        if (k >= 1f) _t = -1f;
    }

    private void Apply(float k)
    {
        // ease out with a little overshoot
        const float c = 1.7f;
        float e = k >= 1f ? 1f : 1f + (c + 1f) * MathF.Pow(k - 1f, 3) + c * MathF.Pow(k - 1f, 2);
        float s = from + (1f - from) * e;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>
/// Keeps a panel group readable in any window: the element (stretched over its parent) is scaled down so that
/// content authored at <see cref="width"/> x <see cref="height"/> canvas units fits the parent, never up.
/// </summary>
public sealed class FitToWindow : Behaviour, Kit.IWindowLayout
{
    public float width = 1080f, height = 1920f;

    public void ApplyNow() => OnLateFrame();

    /// <summary>The scale a column of <paramref name="width"/> x <paramref name="height"/> gets in a parent of <paramref name="size"/>: fit, never enlarged.</summary>
    public static float ScaleFor(Vector2 size, float width, float height) => MathF.Min(1f, MathF.Min(size.X / width, size.Y / height));

    protected override void OnLateFrame()
    {
        var parent = SceneObject.Parent;
        if (parent == null) return;
        var size = UiLayout.Resolve(parent).LayoutSize;
        if (size.X <= 0 || size.Y <= 0) return;
        float s = ScaleFor(size, width, height);
        var current = Transform.LocalScale;
        if (MathF.Abs(current.X - s) > 1e-4f) Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>
/// Lays the tutorial's cards out for the window: in a tall window the video above and the text card below, as
/// authored, each scaled down when the window is narrower than they are (the video then still leaves the in-AR
/// buttons in the top corners free); in a wide one side by side, the video on the left and the text on the right,
/// each scaled to fit.
/// </summary>
public sealed class StageArrangement : Behaviour, Kit.IWindowLayout
{
    public RectTransform? videoCard;
    public List<RectTransform> textCards = new();

    [NonSerialized] private bool _wide, _saved;
    [NonSerialized] private readonly List<(Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Pos)> _tall = new();

    public bool IsWide => _wide;

    public void ApplyNow() => OnLateFrame();

    protected override void OnLateFrame()
    {
        var size = UiLayout.Resolve(SceneObject).LayoutSize;
        if (size.X <= 0 || size.Y <= 0) return;
        bool wide = size.X > size.Y * 0.9f;
        if (!_saved) Save();
        if (wide != _wide) { _wide = wide; if (!wide) Restore(); }
        if (!wide)
        {
            FitTall(videoCard, 0, size, size.X - 2f * CornerButtonsWidth);
            for (int i = 0; i < textCards.Count; i++) FitTall(textCards[i], i + 1, size, size.X - 40f);
            return;
        }
        Place(videoCard, 0.25f, size);
        foreach (var c in textCards) Place(c, 0.75f, size);
    }

    /// <summary>Reference units the in-AR buttons take at each side of the window's top.</summary>
    public const float CornerButtonsWidth = 240f;

    // the authored place, scaled about the window's middle so the card keeps its gap from its own edge
    private void FitTall(RectTransform? card, int index, Vector2 size, float room)
    {
        if (card == null || !card.Exists() || index >= _tall.Count) return;
        var stage = card.SceneObject.Parent;
        if (stage == null) return;
        float s = Math.Clamp(room / card.SizeDelta.X, 0.35f, 1f);
        var authored = _tall[index];
        float edge = (authored.Min.Y - 0.5f) * size.Y;
        var pos = new Vector2(authored.Pos.X, (edge + authored.Pos.Y) / s - edge);
        if (MathF.Abs(stage.Transform.LocalScale.X - s) > 1e-4f) stage.Transform.LocalScale = new Vector3(s, s, 1f);
        if (Vector2.DistanceSquared(card.AnchoredPosition, pos) > 1e-4f) card.AnchoredPosition = pos;
    }

    private static void Place(RectTransform? card, float x, Vector2 size)
    {
        if (card == null || !card.Exists()) return;
        float s = MathF.Min(1f, MathF.Min((size.X * 0.5f - 80f) / card.SizeDelta.X, (size.Y - 160f) / card.SizeDelta.Y));
        // the stage object, not the card, takes the scale (the card's own scale is its pop-in); the stage scales
        // about the window's middle, so the card is set off to land with its centre at x of the window
        float centre = (x - 0.5f) * size.X;
        card.Anchors(x, 0.5f, x, 0.5f).WithPivot(0.5f, 0.5f).At(centre * (1f / s - 1f), 30f / s);
        var stage = card.SceneObject.Parent;
        if (stage != null) stage.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private IEnumerable<RectTransform?> Cards() => new[] { videoCard }.Concat(textCards);

    private void Save()
    {
        _saved = true;
        foreach (var c in Cards())
            _tall.Add(c == null ? default : (c.AnchorMin, c.AnchorMax, c.Pivot, c.AnchoredPosition));
    }

    private void Restore()
    {
        int i = 0;
        foreach (var c in Cards())
        {
            var t = _tall[i++];
            if (!c.Exists()) continue;
            c!.AnchorMin = t.Min; c.AnchorMax = t.Max; c.Pivot = t.Pivot; c.AnchoredPosition = t.Pos;
            var stage = c.SceneObject.Parent;
            if (stage != null) stage.Transform.LocalScale = Vector3.One;
        }
    }
}

/// <summary>
/// A card as tall as its text needs, between a least and a greatest height, so a short text leaves more of the
/// game in view. <see cref="chrome"/> is the card's height outside the text's box (header, button, margins).
/// </summary>
public sealed class CardFitsText : Behaviour, Kit.IWindowLayout
{
    public Text? text;
    public float chrome = 300f, minHeight = 400f, maxHeight = 1000f;
    [NonSerialized] private string? _measured;
    [NonSerialized] private float _width = -1f;

    public void ApplyNow() => OnLateFrame();

    protected override void OnLateFrame()
    {
        var rt = GetBehaviour<RectTransform>();
        if (rt == null || !text.Exists()) return;
        float width = text!.GetBehaviour<RectTransform>()?.Size.X ?? 0f;
        if (_measured == text.Value && MathF.Abs(width - _width) < 0.5f) return;
        _measured = text.Value; _width = width;
        var lines = TextLayout.Break(text.ResolvedFont, text.Value, text.FontSize, width, text.Wrap);
        float h = text.FontSize + text.FontSize * text.LineSpacing * (lines.Count - 1);
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, Math.Clamp(h + chrome + 40f, minHeight, maxHeight));
    }
}
