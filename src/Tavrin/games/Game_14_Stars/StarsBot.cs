using System.Numerics;
using Tavrin.Engine;
using Tavrin.Kit;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_14_Stars;

/// <summary>
/// Finds the constellations through the pointer, as a child would: it pulls the globe round with drags that
/// carry the sky under the finger, until the wanted figure faces the camera, then taps it. Call
/// <see cref="Step"/> once after every frame.
/// </summary>
public sealed class StarsBot : IGameBot
{
    /// <summary>How squarely the figure must face the camera before the bot taps it (cosine).</summary>
    public float facing = 0.7f;
    public int dragFrames = 10;
    /// <summary>Frames the finger rests before it lifts, so the globe stays where it was put.</summary>
    public int restFrames = 8;
    /// <summary>Frames to let the globe settle after a drag.</summary>
    public int settleFrames = 20;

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
        if (Screen(globe.Transform.Position) is not { } centre || Screen(globe.Transform.Position + Vector3.Normalize(cam.Transform.Right) * StarsTemplate.GlobeRadius * globe.Transform.LossyScale.X) is not { } rim)
            return;
        float radius = Vector2.Distance(centre, rim);
        Vector2 pull;
        if (Vector3.Dot(normal, toCamera) > 0.05f && Screen(wanted.Transform.Position) is { } seen)
            // in sight: pull the figure's patch of sky towards the middle
            pull = centre - seen;
        else
        {
            // round the back: a sweep across the globe, the way that brings it round soonest
            var turnAxis = Vector3.Cross(normal, Vector3.Normalize(cam.Transform.Position - globe.Transform.Position));
            pull = new Vector2(Vector3.Dot(turnAxis, Vector3.UnitY) > 0f ? -1f : 1f, 0f) * radius;
        }
        if (pull.Length() > radius * 1.2f) pull = Vector2.Normalize(pull) * radius * 1.2f;
        if (pull.Length() < 6f) pull = Vector2.Normalize(pull + new Vector2(0.01f, 0f)) * 6f;
        Drag(centre, radius, pull, wanted);
    }

    private void Drag(Vector2 centre, float radius, Vector2 pull, Consellation wanted)
    {
        // the finger goes down on open sky beside the way it pulls, not on the figure itself
        var side = new Vector2(-pull.Y, pull.X) / MathF.Max(1e-3f, pull.Length()) * radius * 0.45f;
        var from = centre - pull * 0.5f + side;
        if (Hits(from, wanted)) from = centre - pull * 0.5f - side;
        Drags++;
        _input.SetPointer(true, from);
        for (int i = 1; i <= dragFrames; i++)
        {
            var p = from + pull * (i / (float)dragFrames);
            _gesture.Enqueue(() => _input.SetPointerPosition(p));
        }
        for (int i = 0; i < restFrames; i++) _gesture.Enqueue(() => { });
        _gesture.Enqueue(() => _input.SetPointer(false, from + pull));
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
