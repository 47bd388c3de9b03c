using Tavrin.Engine;
using Tavrin.Engine.Ui;
using Tavrin.SceneBuilders;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>
/// The collection view: its object's children are the slots, in order; the first child of slot i shows the
/// coloured picture of piece i. Binding shows the coloured pictures of the pieces won; a win while the view
/// is open marks the store, and the picture shows coloured the next time a view is made.
/// </summary>
public class PuzzleController : Behaviour
{
    protected override void OnCreate()
    {
        InitializePuzzle();
        PuzzleEvent.OnWin += ColorizePiece;
    }

    // a view that is gone has nothing to mark: the store's owner marks and saves every win itself
    protected override void OnDestroy() => PuzzleEvent.OnWin -= ColorizePiece;

    public void InitializePuzzle()
    {
        _ = PuzzleSelection.Instance;
        var store = PuzzleSelection.puzzleHandler;
        if (store == null) return;
        int slots = Transform.ChildCount;
        if (slots > store.puzzlePieces.Length)
            Log.Warning($"The puzzle view has {slots} slots but the store holds {store.puzzlePieces.Length} pieces; the rest stay empty");
        for (int i = 0; i < Math.Min(slots, store.puzzlePieces.Length); i++)
        {
            var slot = Transform.GetChild(i);
            if (slot.ChildCount == 0) continue;
            var image = slot.GetChild(0).SceneObject;
            store.puzzlePieces[i].image = image;
            if (store.puzzlePieces[i].isColored) image.SetActive(true);
        }
    }

    public void ColorizePiece(Drawing drawing)
    {
        var store = PuzzleSelection.puzzleHandler;
        if (store != null) PuzzleSelection.Colorize(store, drawing);
    }
}

/// <summary>
/// Builds the screen of the puzzle pictures: 24 round pictures in a grid, coloured once won and a colouring
/// page until then, each with its name; a tap on one shows it large with a word on how to win it.
/// </summary>
public static class PuzzleView
{
    public const string Name = "PuzzleView";
    public const int Columns = 4;
    public const float CellWidth = 255f, CellHeight = 222f, PictureUnits = 112f;
    /// <summary>Captions in body type, with room for two lines ("Ёлочный шар" wraps) across the whole cell.</summary>
    public const float CaptionSize = 44f, CaptionHeight = 104f;

    public static PuzzleController Build(SceneObject? parent = null, int sortOrder = 70)
    {
        _ = PuzzleSelection.Instance;
        // pieces won by a game that stores its key itself, or before the pictures existed
        PuzzleDefaults.CatchUp();
        var store = PuzzleSelection.puzzleHandler!;

        var root = UiBuild.Canvas(Name, sortOrder, parent);
        var background = UiBuild.Panel(root, "Background", Palette.Night).Stretch();
        ShellUi.Snow(background, 31, 8f);
        var column = ShellUi.Column(root).SceneObject;

        int won = store.puzzlePieces.Count(p => p.isColored);
        var top = UiBuild.Element(column, "Header").Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(0, 200).At(0, -20);
        PanelKit.Title(top, "Title", "Картинки", Palette.Snow, 80f).Stretch(40, 90, 40, 0);
        string counted = won == store.puzzlePieces.Length ? "Все картинки раскрашены!" : $"Раскрашено: {won} из {store.puzzlePieces.Length}";
        var count = UiBuild.Label(top, "Count", counted, 46f, won == store.puzzlePieces.Length ? Palette.Lamplight : Palette.Ice).Stretch(40, 20, 40, 110);
        count.SceneObject.GetBehaviour<Text>()!.Wrap = false;

        int rows = (store.puzzlePieces.Length + Columns - 1) / Columns;
        var board = UiBuild.Panel(column, "Board", Palette.Walnut, 36f, 30f).Sized(Columns * CellWidth + 40, rows * CellHeight + 40).At(0, -10);
        var grid = UiBuild.Element(board, "Slots").Sized(Columns * CellWidth, rows * CellHeight);
        var zoom = BuildZoom(root);
        for (int i = 0; i < store.puzzlePieces.Length; i++)
        {
            var d = store.puzzlePieces[i].drawing;
            int c = i % Columns, r = i / Columns;
            var slot = UiBuild.Picture(grid, "Slot " + i, new Sprite(PuzzlePictures.Outline(d)), preserveAspect: true)
                .Anchors(0, 1, 0, 1).WithPivot(0.5f, 1f).Sized(PictureUnits, PictureUnits).At(c * CellWidth + CellWidth / 2, -r * CellHeight - 6);
            // the slot's first child: the coloured picture, shown by the controller once won
            var colored = UiBuild.Picture(slot, "Colored", new Sprite(PuzzlePictures.Colored(d)), preserveAspect: true).Stretch();
            colored.SceneObject.SetActive(false);
            var caption = UiBuild.Label(slot, "Caption", PuzzlePictures.Title(d), CaptionSize, Palette.PageCream, TextAnchor.UpperCenter)
                .Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0.5f, 1f).Sized(CellWidth, CaptionHeight).At(0, -2);
            caption.SceneObject.GetBehaviour<Text>()!.Wrap = true;
            // a child presses the name or just beside the small picture as often as the picture itself: the whole cell answers
            var hit = UiBuild.Panel(slot, "Cell", Color.Clear).Anchors(0.5f, 1f, 0.5f, 1f).WithPivot(0.5f, 1f).Sized(CellWidth, CellHeight).At(0, 6);
            hit.SceneObject.GetBehaviour<Image>()!.RaycastTarget = true;
            slot.SceneObject.AddBehaviour<Button>();
            int index = i;
            slot.SceneObject.AddBehaviour<PuzzleSlot>(s => { s.index = index; s.zoom = zoom; });
        }

        var footer = UiBuild.Element(column, "Footer").Anchors(0, 0, 1, 0).WithPivot(0.5f, 0f).Sized(0, 220).At(0, 50);
        var back = PanelKit.Button(footer, "Back", "Назад", Palette.Berry, 560f);
        var rootObj = root;
        back.SceneObject.AddBehaviour<CloseView>(cv => cv.view = rootObj);

        zoom.Transform.SetAsLastSibling();
        return grid.SceneObject.AddBehaviour<PuzzleController>();
    }

    private static PuzzleZoom BuildZoom(SceneObject root)
    {
        var layer = UiBuild.Element(root, "Zoom").Stretch();
        PanelKit.Backdrop(layer.SceneObject, 0.7f);
        var card = PanelKit.Card(ShellUi.Column(layer.SceneObject), "Card", 900, 1180);
        var picture = UiBuild.Picture(card, "Picture", null, preserveAspect: true).Anchors(0.5f, 1f, 0.5f, 1f).WithPivot(0.5f, 1f).Sized(760, 760).At(0, -50);
        var title = PanelKit.Title(card, "Title", "", Palette.Dusk, 76f).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(0, 110).At(0, -820);
        var hint = PanelKit.Body(card, "Hint", "", 44f).Anchors(0, 0, 1, 0).WithPivot(0.5f, 0f).Sized(-80, 200).At(0, 40);
        var close = layer.SceneObject.AddBehaviour<Button>();
        var zoom = layer.SceneObject.AddBehaviour<PuzzleZoom>(z =>
        {
            z.picture = picture.SceneObject.GetBehaviour<Image>();
            z.title = title.SceneObject.GetBehaviour<Text>();
            z.hint = hint.SceneObject.GetBehaviour<Text>();
            z.closeButton = close;
        });
        layer.SceneObject.SetActive(false);
        return zoom;
    }
}

/// <summary>A slot of the collection: a tap shows its picture large.</summary>
public sealed class PuzzleSlot : Behaviour
{
    public int index;
    public PuzzleZoom? zoom;
    [NonSerialized] private Button? _button;

    protected override void OnEnable()
    {
        _button ??= GetBehaviour<Button>();
        _button?.OnClick.AddListener(Open);
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(Open);

    public void Open() => zoom?.Show(index);
}

/// <summary>The large picture over the collection; a tap anywhere closes it.</summary>
public sealed class PuzzleZoom : Behaviour
{
    public Image? picture;
    public Text? title, hint;
    public Button? closeButton;
    public int shownIndex = -1;

    protected override void OnEnable() => closeButton?.OnClick.AddListener(Close);
    protected override void OnDisable() => closeButton?.OnClick.RemoveListener(Close);

    public void Show(int index)
    {
        var store = PuzzleSelection.puzzleHandler;
        if (store == null || index < 0 || index >= store.puzzlePieces.Length) return;
        var piece = store.puzzlePieces[index];
        shownIndex = index;
        if (picture.Exists()) picture!.Sprite = new Sprite(piece.isColored ? PuzzlePictures.Colored(piece.drawing) : PuzzlePictures.Outline(piece.drawing));
        if (title.Exists()) title!.Value = PuzzlePictures.Title(piece.drawing);
        if (hint.Exists())
        {
            int page = Array.IndexOf(PuzzleDefaults.ByCoverPiece, piece.drawing) + 1;
            hint!.Value = piece.isColored ? "Эта картинка уже раскрашена!"
                : page > 0 ? $"Выиграй игру на странице {page}, и картинка станет цветной."
                : "Выигрывай игры в книге, и картинка станет цветной.";
        }
        SceneObject.SetActive(true);
    }

    public void Close()
    {
        shownIndex = -1;
        SceneObject.SetActive(false);
    }
}
