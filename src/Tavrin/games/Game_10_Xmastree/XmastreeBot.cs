using Tavrin.Engine;
using Tavrin.Engine.Physics;

namespace Tavrin.Game_10_Xmastree;

/// <summary>
/// Plays the tree game through the pointer as a child would: it looks for a toy of the kind on the card
/// (one that answers a tap now) and taps it, then waits a little before the next. Call <see cref="Step"/>
/// once after every frame.
/// </summary>
public sealed class XmastreeBot : Kit.IGameBot
{
    public int pauseFrames = 20;

    private readonly InputState _input;
    private readonly Queue<Action> _gesture = new();

    public int Taps { get; private set; }

    public XmastreeBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_gesture.Count > 0) { _gesture.Dequeue()(); return; }
        if (GameManager.Instance is not { CurrentState: GameState.Playing }) return;
        var camera = Tavrin.Engine.Rendering.Camera.Main;
        if (camera == null) return;
        var drawn = Tavrin.Engine.Rendering.DrawnScene.Take(camera);
        System.Numerics.Vector2? seen = null;
        // some toys hide half behind a gift or a drift: tap the part that shows, as a child must
        foreach (var toy in SceneObject.FindAll<Toy>())
            if (!toy.SceneObject.IsDestroyPending && toy.GetBehaviour<Collider>() is { Enabled: true } && (seen = drawn.SeenAt(toy.SceneObject, camera)) != null) break;
        if (seen is not { } at) return;
        Taps++;
        _input.SetPointer(true, at);
        _gesture.Enqueue(() => _input.SetPointer(false, at));
        for (int i = 0; i < pauseFrames; i++) _gesture.Enqueue(() => { });
    }
}

/// <summary>Lets the bot play from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class XmastreeAutopilot : Kit.Autopilot
{
    protected override Kit.IGameBot MakeBot(InputState input) => new XmastreeBot(input);
}
