using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>
/// Follows the narration on the chapter's page of words: the sentence being spoken is marked with a warm band
/// over its lines, from the sentence timings the voice tool stored beside the clips, and the page scrolls to keep
/// it in view.
/// </summary>
public class ReadAlong : Behaviour
{
    public Text? text;
    public AudioSource? narrator;
    public ScrollView? scroll;
    public ChapterText? page;
    public Color band = Palette.Lamplight.WithAlpha(0.38f);

    [NonSerialized] private string _file = "";
    [NonSerialized] private SpokenTexts.Sentence[] _sentences = Array.Empty<SpokenTexts.Sentence>();
    [NonSerialized] private int _current = -1;
    [NonSerialized] private string _drawnFor = "";
    [NonSerialized] private float _drawnWidth = -1f;
    [NonSerialized] private float _drawnScale = -1f;
    [NonSerialized] private readonly List<Image> _bands = new();

    /// <summary>The sentence marked now, or -1.</summary>
    public int Current => _current;

    /// <summary>The words of the sentence marked now; "" when none is.</summary>
    public string MarkedWords => text != null && _current >= 0 && _current < _sentences.Length
        ? text.Value[Math.Min(_sentences[_current].Start, text.Value.Length)..Math.Min(_sentences[_current].End, text.Value.Length)] : "";

    /// <summary>The timings of the chapter playing.</summary>
    public IReadOnlyList<SpokenTexts.Sentence> Sentences => _sentences;

    /// <summary>The band pieces on show, one per line of the marked sentence.</summary>
    public IEnumerable<Image> Bands => _bands.Where(b => b.SceneObject.ActiveSelf);

    /// <summary>The sentence spoken at <paramref name="seconds"/> into the clip: from its start until the next one starts.</summary>
    public static int SentenceAt(IReadOnlyList<SpokenTexts.Sentence> sentences, float seconds)
    {
        int found = -1;
        for (int i = 0; i < sentences.Count && sentences[i].From <= seconds; i++) found = i;
        // after the last sentence's end the chapter is over
        if (found == sentences.Count - 1 && found >= 0 && seconds > sentences[found].To + 0.5f) return -1;
        return found;
    }

    protected override void OnLateFrame()
    {
        var select = ChapterSelectController.Instance;
        if (select == null || text == null) return;
        string file = TaleLibrary.NarrationFile(select.CurrentTale, select.CurrentChapter);
        if (file != _file)
        {
            _file = file;
            _sentences = SpokenTexts.Sentences(file);
            _current = -1;
            _drawnFor = "";
        }
        bool listening = narrator.Exists() && narrator!.Clip != null && (narrator.IsPlaying || narrator.IsPaused || narrator.Time > 0f);
        int now = listening && (page == null || page.shown) ? SentenceAt(_sentences, narrator!.Time) : -1;
        var rt = text.SceneObject.GetBehaviour<RectTransform>();
        float width = rt?.Size.X ?? 0f;
        float scale = UiLayout.Resolve(text.SceneObject).Scale.X;
        if (now == _current && _drawnFor == text.Value && width == _drawnWidth && scale == _drawnScale) return;
        bool moved = now != _current;
        _current = now;
        _drawnFor = text.Value;
        _drawnWidth = width;
        _drawnScale = scale;
        Draw(rt, moved, scale);
    }

    private void Draw(RectTransform? rt, bool scrollTo, float scale)
    {
        foreach (var b in _bands) b.SceneObject.SetActive(false);
        if (_current < 0 || rt == null || text == null) return;
        var s = _sentences[_current];
        var pieces = Pieces(text, rt.Size, s.Start, s.End, scale);
        for (int i = 0; i < pieces.Count; i++)
        {
            if (i == _bands.Count)
            {
                var piece = UiBuild.Panel(text.SceneObject, "Band " + i, band, radius: 10f);
                var img = piece.SceneObject.GetBehaviour<Image>()!;
                img.RaycastTarget = false;
                _bands.Add(img);
            }
            var r = pieces[i];
            var brt = _bands[i].GetBehaviour<RectTransform>()!;
            brt.AnchorMin = brt.AnchorMax = brt.Pivot = Vector2.Zero;
            brt.AnchoredPosition = new Vector2(r.X - 6f, r.Y);
            brt.SizeDelta = new Vector2(r.Width + 12f, r.Height);
            _bands[i].Color = band;
            _bands[i].SceneObject.SetActive(true);
        }
        if (scrollTo && pieces.Count > 0) KeepInView(rt, pieces[0]);
    }

    /// <summary>
    /// Where the characters [start, end) of a text are drawn: one rectangle per line they cover, in the text's own
    /// layout space (origin at its bottom left, y up). <paramref name="scale"/> is how many pixels a layout unit is
    /// drawn at: the letters' widths do not scale evenly with the size, so the text is measured as it is drawn.
    /// </summary>
    public static List<Rect> Pieces(Text t, Vector2 size, int start, int end, float scale = 1f)
    {
        var result = new List<Rect>();
        var font = t.ResolvedFont;
        if (!(scale > 0f)) scale = 1f;
        var drawn = new Text { Value = t.Value, FontSize = t.FontSize * scale, MinSize = t.MinSize * scale, BestFit = t.BestFit, Wrap = t.Wrap, Alignment = t.Alignment, LineSpacing = t.LineSpacing };
        float px = TextLayout.FitSize(drawn, font, size * scale);
        var lines = TextLayout.Place(drawn, font, new Rect(0f, 0f, size.X * scale, size.Y * scale), px);
        string all = t.Value.Replace("\r", "");
        int cursor = 0;
        foreach (var line in lines)
        {
            int at = line.Text.Length == 0 ? cursor : all.IndexOf(line.Text, cursor, StringComparison.Ordinal);
            if (at < 0) break;
            int lineEnd = at + line.Text.Length;
            cursor = lineEnd;
            int a = Math.Max(start, at), b = Math.Min(end, lineEnd);
            if (b <= a) continue;
            float x0 = TextLayout.Measurer.Measure(font, line.Text[..(a - at)], px);
            float x1 = TextLayout.Measurer.Measure(font, line.Text[..(b - at)], px);
            float top = line.Position.Y + (t.LineSpacing - 1f) * px * 0.5f;
            result.Add(new Rect((line.Position.X + x0) / scale, (top - px * t.LineSpacing) / scale, (x1 - x0) / scale, px * t.LineSpacing / scale));
        }
        return result;
    }

    // the marked line sits a third of the way down the page when it would be out of view
    private void KeepInView(RectTransform rt, Rect first)
    {
        if (scroll?.Viewport == null) return;
        float range = scroll.ScrollRange;
        if (range <= 0f) return;
        float view = UiLayout.Resolve(scroll.Viewport.SceneObject).LayoutSize.Y;
        float fromTop = rt.Size.Y - first.YMax;
        float offset = (1f - scroll.VerticalNormalizedPosition) * range;
        if (fromTop >= offset && fromTop + first.Height <= offset + view) return;
        float want = Math.Clamp(fromTop - view / 3f, 0f, range);
        scroll.VerticalNormalizedPosition = 1f - want / range;
    }
}
