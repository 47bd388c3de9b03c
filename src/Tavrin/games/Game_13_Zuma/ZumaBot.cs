using System.Numerics;
using Tavrin.Engine;
using Tavrin.Kit;

namespace Tavrin.Game_13_Zuma;

/// <summary>
/// Plays the rat crossing through the pointer, as a child would: it waits with the nut on its ramp until no rat
/// will be where the nut crosses its lane, then taps. Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class ZumaBot
{
    /// <summary>Game units of room wanted between a rat and the nut as it passes.</summary>
    public float margin = 0.5f;

    private readonly PointerGestures _gesture;

    public int Taps { get; private set; }

    public ZumaBot(InputState input) { _gesture = new PointerGestures(input); }

    public void Step()
    {
        if (_gesture.Next()) return;
        var manager = GameManager.Instance;
        var player = PlayerZuma.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing || player == null || !player.playable || !player.playerObject.Exists()) return;
        if (!ClearWay(player, margin)) return;
        Taps++;
        var at = new Vector2(Tavrin.Engine.Engine.Current.Screen.Width * 0.5f, Tavrin.Engine.Engine.Current.Screen.Height * 0.5f);
        _gesture.Tap(at);
    }

    /// <summary>Whether a nut let go on the next frame passes every rat, by the rats' own straight or to-and-fro paths.</summary>
    public static bool ClearWay(PlayerZuma player, float margin)
    {
        var nut = player.playerObject!.Transform;
        var frame = nut.Parent!;
        var p = nut.LocalPosition;
        var dir = Vector3.Normalize(frame.InverseTransformVector(-nut.Up));
        float speed = player.impulsePower / MathF.Max(0.001f, nut.SceneObject.GetBehaviour<Tavrin.Engine.Physics.RigidBody>()?.Mass ?? 1f);
        // the release lands a frame from now, and the first physics step after it moves the nut
        float lag = 2f / 60f;
        float room = ZumaTemplate.RatRadius + ZumaTemplate.NutRadius + margin;
        foreach (var rat in SceneObject.FindAll<MouseRun>())
        {
            var r = frame.InverseTransformPoint(rat.Transform.Position);
            float t = (r.Z - p.Z) / (dir.Z * speed);
            if (t < 0f) continue;
            var heading = frame.InverseTransformVector(rat.Transform.Forward);
            heading = heading.LengthSquared() > 0f ? Vector3.Normalize(heading) : Vector3.Zero;
            float x = r.X + heading.X * rat.speed * (t + lag);
            if (MathF.Abs(x - (p.X + dir.X * speed * t)) < room) return false;
        }
        foreach (var guard in SceneObject.FindAll<MouseOneRun>())
        {
            float t = (guard.pos1.Z - p.Z) / (dir.Z * speed);
            if (t < 0f) continue;
            var at = Vector3.Lerp(guard.pos1, guard.pos2, MathX.PingPong((Time.Now + t + lag) * guard.speed, 1f));
            // the guard's own frame is the yard's
            if (MathF.Abs(at.X - (p.X + dir.X * speed * t)) < room) return false;
        }
        return true;
    }
}

/// <summary>Lets the bot send the nuts from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class ZumaAutopilot : Behaviour
{
    public const string ToggleKey = "F11";
    [NonSerialized] private ZumaBot? _bot;

    protected override void OnLateFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) _bot = _bot == null ? new ZumaBot(Tavrin.Engine.Engine.Current.Input) : null;
        _bot?.Step();
    }
}
