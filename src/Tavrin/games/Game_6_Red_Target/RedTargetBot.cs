using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Game_6_Red_Target;

/// <summary>
/// Plays the snowball target through the pointer, as a player would: it works out the heading and the power that
/// carry a snowball onto the target's middle, turns them into a drag on the screen (sideways for the heading, down
/// for the power), holds it long enough for the ribbon to follow, and lets go; then it waits for the snowball to land.
/// Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class RedTargetBot
{
    /// <summary>Where the drag starts, in fractions of the screen from its lower left corner.</summary>
    public Vector2 pressAt = new(0.5f, 0.8f);
    /// <summary>A slip of the bot's hand in game units, added to the point it aims at (0 aims dead centre).</summary>
    public Vector2 aimError;

    private readonly InputState _input;
    private readonly Queue<Action> _gesture = new();

    public int Throws { get; private set; }

    public RedTargetBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_gesture.Count > 0) { _gesture.Dequeue()(); return; }
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing) return;
        var input = manager.playerInput;
        var launcher = manager.snowballLaunchController;
        var target = SceneObject.FindFirst<MainTarget>();
        if (input == null || launcher == null || target == null || !launcher.gun.Exists()) return;
        // one snowball in the air at a time: the target may jump when it lands
        if (input.timer > 0f || SceneObject.FindFirst<Projectile>() != null) return;
        var (first, last) = Aim(launcher, target.Transform.Position, aimError, input.speed, ScreenSize(), pressAt);
        Throw(first, last);
    }

    private static Vector2 ScreenSize() => new(Tavrin.Engine.Engine.Current.Screen.Width, Tavrin.Engine.Engine.Current.Screen.Height);

    /// <summary>The press and release points in screen pixels of a throw that reaches <paramref name="worldPoint"/>.</summary>
    public static (Vector2 First, Vector2 Last) Aim(SnowballLaunchController launcher, Vector3 worldPoint, Vector2 error, float gain, Vector2 screen, Vector2 pressAt)
    {
        var frame = launcher.Transform;
        var pivot = launcher.gun!.Transform.LocalPosition;
        var local = frame.InverseTransformPoint(worldPoint) - pivot + new Vector3(error.X, error.Y, 0f);
        float heading = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
        float distance = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        float power = PowerFor(distance, local.Y, launcher.ballLaunchPower);

        var first = new Vector2(pressAt.X * screen.X, pressAt.Y * screen.Y);
        // the heading is a tenth of a degree per pixel, the wrong way round like a sling
        float lastX = first.X - heading * 10f;
        float ny = PlayerInput.UnitY(first) - (power - 10f) / gain;
        ny = Math.Clamp(ny, 0.05f, 0.999f);
        float lastY = ny * MathF.Abs(lastX) / MathF.Sqrt(1f - ny * ny);
        return (first, new Vector2(lastX, lastY));
    }

    /// <summary>The arc velocity whose snowball passes <paramref name="height"/> above the barrel at <paramref name="distance"/> along the ground.</summary>
    public static float PowerFor(float distance, float height, float launchPower)
    {
        float lo = 5f, hi = 22f;
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (HeightAt(mid, distance, launchPower) < height) lo = mid; else hi = mid;
        }
        return (lo + hi) * 0.5f;
    }

    /// <summary>The snowball's height above the barrel when it has gone <paramref name="distance"/> forward, stepped as the physics steps it.</summary>
    public static float HeightAt(float power, float distance, float launchPower)
    {
        float theta = SnowballFlight.Elevation(power);
        float speed = SnowballFlight.Speed(power, launchPower);
        float z = 0f, y = 0f, vz = speed * MathF.Cos(theta), vy = speed * MathF.Sin(theta);
        for (int i = 0; i < 400; i++)
        {
            float pz = z, py = y;
            SnowballFlight.Step(ref z, ref y, ref vz, ref vy, theta);
            if (z >= distance) return py + (y - py) * ((distance - pz) / (z - pz));
        }
        return float.NegativeInfinity;
    }

    private void Throw(Vector2 first, Vector2 last)
    {
        Throws++;
        _input.SetPointer(true, first);
        for (int i = 1; i <= 6; i++)
        {
            var p = Vector2.Lerp(first, last, i / 6f);
            _gesture.Enqueue(() => _input.SetPointerPosition(p));
        }
        // held still for a few frames, so the ribbon and the barrel settle on the aim
        for (int i = 0; i < 4; i++) _gesture.Enqueue(() => _input.SetPointerPosition(last));
        _gesture.Enqueue(() => _input.SetPointer(false, last));
    }
}

/// <summary>Lets the bot play from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class RedTargetAutopilot : Behaviour
{
    public const string ToggleKey = "F11";
    [NonSerialized] private RedTargetBot? _bot;

    protected override void OnLateFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) _bot = _bot == null ? new RedTargetBot(Tavrin.Engine.Engine.Current.Input) : null;
        _bot?.Step();
    }
}
