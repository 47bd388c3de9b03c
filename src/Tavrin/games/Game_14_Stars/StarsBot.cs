using System.Numerics;
using Tavrin.Engine;
using Tavrin.Kit;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_14_Stars;

/// <summary>
/// Finds the constellations through the pointer, as a child would: it turns the globe with short drags until
/// the wanted figure faces the camera, then taps it. Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class StarsBot : IGameBot
{
    /// <summary>How squarely the figure must face the camera before the bot taps it (cosine).</summary>
    public float facing = 0.7f;
    public int dragFrames = 6;
    /// <summary>Frames to let the spin settle after a drag.</summary>
    public int settleFrames = 50;
    /// <summary>Drag length per degree the globe should turn (the spin left after the release included).</summary>
    public float pixelsPerDegree = 1.9f;

    private readonly InputState _input;
    private readonly Queue<Action> _gesture = new();
    private int _wait;

    public int Taps { get; private set; }
    public int Drags { get; private set; }

    public StarsBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_gesture.Count > 0) { _gesture.Dequeue()(); return; }
        if (_wait > 0) { _wait--; return; }
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing) return;
        var wanted = manager.levelController?.wanted;
        var globe = SceneObject.FindFirst<GlobeController>();
        var cam = Camera.Main;
        if (wanted == null || globe == null || cam == null) return;

        var normal = Vector3.Normalize(wanted.Transform.Position - globe.Transform.Position);
        var toCamera = Vector3.Normalize(cam.Transform.Position - wanted.Transform.Position);
        if (Vector3.Dot(normal, toCamera) > facing && Screen(wanted.Transform.Position) is { } at && Hits(at, wanted))
        {
            Taps++;
            _input.SetPointer(true, at);
            _gesture.Enqueue(() => _input.SetPointer(false, at));
            _wait = 4;
            return;
        }
        // turn the figure towards the front: a drag moves the globe's near side the way the finger goes, and the
        // spin it leaves goes on for about as far again, so each drag covers only part of the way
        var towards = Vector3.Normalize(cam.Transform.Position - globe.Transform.Position);
        var axis = Vector3.Cross(normal, towards);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(normal, towards), -1f, 1f)) * MathX.Rad2Deg;
        var turn = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) * angle : new Vector3(0f, 180f, 0f);
        // a sideways drag turns the globe about the up axis the other way; an upward one about the camera's right
        float aboutUp = Vector3.Dot(turn, Vector3.UnitY), aboutRight = Vector3.Dot(turn, Vector3.Normalize(cam.Transform.Right));
        var push = new Vector2(Math.Clamp(-aboutUp * pixelsPerDegree, -240f, 240f), Math.Clamp(aboutRight * pixelsPerDegree, -240f, 240f));
        if (push.Length() < 12f) push = Vector2.Normalize(push + new Vector2(0.01f, 0f)) * 12f;
        Drag(globe, push);
    }

    private void Drag(GlobeController globe, Vector2 delta)
    {
        var centre = Screen(globe.Transform.Position);
        if (centre == null) return;
        // start a little off the middle, away from where the drag goes, on the globe itself
        var from = centre.Value - Vector2.Normalize(delta) * MathF.Min(40f, delta.Length() * 0.5f);
        Drags++;
        _input.SetPointer(true, from);
        for (int i = 1; i <= dragFrames; i++)
        {
            var p = from + delta * (i / (float)dragFrames);
            _gesture.Enqueue(() => _input.SetPointerPosition(p));
        }
        _gesture.Enqueue(() => _input.SetPointer(false, from + delta));
        _wait = settleFrames;
    }

    private static Vector2? Screen(Vector3 world)
    {
        var s = PointerCamera.Project(world);
        return s is { } v && v.Z > 0f ? new Vector2(v.X, v.Y) : null;
    }

    // the ray through the point meets the figure's pick collider first
    private static bool Hits(Vector2 at, Consellation c)
    {
        var ray = PointerCamera.RayAt(at);
        return ray != null && Physics.Raycast(ray.Value, out var hit) && hit.Collider == c.m_Collider;
    }
}

/// <summary>Lets the bot play from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class StarsAutopilot : Autopilot
{
    protected override IGameBot MakeBot(InputState input) => new StarsBot(input);
}
