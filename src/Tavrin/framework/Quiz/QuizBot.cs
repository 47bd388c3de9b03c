using System.Numerics;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Answers a quiz through the pointer, as a child would: it waits until the panel is up and the plates
/// take presses, thinks a moment, then presses the plate of the right answer, or of a wrong one for the
/// questions it is told to miss (by their turn, from 0). Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class QuizBot
{
    public int thinkFrames = 24;
    public HashSet<int> miss = new();

    private readonly InputState _input;
    private readonly Queue<Action> _gesture = new();
    private int _waited;

    public int Presses { get; private set; }

    public QuizBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_gesture.Count > 0) { _gesture.Dequeue()(); return; }
        var quiz = SceneObject.FindFirst<GameController>();
        if (quiz == null || quiz.IsFinal() && quiz.answerLog.Count >= quiz.QuestionCount) return;
        var manager = quiz.gameManager;
        if (manager == null || manager.CurrentState != GameState.Playing) return;
        var drawer = quiz.GetBehaviour<SliderButton>();
        if (drawer != null && (drawer.mode != SliderMode.None || MathF.Abs(drawer.Transform.LocalPosition.Y) > 0.5f))
        {
            // the panel is down: lift it by its handle
            if (drawer.mode == SliderMode.None && drawer.button != null) Press(drawer.button.SceneObject);
            return;
        }
        var button = quiz.SlotButton(0);
        if (button == null || !button.Interactable) { _waited = 0; return; }
        if (_waited++ < thinkFrames) return;
        _waited = 0;
        int slot = quiz.rightAnswer;
        if (miss.Contains(quiz.answerLog.Count)) slot = (slot + 1) % 3;
        var target = quiz.SlotButton(slot);
        if (target != null) Press(target.SceneObject);
    }

    private void Press(SceneObject o)
    {
        if (ScreenPoints.Resolve(o) is not Vector2 at) return;
        Presses++;
        _input.SetPointer(true, at);
        _gesture.Enqueue(() => _input.SetPointer(false, at));
    }
}

/// <summary>Lets the bot answer from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class QuizAutopilot : Behaviour
{
    public const string ToggleKey = "F11";
    [NonSerialized] private QuizBot? _bot;

    protected override void OnLateFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) _bot = _bot == null ? new QuizBot(Tavrin.Engine.Engine.Current.Input) : null;
        _bot?.Step();
    }
}
