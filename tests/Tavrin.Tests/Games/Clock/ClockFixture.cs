using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Game_20_Clock;
using Tavrin.Tests.Spine;
using ClockManager = Tavrin.Game_20_Clock.GameManager;

namespace Tavrin.Tests.Games.Clock;

/// <summary>The clock game loaded on its page in the AR scene, optionally past its story and started.</summary>
internal sealed class ClockGame : IDisposable
{
    public HeadlessHost Host { get; }
    public ClockBot Bot { get; }
    public ClockManager Manager => ClockManager.Instance!;
    public RefreshUI Ui => SceneObject.FindFirst<RefreshUI>()!;
    public DataHandler Data => Ui.dataHandler!;
    public TimeSetter Countdown => SceneObject.FindFirst<TimeSetter>()!;
    public EventManager Hub => SceneObject.FindFirst<EventManager>()!;
    public HandChecker Hour => SceneObject.FindAll<HandChecker>().Single(h => h.type == HandChecker.HandType.Hour);
    public HandChecker Minute => SceneObject.FindAll<HandChecker>().Single(h => h.type == HandChecker.HandType.Minute);
    public GameResultsController Results => Tavrin.GameManager.Instance!.gameResultsController!;

    private ClockGame(HeadlessHost host)
    {
        Host = host;
        Bot = new ClockBot(host.Engine.Input) { pauseFrames = 2 };
    }

    public static ClockGame Load(bool start = true)
    {
        var host = Ar.Start();
        Ar.Find(20);
        host.Frame();
        var g = new ClockGame(host);
        if (start) g.PlayThroughIntro();
        return g;
    }

    /// <summary>The story, the tutorial and the start pop-up closed by their buttons, as a child would.</summary>
    public void PlayThroughIntro() => PageGame.PlayThroughIntro(Host, () => Manager);

    public void Press(Behaviour? button) => PageGame.Press(Host, button);

    /// <summary>Drags a hand to a number through the pointer and lets go; frames run until the drag is done.</summary>
    public void DragTo(HandChecker hand, int position)
    {
        Assert.True(Bot.Drag(hand, position), "the hand is on screen");
        for (int i = 0; i < Bot.dragFrames + 2; i++)
        {
            Host.Frame();
            Bot.Step();
        }
        Host.Frame();
    }

    /// <summary>Drags both hands to the asked time, the hour hand first.</summary>
    public void SetAskedTime()
    {
        int hour = Data.requiredHour, minute = Data.requiredMinute / 5;
        if (Hour.Position != hour) DragTo(Hour, hour);
        if (Minute.Position != minute) DragTo(Minute, minute);
    }

    /// <summary>Asks for a time without drawing one (the text and the bar are left as they are).</summary>
    public void Ask(int hour, int minute)
    {
        Data.requiredHour = hour;
        Data.requiredMinute = minute;
    }

    public void Dispose() => Host.Dispose();
}
