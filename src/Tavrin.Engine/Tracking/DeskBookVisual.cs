using System.Numerics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Tracking;

/// <summary>
/// Draws the desk and the open book of the <see cref="DeskBook"/> on the same object: the wooden desk, the
/// covers, the paper, the game page in front with its picture, the page of text opposite, and the leaf that
/// swings over the spine while a page turns. Page pictures are painted only when a window draws.
/// </summary>
public sealed class DeskBookVisual : Behaviour
{
    public const int PageWidthPx = 384, PageHeightPx = 538;

    public Color deskColor = Color.Hex("#7A4B2A");
    public Color coverColor = Color.Hex("#3B5BA5");
    public Color paperColor = Color.Hex("#FBF3E4");
    public Color inkColor = Color.Hex("#2B2B33");
    public Color borderColor = Color.Hex("#3B5BA5");

    /// <summary>Paints a page's illustration into the picture area; the application supplies it.</summary>
    [NonSerialized] public Action<DeskPage, PixelCanvas>? illustrate;

    [NonSerialized] private DeskBook? _book;
    [NonSerialized] private Material? _front, _left, _leafFront, _leafBack;
    [NonSerialized] private SceneObject? _leaf;
    [NonSerialized] private TextMesh? _title, _story;
    [NonSerialized] private int _titleOf = -1;
    /// <summary>Line height of the story on the left page, in world units (a long story is set smaller to fit the page).</summary>
    public float storyLineHeight = 0.1f;
    /// <summary>Picture pixels between the story and the page's edges, clear of the snowflake border; and above it, under the flake.</summary>
    public const float StoryMarginPx = 36f, StoryTopPx = 120f;
    /// <summary>The band the title stands on, in picture pixels (y down from the page's top edge).</summary>
    public static readonly Ui.Rect TitleBandPx = new(44, 46, PageWidthPx - 88, 62);
    /// <summary>Width of the band the title's letters may take, in picture pixels; longer titles are set smaller.</summary>
    public const float TitleLinePx = PageWidthPx - 100f;
    /// <summary>Middle and height of the printed page number, in picture pixels.</summary>
    public const float NumberYPx = 478f, NumberHeightPx = 30f;
    [NonSerialized] private Texture? _leftTexture;
    [NonSerialized] private readonly Dictionary<int, Texture> _pages = new();
    [NonSerialized] private readonly LinkedList<int> _recent = new();
    [NonSerialized] private readonly Dictionary<int, Task<PixelCanvas>> _painting = new();

    public SceneObject? Leaf => _leaf;

    protected internal override void OnCreate()
    {
        _book = GetBehaviour<DeskBook>();
        if (_book == null) return;
        float w = _book.pageWidth, d = _book.pageDepth, top = _book.thickness;
        var root = SceneObject;

        // nothing lies under the desk, and as a caster it would fill the whole shadow map
        Part("Desk", Meshes.RoundedBox(w * 22f, 0.5f, d * 12f, 0.12f), Material.Create("Lit", deskColor), new Vector3(0, -0.25f, d * 4f)).GetBehaviour<MeshRenderer>()!.CastShadows = false;
        Part("Cover", Meshes.RoundedBox(w * 2f + 0.36f, 0.06f, d + 0.28f, 0.03f), Material.Create("Lit", coverColor), new Vector3(0, 0.03f, 0));
        var paper = Material.Create("Lit", Color.Lerp(paperColor, Color.Hex("#C9925A"), 0.12f));
        Part("Paper right", Meshes.Box(w - 0.04f, top - 0.06f, d), paper, new Vector3(w * 0.5f + 0.01f, 0.06f + (top - 0.06f) * 0.5f, 0));
        Part("Paper left", Meshes.Box(w - 0.04f, top - 0.06f, d), paper, new Vector3(-w * 0.5f - 0.01f, 0.06f + (top - 0.06f) * 0.5f, 0));

        // a candle and a cup of tea at the back of the desk, where they never cover a page
        Part("Candle", Meshes.Cylinder(0.16f, 0.7f, 16), Material.Create("Lit", Color.Hex("#F4F8FF")), new Vector3(-w - 0.9f, 0.35f, d * 0.75f));
        Part("Flame", Meshes.Sphere(0.07f, 8, 6), Material.Create("Unlit", Color.Hex("#FFC857")), new Vector3(-w - 0.9f, 0.8f, d * 0.75f));
        Part("Saucer", Meshes.Cylinder(0.42f, 0.03f, 24), Material.Create("Lit", Color.Hex("#A9D6F5")), new Vector3(w + 0.95f, 0.015f, d * 0.7f));
        Part("Cup", Meshes.Cylinder(0.25f, 0.36f, 20), Material.Create("Lit", Color.Hex("#C8323C")), new Vector3(w + 0.95f, 0.21f, d * 0.7f));
        Part("Tea", Meshes.Cylinder(0.22f, 0.01f, 20), Material.Create("Lit", Color.Hex("#7A4B2A")), new Vector3(w + 0.95f, 0.396f, d * 0.7f));

        _front = Material.Create("Lit", Color.White);
        _left = Material.Create("Lit", Color.White);
        var surface = Meshes.Plane(w - 0.04f, d - 0.02f);
        Part("Page", surface, _front, new Vector3(w * 0.5f + 0.01f, top + 0.002f, 0));
        Part("Left page", surface, _left, new Vector3(-w * 0.5f - 0.01f, top + 0.002f, 0));

        // the title stands on the band at the top of the page, in large letters
        _title = new SceneObject("Title", root).AddBehaviour<TextMesh>(t => { t.Color = inkColor; t.FontSize = 96; });
        _title.Transform.LocalPosition = PictureToLocal(new Vector2(PageWidthPx * 0.5f, TitleBandPx.Y + TitleBandPx.Height * 0.5f)) + new Vector3(0, 0.004f, 0);
        _title.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);

        // the story of the page in front, set on the page opposite like a book's text
        _story = new SceneObject("Story", root).AddBehaviour<TextMesh>(t =>
        {
            t.Color = inkColor; t.FontSize = 64; t.Bold = false; t.CharacterSize = storyLineHeight;
            t.Anchor = Ui.TextAnchor.UpperCenter; t.Alignment = TextAlignment.Left;
            // lines are broken by the width of their letters, not their count: wide letters must not run off the page
            t.WrapWidth = (w - 0.04f) * (PageWidthPx - 2 * StoryMarginPx) / PageWidthPx;
            t.FitHeight = (d - 0.02f) * (PageHeightPx - StoryTopPx - StoryMarginPx) / PageHeightPx;
        });
        _story.Transform.LocalPosition = new Vector3(-w * 0.5f - 0.01f, top + 0.006f, (0.5f - StoryTopPx / PageHeightPx) * (d - 0.02f));
        _story.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);

        // the turning leaf hinges on the spine; its back side faces down while it lies on the right
        _leaf = new SceneObject("Leaf", root);
        _leaf.Transform.LocalPosition = new Vector3(0, top + 0.004f, 0);
        _leafFront = Material.Create("Lit", Color.White);
        _leafBack = Material.Create("Lit", Color.White);
        Part("Leaf front", surface, _leafFront, new Vector3(w * 0.5f + 0.01f, 0.001f, 0), _leaf);
        var back = Part("Leaf back", surface, _leafBack, new Vector3(w * 0.5f + 0.01f, -0.001f, 0), _leaf);
        back.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        back.Transform.LocalPosition = new Vector3(w * 0.5f + 0.01f, -0.001f, 0);
        _leaf.SetActive(false);
        Refresh();
    }

    private SceneObject Part(string name, Mesh mesh, Material material, Vector3 localPosition, SceneObject? parent = null)
    {
        var r = MeshRenderer.Create(name, mesh, material, parent ?? SceneObject);
        r.Transform.LocalPosition = localPosition;
        return r.SceneObject;
    }

    protected internal override void OnLateFrame() => Refresh();

    private void Refresh()
    {
        if (_book == null || _front == null) return;
        int current = _book.CurrentIndex;
        if (_book.IsTurning)
        {
            int from = _book.TurnFrom;
            bool forward = current > from;
            float k = MathX.SmoothStep01(_book.TurnProgress);
            // forward: the old page lifts off the new one; backward: the new page comes over from the left
            float angle = forward ? k * MathF.PI : (1f - k) * MathF.PI;
            _leaf!.SetActive(true);
            _leaf.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            float lift = MathF.Sin(angle) * 0.05f;
            _leaf.Transform.LocalPosition = new Vector3(0, _book.thickness + 0.004f + lift, 0);
            SetTexture(_front, PageTexture(forward ? current : from));
            SetTexture(_leafFront!, PageTexture(forward ? from : current));
            SetTexture(_leafBack!, LeftTexture());
        }
        else
        {
            if (_leaf!.ActiveSelf) _leaf.SetActive(false);
            SetTexture(_front, PageTexture(current));
        }
        ShowTitle(_book.IsTurning ? -1 : current);
        ShowStory(_book.IsTurning ? -1 : current);
        if (!_book.IsTurning && _pages.ContainsKey(current)) { Prefetch(current + 1); Prefetch(current - 1); }
        SetTexture(_left!, LeftTexture());
    }

    private void ShowTitle(int index)
    {
        if (_title == null || index == _titleOf) return;
        _titleOf = index;
        var page = index >= 0 && index < _book!.pages.Count ? _book.pages[index] : null;
        _title.SceneObject.SetActive(page != null);
        if (page == null) return;
        _title.Text = page.title;
        _title.CharacterSize = TitleSize(page, _book.pageWidth);
    }

    /// <summary>Line height of a page's title in world units: one line across the band, long titles shrunk to fit.</summary>
    private static float TitleSize(DeskPage page, float pageWidth)
    {
        float band = (pageWidth - 0.04f) * TitleLinePx / PageWidthPx;
        return MathF.Min(0.2f, band / MathF.Max(1f, page.title.Length * 0.7f));
    }

    /// <summary>Where a page's title letters lie on its picture, in picture pixels (y down).</summary>
    public Ui.Rect TitleRectPx(DeskPage page)
    {
        float pageWidth = _book?.pageWidth ?? 2f;
        float toPx = PageWidthPx / (pageWidth - 0.04f);
        float size = TitleSize(page, pageWidth) * toPx;
        // the drawn face runs about 0.6 of its line height a letter, as the text's own bounds count it
        float width = MathF.Min(TitleLinePx, page.title.Length * size * 0.6f);
        float cy = TitleBandPx.Y + TitleBandPx.Height * 0.5f;
        return new Ui.Rect(PageWidthPx * 0.5f - width * 0.5f, cy - size * 0.5f, width, size);
    }

    /// <summary>Where a page's number is printed on its picture, in picture pixels (y down).</summary>
    public static Ui.Rect NumberRectPx(DeskPage page)
    {
        int digits = page.number.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
        float h = NumberHeightPx, w = digits * h * 0.55f + (digits - 1) * h * 0.2f;
        return new Ui.Rect(PageWidthPx * 0.5f - w * 0.5f, NumberYPx - h * 0.5f, w, h);
    }

    /// <summary>Picture pixels kept clear round the title's letters and the number.</summary>
    public const float MarkMarginPx = 6f;

    /// <summary>Where the front page's title and number lie in the page's own space, with a margin: what its game leaves in sight.</summary>
    public PrintedMarks Marks(DeskPage page)
    {
        float w = _book!.pageWidth - 0.04f, d = _book.pageDepth - 0.02f;
        var title = TitleRectPx(page);
        var number = NumberRectPx(page);
        float Z(float py) => (0.5f - py / PageHeightPx) * d;
        float X(float px) => px / PageWidthPx * w;
        return new PrintedMarks(Z(title.YMax + MarkMarginPx), X(title.Width * 0.5f + MarkMarginPx), Z(number.Y - MarkMarginPx), Z(number.YMax + MarkMarginPx), X(number.Width * 0.5f + MarkMarginPx));
    }

    /// <summary>A point of the front page's picture (pixels, y down) on the paper, in the book's own space.</summary>
    private Vector3 PictureToLocal(Vector2 px)
    {
        float w = _book!.pageWidth, d = _book.pageDepth, top = _book.thickness;
        return new Vector3(w * 0.5f + 0.01f + (px.X / PageWidthPx - 0.5f) * (w - 0.04f), top + 0.002f, (0.5f - px.Y / PageHeightPx) * (d - 0.02f));
    }

    /// <summary>A point of the front page's picture (pixels, y down) on the paper, in the world.</summary>
    public Vector3 PictureToWorld(Vector2 px) => Transform.TransformPoint(PictureToLocal(px));

    [NonSerialized] private int _storyOf = -2;

    private void ShowStory(int index)
    {
        if (_story == null || index == _storyOf) return;
        _storyOf = index;
        var page = index >= 0 && index < _book!.pages.Count ? _book.pages[index] : null;
        _story.Text = page == null ? "" : page.story;
        _story.SceneObject.SetActive(_story.Text.Length > 0);
    }

    private static void SetTexture(Material m, Texture? t)
    {
        if (!ReferenceEquals(m.MainTexture, t)) m.MainTexture = t;
    }

    private static bool Painting => Engine.Current.IsRendering;

    /// <summary>
    /// The picture of a page, or null while it is still being painted: pages are painted off the main thread
    /// (the page in front first, then its neighbours) and the last few shown are kept.
    /// </summary>
    public Texture? PageTexture(int index)
    {
        if (_book == null || index < 0 || index >= _book.pages.Count || !Painting) return null;
        if (!_pages.TryGetValue(index, out var tex))
        {
            if (!_painting.TryGetValue(index, out var task))
            {
                var page = _book.pages[index];
                _painting[index] = Task.Run(() => PaintPage(page));
                return null;
            }
            if (!task.IsCompleted) return null;
            _painting.Remove(index);
            if (task.IsFaulted) { Log.Error($"Painting page {_book.pages[index].number} failed: {task.Exception?.InnerException?.Message}"); return null; }
            tex = task.Result.ToTexture("Page " + _book.pages[index].number);
            _pages[index] = tex;
        }
        _recent.Remove(index);
        _recent.AddFirst(index);
        while (_recent.Count > 8) { _pages.Remove(_recent.Last!.Value); _recent.RemoveLast(); }
        return tex;
    }

    private void Prefetch(int index)
    {
        if (_book == null || !Painting || index < 0 || index >= _book.pages.Count) return;
        if (_pages.ContainsKey(index) || _painting.ContainsKey(index)) return;
        var page = _book.pages[index];
        _painting[index] = Task.Run(() => PaintPage(page));
    }

    private Texture? LeftTexture()
    {
        if (!Painting) return null;
        return _leftTexture ??= PaintTextPage().ToTexture("Text page");
    }

    /// <summary>A game page: cream paper, a border of snowflakes, the title band, the picture and the number.</summary>
    public PixelCanvas PaintPage(DeskPage page) => PaintPage(page, illustrate, paperColor, borderColor, inkColor);

    /// <summary>The same page as the desk shows it, for whoever prints the book or learns to recognise it.</summary>
    public static PixelCanvas PaintPage(DeskPage page, Action<DeskPage, PixelCanvas>? illustrate) =>
        PaintPage(page, illustrate, Color.Hex("#FBF3E4"), Color.Hex("#3B5BA5"), Color.Hex("#2B2B33"));

    private static PixelCanvas PaintPage(DeskPage page, Action<DeskPage, PixelCanvas>? illustrate, Color paperColor, Color borderColor, Color inkColor)
    {
        var c = new PixelCanvas(PageWidthPx, PageHeightPx, paperColor);
        PaintBorder(c, paperColor, borderColor);
        // the title band: the title itself stands on it in 3D letters
        c.Rect(TitleBandPx.X, TitleBandPx.Y, TitleBandPx.Width, TitleBandPx.Height, Color.Lerp(paperColor, page.accent, 0.28f), 24f);
        PaintBandEnds(c, page, borderColor);
        var art = new PixelCanvas(296, 296, Color.Hex("#1E2A4A"));
        if (illustrate != null) illustrate(page, art);
        else DefaultPicture(art, page.accent);
        c.Rect(40, 130, PageWidthPx - 80, 306, borderColor.WithAlpha(0.35f), 18f);
        c.Draw(art, 44, 134, 296, 298);
        PaintFooter(c, page, borderColor, inkColor);
        c.Number(page.number, PageWidthPx * 0.5f, NumberYPx, NumberHeightPx, inkColor);
        return c;
    }

    /// <summary>
    /// The strip under the picture: ornaments laid out from the page's number, so that even the margins
    /// differ from page to page and a camera can tell the pages apart by them.
    /// </summary>
    private static void PaintFooter(PixelCanvas c, DeskPage page, Color borderColor, Color inkColor)
    {
        var rnd = new Random(page.number * 7919 + 17);
        var colours = new[] { borderColor, inkColor, page.accent, Color.Hex("#C8323C"), Color.Hex("#2F8F57") };
        for (int i = 0; i < 22; i++)
        {
            float x = 48 + rnd.NextSingle() * (PageWidthPx - 96), y = 448 + rnd.NextSingle() * 60;
            if (MathF.Abs(x - PageWidthPx * 0.5f) < 34) x += x < PageWidthPx * 0.5f ? -34 : 34;
            var col = colours[rnd.Next(colours.Length)];
            float r = 4f + rnd.NextSingle() * 6f;
            switch (rnd.Next(4))
            {
                case 0: c.Star(x, y, r, r * 0.45f, 5, col, rnd.NextSingle() * MathF.PI); break;
                case 1: c.Snowflake(x, y, r, 1.6f, col); break;
                case 2: c.Ring(x, y, r * 0.7f, 2f, col); c.Circle(x, y, r * 0.25f, col); break;
                default: c.Rect(x - r * 0.6f, y - r * 0.6f, r * 1.2f, r * 1.2f, col, 1.5f); break;
            }
        }
    }

    /// <summary>Snowflakes under the title band, where the title never reaches.</summary>
    private static void PaintBandEnds(PixelCanvas c, DeskPage page, Color borderColor)
    {
        var rnd = new Random(page.number * 31 + 5);
        for (int i = 0; i < 7; i++)
            c.Snowflake(64 + i * (PageWidthPx - 128) / 6f + rnd.NextSingle() * 10f - 5f, 119, 5f + rnd.NextSingle() * 3f, 1.6f, i % 2 == 0 ? borderColor : page.accent);
    }

    private void PaintBorder(PixelCanvas c) => PaintBorder(c, paperColor, borderColor);

    private static void PaintBorder(PixelCanvas c, Color paperColor, Color borderColor)
    {
        c.Rect(14, 14, c.Width - 28, c.Height - 28, borderColor.WithAlpha(0.18f), 22f);
        c.Rect(20, 20, c.Width - 40, c.Height - 40, paperColor, 18f);
        var ice = Color.Hex("#A9D6F5");
        int n = 0;
        void Flake(float x, float y) { c.Snowflake(x, y, 8.5f, 2f, n++ % 2 == 0 ? borderColor : ice); }
        for (float x = 30; x <= c.Width - 30; x += 36) { Flake(x, 17); Flake(x, c.Height - 17); }
        for (float y = 53; y <= c.Height - 53; y += 36) { Flake(17, y); Flake(c.Width - 17, y); }
    }

    /// <summary>A night sky over snowy hills with a star of the page's colour.</summary>
    public static void DefaultPicture(PixelCanvas art, Color accent)
    {
        float w = art.Width, h = art.Height;
        art.Rect(0, h * 0.45f, w, h * 0.55f, Color.Hex("#3B5BA5"));
        art.Circle(w * 0.25f, h * 1.05f, w * 0.55f, Color.Hex("#F4F8FF"));
        art.Circle(w * 0.85f, h * 1.1f, w * 0.5f, Color.Hex("#DCEBFA"));
        art.Star(w * 0.68f, h * 0.28f, w * 0.14f, w * 0.06f, 5, accent);
        for (int i = 0; i < 14; i++) art.Circle((i * 67 % 97) / 97f * w, (i * 41 % 53) / 53f * h * 0.5f, 1.6f, Color.Hex("#F4F8FF"));
    }

    /// <summary>The page opposite: its border and a small snowflake over the story, which stands on it in 3D letters.</summary>
    public PixelCanvas PaintTextPage()
    {
        var c = new PixelCanvas(PageWidthPx, PageHeightPx, paperColor);
        PaintBorder(c);
        c.Snowflake(PageWidthPx * 0.5f, 80, 22, 3f, borderColor);
        return c;
    }
}
