using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Ui;
using Tavrin.Tests.Spine;

namespace Tavrin.Tests.Games.Quiz;

/// <summary>A quiz page loaded in the AR scene, optionally past its story, tutorial and start pop-up.</summary>
internal sealed class QuizGame : IDisposable
{
    public HeadlessHost Host { get; }
    public int Page { get; }
    public BaseGameManager Manager => Ar.Manager!;
    public GameController Controller => SceneObject.FindFirst<GameController>()!;
    public GameResultsController Results => GameManager.Instance!.gameResultsController!;

    private QuizGame(HeadlessHost host, int page) { Host = host; Page = page; }

    public static QuizGame Load(int page, bool start = true, int seed = 12345, int width = 540, int height = 960)
    {
        var host = Ar.Start(width, height);
        Rand.Seed(seed);
        Ar.Find(page);
        host.Frame();
        var g = new QuizGame(host, page);
        if (start) g.PlayThroughIntro();
        return g;
    }

    /// <summary>The story, the tutorial and the start pop-up closed by their buttons, as a child would; then the quiz plays.</summary>
    public void PlayThroughIntro()
    {
        PageGame.CloseIntro(Host);
        Host.RunUntil(() => Manager.CurrentState == GameState.Playing, 60, "the quiz plays");
    }

    /// <summary>Presses and releases over the centre of a button, when it is there to press.</summary>
    public void Press(Behaviour? button) => PageGame.Press(Host, button);

    /// <summary>Taps an answer plate through the pointer.</summary>
    public void Answer(int slot) => Press(Controller.SlotButton(slot));

    public int WrongSlot => (Controller.rightAnswer + 1) % 3;

    /// <summary>Waits until the plates take presses again (the flash is over).</summary>
    public void WaitForPlates() =>
        Host.RunUntil(() => Controller.SlotButton(0)!.Interactable || Manager.CurrentState == GameState.GameOver, 600, "the next question");

    /// <summary>Plays the whole quiz by the pointer with a bot; returns the questions in the order they were asked.</summary>
    public List<int> PlayWithBot(params int[] miss)
    {
        var bot = new QuizBot(Host.Engine.Input) { thinkFrames = 6 };
        foreach (var m in miss) bot.miss.Add(m);
        var asked = new List<int>();
        int frames = 0;
        while (Manager.CurrentState == GameState.Playing && frames++ < 60 * 120)
        {
            var c = SceneObject.FindFirst<GameController>();
            if (c != null && (asked.Count == 0 || asked[^1] != c.currentQuestion)) asked.Add(c.currentQuestion);
            Host.Frame();
            bot.Step();
        }
        return asked;
    }

    public void Dispose() => Host.Dispose();
}
