using System.Collections;
using System.Globalization;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// The quiz: every question of the set once, in random order, each with its three answers in random order.
/// A chosen answer flashes green or red, then the next question comes; after the last one the line of right
/// answers is shown, and only a clean sheet wins the game and its cover piece.
/// </summary>
public class GameController : Behaviour
{
    public static readonly Color RightBackground = new(0.22f, 1f, 0f, 1f), RightText = new(0f, 0.55f, 0.098f, 1f);
    public static readonly Color WrongBackground = new(1f, 0.2f, 0.2f, 1f), WrongText = new(0.77f, 0f, 0f, 1f);
    public const string ResultPrefix = "Правильных ответов ";

    public int coverPieceIndex;
    public AudioSource? m_AudioSource;
    /// <summary>The sound of a press on an answer.</summary>
    public AudioClip? sfx;
    /// <summary>Rung when a flash first shows its colour.</summary>
    public AudioClip? rightSfx, wrongSfx;
    public QuizHandler? quizHandler;
    public Text? question;
    /// <summary>The three answer slots; each text's parent carries the slot's button and background image.</summary>
    public Text[] answers = new Text[3];
    public Text? result;
    /// <summary>The sliding question panel, hidden at the end.</summary>
    public SceneObject? slider;
    /// <summary>The game's manager; without one the first in the scene.</summary>
    public BaseGameManager? gameManager;
    public int blinkCount = 3;
    public float blinkDuration = 0.25f;
    public float blinkCoolDown = 0.12f;
    /// <summary>After a wrong answer the right one is shown this long, ticked and green, before the next question.</summary>
    public float showRightFor = 1.4f;
    /// <summary>The slot whose right answer is being shown after a miss, or -1.</summary>
    [NonSerialized] public int shownRight = -1;
    /// <summary>Set while the right answer is being said aloud: the next question waits for it (a few seconds at most).</summary>
    [NonSerialized] public bool holdRight;

    public bool[] isQuestionUsed = Array.Empty<bool>();
    public bool[] isAnswerUsed = new bool[3];
    public int currentQuestion = -1;
    public int rightAnswer = -1;
    public int correctAnswers;
    /// <summary>Every answer given so far, right or wrong, in order.</summary>
    public List<bool> answerLog = new();

    /// <summary>Raised on every right answer.</summary>
    public static event Action? OnRightAnswer;

    public int QuestionCount => quizHandler?.questions.Length ?? 0;

    private BaseGameManager? Manager => gameManager.Exists() ? gameManager : SceneObject.FindFirst<BaseGameManager>();

    protected override void OnCreate()
    {
        correctAnswers = 0;
        currentQuestion = -1;
        Answer.AnswerChoosed += Comparison;
        Answer.AnswerChoosed += PlayButtonSound;
        Answer.AnswerChoosed += VibroFeedback;
        isQuestionUsed = new bool[QuestionCount];
        isAnswerUsed = new bool[3];
        FillPanel();
    }

    protected override void OnDestroy()
    {
        Answer.AnswerChoosed -= Comparison;
        Answer.AnswerChoosed -= PlayButtonSound;
        Answer.AnswerChoosed -= VibroFeedback;
    }

    public bool IsFinal()
    {
        foreach (var used in isQuestionUsed)
            if (!used) return false;
        return true;
    }

    // answers count only while the game plays: not before the start, not while paused, not after the end
    private bool Accepting
    {
        get
        {
            var m = Manager;
            return m == null || m.CurrentState == GameState.Playing;
        }
    }

    public void FillPanel()
    {
        if (IsFinal())
        {
            ShowResults();
            return;
        }
        var set = quizHandler!.questions;
        int q;
        do q = Rand.Range(0, set.Length); while (isQuestionUsed[q]);
        isQuestionUsed[q] = true;
        currentQuestion = q;
        if (question.Exists()) question!.Value = set[q].questionText;

        for (int slot = 0; slot < 3; slot++)
        {
            int a;
            do a = Rand.Range(0, 3); while (isAnswerUsed[a]);
            isAnswerUsed[a] = true;
            var answer = a < set[q].answerArray.Length ? set[q].answerArray[a] : null;
            if (slot < answers.Length && answers[slot].Exists()) answers[slot].Value = "• " + (answer?.AnswerText ?? "");
            if (answer is { isCorrect: true }) rightAnswer = slot;
        }
        for (int i = 0; i < isAnswerUsed.Length; i++) isAnswerUsed[i] = false;
    }

    public void Comparison(int buttonIndex)
    {
        if (!Accepting) return;
        bool right = buttonIndex == rightAnswer;
        StartRoutine(Blink(buttonIndex, right));
        answerLog.Add(right);
        if (!right) return;
        correctAnswers++;
        OnRightAnswer?.Invoke();
    }

    public void PlayButtonSound(int buttonIndex)
    {
        if (!Accepting || !m_AudioSource.Exists()) return;
        m_AudioSource!.Clip = sfx;
        m_AudioSource.Play();
    }

    public void VibroFeedback(int buttonIndex)
    {
        if (!Accepting) return;
        Haptics.Light();
    }

    /// <summary>The background image of a slot (on the text's parent), and its button.</summary>
    public Image? Background(int slot) => SlotPart<Image>(slot);
    public Button? SlotButton(int slot) => SlotPart<Button>(slot);

    private T? SlotPart<T>(int slot) where T : Behaviour
    {
        if (slot < 0 || slot >= answers.Length || !answers[slot].Exists()) return null;
        return answers[slot].SceneObject.Parent?.GetBehaviour<T>();
    }

    private void SetInteractable(bool on)
    {
        for (int i = 0; i < answers.Length; i++)
        {
            var b = SlotButton(i);
            if (b != null) b.Interactable = on;
        }
    }

    /// <summary>The tick or cross shown on a judged answer's slot (a child of that name, when there is one).</summary>
    public const string MarkName = "Mark";

    public SceneObject? Mark(int slot)
    {
        if (slot < 0 || slot >= answers.Length || !answers[slot].Exists()) return null;
        return answers[slot].SceneObject.Parent?.FindChild(MarkName);
    }

    private IEnumerator Blink(int slot, bool right)
    {
        SetInteractable(false);
        var mark = Mark(slot);
        if (mark != null)
        {
            if (mark.GetBehaviour<Image>() is { } markImage) markImage.Sprite = right ? AnswerMarks.TickSprite : AnswerMarks.CrossSprite;
            mark.SetActive(true);
        }
        var background = right ? RightBackground : WrongBackground;
        var textTint = right ? RightText : WrongText;
        var image = Background(slot);
        var text = slot >= 0 && slot < answers.Length ? answers[slot] : null;
        var textColour = text.Exists() ? text!.Color : Color.White;
        for (int k = 0; k < blinkCount; k++)
        {
            if (k == 0)
            {
                if (image != null) image.Color = Color.White;
            }
            else
            {
                if (image != null) image.Color = background;
                if (text.Exists()) text!.Color = textTint;
            }
            if (k == Math.Min(1, blinkCount - 1)) Ring(right);
            yield return Wait.Seconds(blinkDuration);
            if (image != null) image.Color = Color.Clear;
            yield return Wait.Seconds(blinkCoolDown);
            if (text.Exists()) text!.Color = textColour;
        }
        if (!right) yield return ShowRight();
        if (mark.Exists()) mark!.SetActive(false);
        FillPanel();
        SetInteractable(true);
    }

    // a child who missed learns the answer: the right plate is ticked and lit while the cross stays on the chosen one
    private IEnumerator ShowRight()
    {
        int slot = rightAnswer;
        var mark = Mark(slot);
        if (mark != null)
        {
            if (mark.GetBehaviour<Image>() is { } markImage) markImage.Sprite = AnswerMarks.TickSprite;
            mark.SetActive(true);
        }
        var image = Background(slot);
        var text = slot >= 0 && slot < answers.Length ? answers[slot] : null;
        var textColour = text.Exists() ? text!.Color : Color.White;
        if (image != null) image.Color = RightBackground;
        if (text.Exists()) text!.Color = RightText;
        shownRight = slot;
        yield return Wait.Seconds(showRightFor);
        for (float held = 0f; holdRight && held < 4f; held += Time.DeltaTime) yield return null;
        shownRight = -1;
        holdRight = false;
        if (image != null) image.Color = Color.Clear;
        if (text.Exists()) text!.Color = textColour;
        if (mark.Exists()) mark!.SetActive(false);
    }

    private void Ring(bool right)
    {
        var clip = right ? rightSfx : wrongSfx;
        if (clip != null && m_AudioSource.Exists()) m_AudioSource!.PlayOneShot(clip);
    }

    /// <summary>The line of right answers, e.g. "Правильных ответов 4/5".</summary>
    public string ResultLine => ResultPrefix + correctAnswers.ToString(CultureInfo.InvariantCulture) + "/" + QuestionCount.ToString(CultureInfo.InvariantCulture);

    public void ShowResults()
    {
        var manager = Manager;
        if (manager != null) manager.CurrentState = GameState.GameOver;
        string line = ResultLine;
        if (result.Exists()) result!.Value = line;
        if (slider.Exists()) slider!.SetActive(false);
        var panel = GameManager.Instance?.gameResultsController;
        if (correctAnswers < QuestionCount)
        {
            panel?.ShowGameResuls(line, false);
            return;
        }
        CoverController.SetWin(coverPieceIndex);
        panel?.ShowGameResuls(line, true);
    }

    [OnEngineReset]
    private static void ResetStatics() => OnRightAnswer = null;
}
