using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Tracking;

/// <summary>
/// The page strip along the bottom edge of the AR view: one numbered cell per page of the desk book; the
/// page in front is lit. Pressing a cell turns the book there and points the phone at it.
/// </summary>
public sealed class DeskPageStrip : Behaviour
{
    public DeskCamera? deskCamera;
    /// <summary>Height of the strip in canvas units (1080 x 1920 reference).</summary>
    public float height = 76f;
    public Color barColor = Color.Hex("#1E2A4A").WithAlpha(0.72f);
    public Color cellColor = Color.Hex("#FBF3E4");
    public Color currentColor = Color.Hex("#FFC857");
    public Color inkColor = Color.Hex("#2B2B33");

    [NonSerialized] private readonly List<Image> _cells = new();
    [NonSerialized] private int _shown = -1;

    public IReadOnlyList<Image> Cells => _cells;

    protected internal override void OnCreate()
    {
        var book = deskCamera?.book;
        if (book == null) return;
        var canvas = UiBuild.Canvas("Page strip canvas", sortOrder: -10, parent: SceneObject);
        var bar = UiBuild.Panel(canvas, "Page strip", barColor).Anchors(0, 0, 1, 0).WithPivot(0.5f, 0f).Sized(0, height);
        int n = book.pages.Count;
        for (int i = 0; i < n; i++)
        {
            int index = i;
            var cell = UiBuild.Panel(bar, "Page " + book.pages[i].number, cellColor, radius: 10f).Stretch(3, 8, 3, 8);
            cell.Anchors(i / (float)n, 0f, (i + 1) / (float)n, 1f);
            cell.SceneObject.AddBehaviour<Button>(b => b.PressedScale = 0.9f).OnClick.AddListener(() => deskCamera!.ChoosePage(index));
            UiBuild.Label(cell, "Number", book.pages[i].number.ToString(System.Globalization.CultureInfo.InvariantCulture), 24f, inkColor, bold: true).Stretch();
            _cells.Add(cell.SceneObject.GetBehaviour<Image>()!);
        }
        Highlight();
    }

    protected internal override void OnLateFrame() => Highlight();

    private void Highlight()
    {
        int current = deskCamera?.book?.CurrentIndex ?? -1;
        if (current == _shown) return;
        for (int i = 0; i < _cells.Count; i++) _cells[i].Color = i == current ? currentColor : cellColor;
        _shown = current;
    }
}
