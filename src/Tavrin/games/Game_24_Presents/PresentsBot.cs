using Tavrin.Engine;

namespace Tavrin.Game_24_Presents;

/// <summary>
/// Plays the presents game through the pointer as a child with a good memory would: it remembers what each
/// opened box showed, opens a known pair when it has one, and otherwise turns up a box it has not seen yet.
/// Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class PresentsBot : Kit.IGameBot
{
    private readonly InputState _input;
    private readonly Dictionary<TouchController, PresentsType> _seen = new();
    private readonly Queue<Action> _gesture = new();

    public int Taps { get; private set; }

    public PresentsBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_gesture.Count > 0) { _gesture.Dequeue()(); return; }
        var logic = SceneObject.FindFirst<GameManagerPresents>();
        if (logic == null || GameManager.Instance is not { CurrentState: GameState.Playing }) return;
        var boxes = SceneObject.FindAll<TouchController>().Where(b => b.Exists() && !b.IsWin).ToList();
        // what is open now is remembered, as an eye would
        foreach (var b in boxes) if (b.IsClick) _seen[b] = b.Type;
        if (!logic.isClickEnable) return;

        TouchController? next;
        if (logic.firstClick)
        {
            var first = logic.firstTouchController!;
            next = boxes.FirstOrDefault(b => b != first && _seen.TryGetValue(b, out var t) && t == first.Type)
                ?? boxes.FirstOrDefault(b => b != first && !_seen.ContainsKey(b))
                ?? boxes.FirstOrDefault(b => b != first);
        }
        else
        {
            var pair = boxes.Where(b => _seen.ContainsKey(b)).GroupBy(b => _seen[b]).FirstOrDefault(g => g.Count() >= 2);
            next = pair?.First() ?? boxes.FirstOrDefault(b => !_seen.ContainsKey(b)) ?? boxes.FirstOrDefault();
        }
        if (next != null) Tap(next);
    }

    private void Tap(TouchController box)
    {
        var at = ScreenPoints.Resolve(box);
        if (at is not { } p) return;
        Taps++;
        _input.SetPointer(true, p);
        _gesture.Enqueue(() => _input.SetPointer(false, p));
        // give the box a moment to open before the next decision
        for (int i = 0; i < 6; i++) _gesture.Enqueue(() => { });
    }
}

/// <summary>Lets the bot play from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class PresentsAutopilot : Kit.Autopilot
{
    protected override Kit.IGameBot MakeBot(InputState input) => new PresentsBot(input);
}
