using System.Globalization;
using Tavrin.Engine;
using Tavrin.Engine.Ui;
using Tavrin.Kit;
using Tavrin.SceneBuilders;

namespace Tavrin;

/// <summary>
/// Stands before the web link and the webcam setting: a small sum for a grown-up ("Сколько будет 14 + 8?")
/// with three answers to choose from. The right one opens the address (or lets the setting change); a wrong
/// one closes the card. When the address cannot be
/// opened the card says so and shows it, so the grown-up can type it in.
/// </summary>
public class GrownUpGate : Behaviour
{
    public Text? question;
    public Text? note;
    public Button[] answers = Array.Empty<Button>();
    public Button? closeButton;

    [NonSerialized] private string _url = "";
    [NonSerialized] private int _right;
    [NonSerialized] private Action? _granted;

    /// <summary>The sum's right answer while the card asks.</summary>
    public int RightAnswer => _right;
    /// <summary>Whether the card is up.</summary>
    public bool Asking => SceneObject.ActiveSelf;

    protected override void OnStart()
    {
        closeButton?.OnClick.AddListener(Close);
        for (int i = 0; i < answers.Length; i++)
        {
            var b = answers[i];
            b.OnClick.AddListener(() => Answer(b));
        }
        if (_url.Length == 0 && _granted == null) SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        closeButton?.OnClick.RemoveAllListeners();
        foreach (var b in answers) b.OnClick.RemoveAllListeners();
    }

    /// <summary>Opens the card with a new sum for <paramref name="url"/>.</summary>
    public void Ask(string url)
    {
        _url = url;
        _granted = null;
        Pose("Эта кнопка ведёт на сайт. Попросите взрослого ответить.");
    }

    /// <summary>Opens the card with a new sum; the right answer closes it and runs <paramref name="granted"/>.</summary>
    public void Ask(string why, Action granted)
    {
        _url = "";
        _granted = granted;
        Pose(why);
    }

    private void Pose(string why)
    {
        // a two-digit number and 7 to 9, always with a carry: easy for a grown-up, not yet for the book's readers
        int a = 10 * Rand.Range(1, 3) + Rand.Range(3, 10), b = Rand.Range(7, 10);
        _right = a + b;
        var offered = new List<int> { _right, _right + Rand.Range(1, 4), _right - Rand.Range(1, 4) };
        for (int i = offered.Count - 1; i > 0; i--) { int j = Rand.Range(0, i + 1); (offered[i], offered[j]) = (offered[j], offered[i]); }
        if (question.Exists()) question!.Value = $"Сколько будет {a} + {b}?";
        for (int i = 0; i < answers.Length; i++)
        {
            answers[i].SceneObject.SetActive(i < offered.Count);
            if (i < offered.Count && answers[i].SceneObject.GetBehaviourInChildren<Text>() is { } t) t.Value = offered[i].ToString(CultureInfo.InvariantCulture);
        }
        if (note.Exists()) note!.Value = why;
        SceneObject.SetActive(true);
    }

    public void Close() => SceneObject.SetActive(false);

    private void Answer(Button b)
    {
        var text = b.SceneObject.GetBehaviourInChildren<Text>()?.Value;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n != _right)
        {
            Close();
            return;
        }
        if (_granted != null)
        {
            var granted = _granted;
            _granted = null;
            Close();
            granted();
            return;
        }
        if (Browser.Open(_url)) { Close(); return; }
        foreach (var a in answers) a.SceneObject.SetActive(false);
        if (question.Exists()) question!.Value = "Адрес не открылся";
        if (note.Exists()) note!.Value = $"На этом компьютере не получилось открыть сайт. Его адрес: {_url}";
    }

    /// <summary>Builds the hidden card over the menu.</summary>
    public static GrownUpGate Build(int sortOrder)
    {
        var canvas = UiBuild.Canvas("GrownUpGate", sortOrder);
        PanelKit.Backdrop(canvas, 0.7f);
        var card = PanelKit.Card(canvas, "Card", 900, 1000);
        PanelKit.Title(card, "Title", "Для взрослых", Palette.Dusk, 80f).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(-60, 130).At(0, -40);
        var note = PanelKit.Body(card, "Note", "", 46f).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(-100, 220).At(0, -180);
        var question = PanelKit.Title(card, "Question", "", Palette.Ink, 72f).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(-60, 200).At(0, -400);
        question.SceneObject.GetBehaviour<Text>()!.Wrap = true;
        var answers = new Button[3];
        for (int i = 0; i < answers.Length; i++)
        {
            answers[i] = ShellUi.WideButton(card, "Answer " + i, "", null, Palette.Fir, 220f, 170f, 72f);
            answers[i].SceneObject.GetBehaviour<RectTransform>()!.Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0.5f, 0f).At((i - 1) * 260f, 260f);
        }
        var close = ShellUi.WideButton(card, "Close", "Закрыть", null, Palette.Berry, 440f, 150f, 58f);
        close.SceneObject.GetBehaviour<RectTransform>()!.Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0.5f, 0f).At(0, 60);
        card.SceneObject.AddBehaviour<PopIn>();
        return canvas.AddBehaviour<GrownUpGate>(g =>
        {
            g.question = question.SceneObject.GetBehaviour<Text>();
            g.note = note.SceneObject.GetBehaviour<Text>();
            g.answers = answers; g.closeButton = close;
        });
    }
}
