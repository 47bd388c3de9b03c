using System.Globalization;
using Tavrin.Engine;
using Tavrin.Engine.Tracking;
using Tavrin.Engine.Ui;
using Tavrin.Kit;
using Tavrin.SceneBuilders;

namespace Tavrin;

/// <summary>
/// The page chooser along the bottom edge of the AR view: a book button with the number of the page in front,
/// and the previous and next pages beside it. The book button opens a card of every page, each a cell a
/// finger can hit, with a star on the pages whose piece of the cover is won; pressing one turns the book
/// there, points the phone at it and closes the card.
/// </summary>
public sealed class PageChooser : Behaviour
{
    public DeskCamera? deskCamera;
    /// <summary>Height of the bar in canvas units (1080 x 1920 reference): its buttons a fingertip and more at 540 x 960.</summary>
    public float height = 144f;
    public const float Lift = 6f;
    /// <summary>The band along the bottom edge a game's own bars and cards stay above.</summary>
    public const float ReservedHeight = 144f + 2 * Lift;
    /// <summary>Side of a page cell on the card, in canvas units.</summary>
    public float cellSize = 150f;
    public int columns = 6;
    public const int SortOrder = -10, CardSortOrder = 55;

    [NonSerialized] private readonly List<Image> _cells = new();
    [NonSerialized] private readonly List<SceneObject> _stars = new();
    [NonSerialized] private Text? _current;
    [NonSerialized] private SceneObject? _currentStar, _card;
    [NonSerialized] private int _shown = -1;
    [NonSerialized] private RectTransform? _bar;

    /// <summary>The button that opens the card of pages.</summary>
    public Button? BookButton { get; private set; }
    public Button? PreviousButton { get; private set; }
    public Button? NextButton { get; private set; }
    /// <summary>The page cells of the card, in book order.</summary>
    public IReadOnlyList<Image> Cells => _cells;
    public bool IsOpen => _card.Exists() && _card!.ActiveSelf;

    public static readonly Color BarColor = Palette.Night.WithAlpha(0.72f), CellColor = Palette.PageCream, CurrentColor = Palette.Lamplight;

    protected override void OnCreate()
    {
        var book = deskCamera?.book;
        if (book == null) return;
        var canvas = UiBuild.Canvas("Page chooser canvas", SortOrder, SceneObject);
        var bar = UiBuild.Element(canvas, "Page chooser").Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0.5f, 0f).Sized(600f, height).At(0f, Lift);
        _bar = bar;
        UiBuild.Panel(bar, "Bar", BarColor, radius: height / 2f).Stretch().SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        float b = height - 20f;

        PreviousButton = ShellUi.IconButton(bar, "PreviousPage", "previous", Palette.Dusk, b);
        PreviousButton.SceneObject.GetBehaviour<RectTransform>()!.AnchorAt(0f, 0.5f).At(12f, 0f);
        PreviousButton.OnClick.AddListener(() => deskCamera!.ChoosePage(deskCamera.book!.CurrentIndex - 1));
        NextButton = ShellUi.IconButton(bar, "NextPage", "next", Palette.Dusk, b);
        NextButton.SceneObject.GetBehaviour<RectTransform>()!.AnchorAt(1f, 0.5f).At(-12f, 0f);
        NextButton.OnClick.AddListener(() => deskCamera!.ChoosePage(deskCamera.book!.CurrentIndex + 1));

        var open = UiBuild.Panel(bar, "Pages", Palette.PageCream, radius: b / 2f, shadow: 12f).AnchorAt(0.5f, 0.5f).Sized(300f, b);
        var openImg = open.SceneObject.GetBehaviour<Image>()!;
        openImg.OutlineWidth = 5f; openImg.OutlineColor = Palette.Lamplight;
        UiBuild.Picture(open, "Icon", ShellArt.Icon("book")).AnchorAt(0f, 0.5f).Sized(110f, 110f).At(22f, 0f)
            .SceneObject.GetBehaviour<Image>()!.Color = Palette.Dusk;
        _current = UiBuild.Label(open, "Number", "", 80f, Palette.Ink, bold: true).Anchors(0f, 0f, 1f, 1f).Stretch(130f, 0f, 20f, 0f)
            .SceneObject.GetBehaviour<Text>();
        _currentStar = UiBuild.Picture(open, "Won", ShellArt.Icon("star")).AnchorAt(1f, 1f).Sized(70f, 70f).At(10f, 16f).SceneObject;
        _currentStar.GetBehaviour<Image>()!.RaycastTarget = false;
        BookButton = open.SceneObject.AddBehaviour<Button>(x => x.PressedScale = 0.92f);
        BookButton.OnClick.AddListener(Open);

        BuildCard(book);
        Refresh(force: true);
    }

    private void BuildCard(DeskBook book)
    {
        var root = UiBuild.Canvas("Page card canvas", CardSortOrder, SceneObject);
        _card = root;
        var backdrop = UiBuild.Panel(root, "Backdrop", Palette.Night.WithAlpha(0.55f)).Stretch();
        backdrop.SceneObject.AddBehaviour<Button>(x => x.PressedScale = 1f).OnClick.AddListener(Close);
        int n = book.pages.Count;
        int rows = (n + columns - 1) / columns;
        float gap = 22f;
        float w = columns * cellSize + (columns - 1) * gap + 2 * 40f;
        float h = rows * cellSize + (rows - 1) * gap + 40f + 150f;
        var card = UiBuild.Panel(root, "Card", Palette.Snow, radius: 60f, shadow: 20f).AnchorAt(0.5f, 0.5f).Sized(w, h);
        // the card catches its own presses, so one between the cells does not close it
        card.SceneObject.AddBehaviour<Button>(x => x.PressedScale = 1f);
        UiBuild.Label(card, "Title", "Страницы книги", 64f, Palette.Dusk, bold: true).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(0f, 130f).At(0f, -14f);
        for (int i = 0; i < n; i++)
        {
            int index = i, r = i / columns, k = i % columns;
            var cell = UiBuild.Panel(card, "Page " + book.pages[i].number, CellColor, radius: 30f, shadow: 8f).AnchorAt(0f, 1f).Sized(cellSize, cellSize)
                .At(40f + k * (cellSize + gap), -150f - r * (cellSize + gap));
            cell.SceneObject.AddBehaviour<Button>(x => x.PressedScale = 0.9f).OnClick.AddListener(() => Choose(index));
            UiBuild.Label(cell, "Number", book.pages[i].number.ToString(CultureInfo.InvariantCulture), 64f, Palette.Ink, bold: true).Stretch();
            var star = UiBuild.Picture(cell, "Won", ShellArt.Icon("star")).AnchorAt(1f, 1f).Sized(62f, 62f).At(14f, 14f).SceneObject;
            star.GetBehaviour<Image>()!.RaycastTarget = false;
            _cells.Add(cell.SceneObject.GetBehaviour<Image>()!);
            _stars.Add(star);
        }
        root.SetActive(false);
    }

    /// <summary>
    /// Lifts an element laid in a bottom corner beside the chooser until it clears the chooser's bar: in a window
    /// only a little wider than tall the bar reaches into the corners.
    /// </summary>
    public static void LiftClear(RectTransform element)
    {
        var chooser = SceneObject.FindFirst<PageChooser>();
        if (chooser?._bar is not { } bar || !bar.SceneObject.ActiveInHierarchy) return;
        var b = bar.ScreenRect;
        var r = element.ScreenRect;
        var o = r.Intersect(b);
        if (o.Width <= 0.5f || o.Height <= 0.5f) return;
        float scale = element.SceneObject.GetBehaviourInParent<Canvas>()?.ScaleFactor ?? 1f;
        if (scale <= 0f) return;
        element.AnchoredPosition += new System.Numerics.Vector2(0f, (b.YMax - r.Y) / scale + ScreenChrome.Gap);
    }

    /// <summary>Lifts a game's screen canvases above the chooser, so its bars and cards never lie under it.</summary>
    public static void Reserve(SceneObject game)
    {
        foreach (var c in game.GetBehavioursInChildren<Canvas>(includeInactive: true))
            if (!c.IsWorldSpace) c.InsetBottom = ReservedHeight;
    }

    /// <summary>Whether the page at that index of the book has its piece of the cover won.</summary>
    public bool IsWon(int index)
    {
        var page = deskCamera?.book?.pages.ElementAtOrDefault(index);
        var info = page == null ? null : PageRegistry.ByPage(page.number);
        return info != null && CoverController.IsWon(info.CoverPiece);
    }

    /// <summary>Raised each time the card of pages opens.</summary>
    public static event Action? opened;

    public void Open()
    {
        if (!_card.Exists()) return;
        Refresh(force: true);
        _card!.SetActive(true);
        opened?.Invoke();
    }

    [OnEngineReset]
    private static void ResetStatics() => opened = null;

    public void Close()
    {
        if (_card.Exists()) _card!.SetActive(false);
    }

    private void Choose(int index)
    {
        Close();
        deskCamera?.ChoosePage(index);
    }

    protected override void OnLateFrame()
    {
        Refresh(force: false);
        // a piece is won while its page is in front
        int current = deskCamera?.book?.CurrentIndex ?? -1;
        if (_currentStar.Exists() && _currentStar!.ActiveSelf != (current >= 0 && IsWon(current))) _currentStar.SetActive(!_currentStar.ActiveSelf);
    }

    private void Refresh(bool force)
    {
        var book = deskCamera?.book;
        int current = book?.CurrentIndex ?? -1;
        if (!force && current == _shown) return;
        _shown = current;
        for (int i = 0; i < _cells.Count; i++)
        {
            _cells[i].Color = i == current ? CurrentColor : CellColor;
            _stars[i].SetActive(IsWon(i));
        }
        if (book != null && current >= 0 && _current != null)
            _current.Value = book.pages[current].number.ToString(CultureInfo.InvariantCulture);
        if (_currentStar.Exists()) _currentStar!.SetActive(current >= 0 && IsWon(current));
        if (PreviousButton != null) PreviousButton.Interactable = current > 0;
        if (NextButton != null && book != null) NextButton.Interactable = current < book.pages.Count - 1;
    }
}
