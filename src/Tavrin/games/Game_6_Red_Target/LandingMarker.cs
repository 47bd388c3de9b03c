using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Game_6_Red_Target;

/// <summary>How a snowball flies from the barrel, stepped as the physics steps it, in the barrel pivot's frame of the yard.</summary>
public static class SnowballFlight
{
    /// <summary>One physics step of a snowball thrown with elevation <paramref name="theta"/> (radians), along its heading's plane: z forward, y up.</summary>
    public static void Step(ref float z, ref float y, ref float vz, ref float vy, float theta)
    {
        // the extra pull is along the ball's own down, which leans forward with the barrel
        float az = Projectile.ExtraFall * MathF.Sin(theta), ay = -(Projectile.Gravity + Projectile.ExtraFall * MathF.Cos(theta));
        float dt = Time.FixedDeltaTime;
        vz += az * dt; vy += ay * dt;
        z += vz * dt; y += vy * dt;
    }

    /// <summary>The speed a snowball leaves the barrel with for an arc velocity <paramref name="power"/>.</summary>
    public static float Speed(float power, float launchPower) => power * launchPower / RedTargetTemplate.BallMass;

    /// <summary>The elevation in radians for an arc velocity: the arc's angle is twice it, in degrees.</summary>
    public static float Elevation(float power) => 2f * power * MathF.PI / 180f;
}

/// <summary>
/// Shows where the snowball of the aim being held would strike: a ring on the board's face, or on the snow when
/// it would fall short. It also ends the ribbon there, so the ribbon never runs on behind the board.
/// </summary>
public class LandingMarker : Behaviour
{
    public SnowballLaunchController? launcher;
    public PlayerInput? input;
    public LaunchArcMesh? arc;
    /// <summary>The board's frame (the main target's parent).</summary>
    public Transform? board;
    /// <summary>The ring's look: shown on the board facing the thrower, or lying on the snow.</summary>
    public SceneObject? onBoard, onSnow;
    /// <summary>Dots on the snow under the flight, evenly along it: its shadow, which shows the heading from above.</summary>
    public SceneObject[] shadowDots = Array.Empty<SceneObject>();
    /// <summary>The board's tiles in its frame: half size, the middle's x and the depth.</summary>
    public float boardHalf = 8.6f, boardCentreX, tileDepth = 0.8f;
    public float ballRadius = 0.32f;
    /// <summary>The ribbon's length unit in yard units (the ribbon object's scale).</summary>
    [NonSerialized] private readonly List<Vector2> _path = new();
    public float ribbonScale = 1f;

    /// <summary>Where the snowball would strike, in the yard's frame, while an aim is held.</summary>
    public Vector3? Landing { get; private set; }
    public bool OnTheBoard { get; private set; }

    protected override void OnPhysicsStep() => Refresh();

    protected override void OnStart() => Refresh();

    public void Refresh()
    {
        Landing = null; OnTheBoard = false;
        if (launcher.Exists() && input.Exists() && arc.Exists() && launcher!.gun.Exists() && arc!.velocity > 0f && input!.clicked
            && Find(out var along, out bool onBoardFace) is { } p)
        {
            Landing = p; OnTheBoard = onBoardFace;
        }
        Show();
    }

    private Vector3? Find(out float along, out bool onBoardFace)
    {
        along = 0f; onBoardFace = false;
        var yard = launcher!.Transform.Parent;
        if (yard == null) return null;
        var pivot = launcher.Transform.LocalPosition + Vector3.Transform(launcher.gun!.Transform.LocalPosition, launcher.Transform.LocalRotation);
        float heading = input!.arcRotation * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        _pivot = pivot; _forward = forward;
        float power = arc!.velocity, theta = SnowballFlight.Elevation(power), speed = SnowballFlight.Speed(power, launcher.ballLaunchPower);
        float z = 0f, y = 0f, vz = speed * MathF.Cos(theta), vy = speed * MathF.Sin(theta);
        _path.Clear();
        _path.Add(Vector2.Zero);

        // the board's face and frame in the yard
        Vector3 faceOrigin = Vector3.Zero, faceNormal = -Vector3.UnitZ;
        float scale = 1f;
        if (board.Exists())
        {
            scale = board!.LocalScale.X;
            faceOrigin = board.LocalPosition + Vector3.Transform(new Vector3(0f, 0f, -tileDepth * 0.5f) * scale, board.LocalRotation);
            faceNormal = Vector3.Transform(-Vector3.UnitZ, board.LocalRotation);
        }
        var last = pivot;
        for (int i = 0; i < 200; i++)
        {
            SnowballFlight.Step(ref z, ref y, ref vz, ref vy, theta);
            var p = pivot + forward * z + new Vector3(0f, y, 0f);
            _path.Add(new Vector2(z, y));
            if (board.Exists())
            {
                float before = Vector3.Dot(last - faceOrigin, faceNormal) - ballRadius, after = Vector3.Dot(p - faceOrigin, faceNormal) - ballRadius;
                if (before > 0f && after <= 0f)
                {
                    var hit = Vector3.Lerp(last, p, before / (before - after));
                    var onFace = Vector3.Transform(hit - board!.LocalPosition, Quaternion.Inverse(board.LocalRotation)) / scale;
                    if (MathF.Abs(onFace.X - boardCentreX) <= boardHalf && MathF.Abs(onFace.Y) <= boardHalf)
                    {
                        onBoardFace = true;
                        along = Vector3.Distance(new Vector3(pivot.X, 0f, pivot.Z), new Vector3(hit.X, 0f, hit.Z));
                        _path[^1] = new Vector2(along, hit.Y - pivot.Y);
                        return hit - faceNormal * ballRadius + faceNormal * 0.06f;
                    }
                }
            }
            if (p.Y <= ballRadius)
            {
                var ground = Vector3.Lerp(last, p, (last.Y - ballRadius) / MathF.Max(1e-5f, last.Y - p.Y));
                along = Vector3.Distance(new Vector3(pivot.X, 0f, pivot.Z), new Vector3(ground.X, 0f, ground.Z));
                _path[^1] = new Vector2(along, ground.Y - pivot.Y);
                return new Vector3(ground.X, 0.06f, ground.Z);
            }
            last = p;
        }
        return null;
    }

    private void Show()
    {
        bool any = Landing != null;
        // the ribbon follows the real flight and ends where the snowball would strike
        if (arc.Exists()) arc!.flight = any ? Resampled(arc.resolution) : null;
        for (int i = 0; i < shadowDots.Length; i++)
        {
            var dot = shadowDots[i];
            if (!dot.Exists()) continue;
            if (dot.ActiveSelf != any) dot.SetActive(any);
            if (!any) continue;
            float along = _path[^1].X * (i + 1) / (shadowDots.Length + 1);
            dot.Transform.LocalPosition = new Vector3(_pivot.X, 0.05f, _pivot.Z) + _forward * along;
        }
        if (!any)
        {
            if (onBoard.Exists() && onBoard!.ActiveSelf) onBoard.SetActive(false);
            if (onSnow.Exists() && onSnow!.ActiveSelf) onSnow.SetActive(false);
            return;
        }
        var marker = OnTheBoard ? onBoard : onSnow;
        var other = OnTheBoard ? onSnow : onBoard;
        if (other.Exists() && other!.ActiveSelf) other.SetActive(false);
        if (!marker.Exists()) return;
        if (!marker!.ActiveSelf) marker.SetActive(true);
        marker.Transform.LocalPosition = Landing!.Value;
    }

    [NonSerialized] private Vector3[] _ribbon = Array.Empty<Vector3>();
    [NonSerialized] private Vector3 _pivot, _forward;

    /// <summary>The flight in <paramref name="segments"/> even pieces of its length along the ground, in the ribbon's units.</summary>
    private Vector3[] Resampled(int segments)
    {
        int n = Math.Max(1, segments);
        if (_ribbon.Length != n + 1) _ribbon = new Vector3[n + 1];
        float end = _path[^1].X;
        int j = 0;
        for (int i = 0; i <= n; i++)
        {
            float x = end * i / n;
            while (j < _path.Count - 2 && _path[j + 1].X < x) j++;
            var a = _path[j];
            var b = _path[Math.Min(j + 1, _path.Count - 1)];
            float k = b.X > a.X ? MathX.Clamp01((x - a.X) / (b.X - a.X)) : 0f;
            _ribbon[i] = new Vector3(x, a.Y + (b.Y - a.Y) * k, 0f) / ribbonScale;
        }
        return _ribbon;
    }
}
