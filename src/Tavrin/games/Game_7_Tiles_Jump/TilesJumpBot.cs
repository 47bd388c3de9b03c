using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Game_7_Tiles_Jump;

/// <summary>
/// Plays the river crossing through the pointer as a careful child would: while Gerda stands still it watches
/// the floe in the next row and taps when that floe will be under her by the time she comes down; from the
/// last floe it jumps for the bank at once. Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class TilesJumpBot : Kit.IGameBot
{
    /// <summary>Seconds from the tap to the landing: the flight and the frame the tap takes.</summary>
    public float flightSeconds = 1.08f;
    /// <summary>How near the floe's middle must come under her, in the game's units.</summary>
    public float tolerance = 0.35f;

    private readonly InputState _input;
    private readonly Queue<Action> _gesture = new();
    private int _standing;

    public int Taps { get; private set; }

    public TilesJumpBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_gesture.Count > 0) { _gesture.Dequeue()(); return; }
        if (GameManager.Instance is not { CurrentState: GameState.Playing }) return;
        var player = SceneObject.FindFirst<Player>();
        if (player == null || !player.isAbleToJump || player.landedOn == null) { _standing = 0; return; }
        // a careful child lets her settle on the floe first
        if (++_standing < 8) return;
        if (ShouldJump(player)) { _standing = 0; Tap(); }
    }

    /// <summary>True when a jump now lands on the next floe (or on the bank, from the last row).</summary>
    public bool ShouldJump(Player player)
    {
        var here = player.Transform.LocalPosition;
        float ahead = here.Z + (TilesJumpTemplate.Floes[1].Z - TilesJumpTemplate.Floes[0].Z);
        var next = SceneObject.FindAll<Platform>().OrderBy(p => MathF.Abs(p.Transform.LocalPosition.Z - ahead)).FirstOrDefault();
        if (next == null || MathF.Abs(next.Transform.LocalPosition.Z - ahead) > 1f) return true;
        float t = next.timer + flightSeconds;
        float x = Vector3.Lerp(next.leftBorder, next.rightBorder, MathX.PingPong(t * next.speed, 1f)).X;
        return MathF.Abs(x - here.X) < tolerance;
    }

    private void Tap()
    {
        Taps++;
        var at = new Vector2(Tavrin.Engine.Engine.Current.Screen.Width * 0.5f, Tavrin.Engine.Engine.Current.Screen.Height * 0.5f);
        _input.SetPointer(true, at);
        _gesture.Enqueue(() => _input.SetPointer(false, at));
        for (int i = 0; i < 10; i++) _gesture.Enqueue(() => { });
    }
}

/// <summary>Lets the bot play from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class TilesJumpAutopilot : Kit.Autopilot
{
    protected override Kit.IGameBot MakeBot(InputState input) => new TilesJumpBot(input);
}
