using Tavrin.Engine;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>
/// Reads each quiz question aloud and then its three answers, lighting up the plate whose answer is being
/// said, so a child who cannot read knows which plate says what; the speaker button reads it all again.
/// An answer given cuts the reading; after a miss the right answer is said while its plate is ticked.
/// </summary>
public class QuizVoice : Behaviour
{
    public GameController? controller;
    public VoiceOver? voice;
    public Button? again;
    public float highlightWidth = 12f;

    [NonSerialized] private string? _question;
    [NonSerialized] private int _answers = -1;
    [NonSerialized] private int _lit = -1;
    [NonSerialized] private Color _plateOutline;
    [NonSerialized] private float _plateWidth;
    [NonSerialized] private int _saidRight = -1;

    /// <summary>The plate lit while its answer is said, or -1.</summary>
    public int LitPlate => _lit;

    /// <summary>True while the voice heard is the question on the card.</summary>
    public bool HearsTheQuestionShown
        => voice.Exists() && controller.Exists() && controller!.question.Exists() && voice!.Heard.Length > 0
           && SpokenTexts.Key(voice.Heard) == SpokenTexts.Key(controller.question!.Value);

    protected override void OnEnable()
    {
        again?.OnClick.AddListener(ReadAloud);
        if (voice.Exists()) voice!.PartStarted += OnPart;
        // found again after a look away, the question is read anew
        _question = null;
    }

    protected override void OnDisable()
    {
        again?.OnClick.RemoveListener(ReadAloud);
        if (voice.Exists()) voice!.PartStarted -= OnPart;
        Light(-1);
    }

    /// <summary>The shown answer of a slot, without its bullet.</summary>
    public string AnswerShown(int slot)
    {
        var t = controller.Exists() && slot >= 0 && slot < controller!.answers.Length ? controller.answers[slot] : null;
        return t.Exists() ? t!.Value.TrimStart('•', ' ') : "";
    }

    public void ReadAloud()
    {
        if (!controller.Exists() || !voice.Exists() || !controller!.question.Exists()) return;
        var texts = new List<string?> { controller.question!.Value };
        for (int slot = 0; slot < controller.answers.Length; slot++) texts.Add(AnswerShown(slot));
        voice!.Say(texts.ToArray());
    }

    protected override void OnLateFrame()
    {
        if (!controller.Exists() || !voice.Exists()) return;
        int given = controller!.answerLog.Count;
        if (given != _answers)
        {
            // an answer cuts the reading; the next question is read when it shows
            if (_answers >= 0) voice!.Stop();
            _answers = given;
        }
        int right = controller.shownRight;
        if (right != _saidRight)
        {
            _saidRight = right;
            if (right >= 0) voice!.Say(AnswerShown(right));
        }
        controller.holdRight = right >= 0 && voice!.IsSpeaking;
        string shown = controller.question.Exists() ? controller.question!.Value : "";
        if (shown != _question && controller.currentQuestion >= 0)
        {
            _question = shown;
            ReadAloud();
        }
    }

    // part 0 is the question, then the answers in plate order
    private void OnPart(int part) => Light(part - 1);

    private void Light(int slot)
    {
        if (slot == _lit) return;
        if (_lit >= 0 && Plate(_lit) is { } old) { old.OutlineColor = _plateOutline; old.OutlineWidth = _plateWidth; }
        _lit = slot;
        if (slot >= 0 && Plate(slot) is { } plate)
        {
            _plateOutline = plate.OutlineColor;
            _plateWidth = plate.OutlineWidth;
            plate.OutlineColor = Palette.Lamplight;
            plate.OutlineWidth = highlightWidth;
        }
    }

    private Image? Plate(int slot) => controller.Exists() ? controller!.SlotButton(slot)?.TargetGraphic as Image : null;
}
