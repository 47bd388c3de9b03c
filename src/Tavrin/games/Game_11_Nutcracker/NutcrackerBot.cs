using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;

namespace Tavrin.Game_11_Nutcracker;

/// <summary>
/// Plays the nutcracker assembly through the pointer, as a child would: it presses on a part that is still
/// loose, drags it over to its own place on the figure (or, if told to, onto the wrong place) and lets go, one
/// part after another. Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class NutcrackerBot
{
    /// <summary>Frames the drag takes from the part to the place.</summary>
    public int dragFrames = 12;
    /// <summary>A part put on this other part's place instead of its own, once, when set.</summary>
    public (string Part, string Place)? mistake;

    private readonly InputState _input;
    private readonly Queue<Action> _gesture = new();

    public int Drags { get; private set; }

    public NutcrackerBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_gesture.Count > 0) { _gesture.Dequeue()(); return; }
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing) return;
        var anim = manager.animationController;
        // the box is still opening
        if (anim?.box != null && !anim.box.IsInState("Open")) return;
        var loose = SceneObject.FindAll<DraggablePart>().FirstOrDefault(p => p.Transform.Parent == manager.bodyPartController?.Transform && !p.dragging);
        if (loose == null || loose.targetSpot == null) return;
        var place = loose.targetSpot;
        if (mistake is { } m && loose.SceneObject.Name == m.Part)
        {
            place = SceneObject.FindAll<AttachPoint>().Select(a => a.SceneObject).Concat(SceneObject.FindAll<HeadAttachPoint>().Select(a => a.SceneObject))
                .FirstOrDefault(o => o.Name == m.Place + " place") ?? place;
            mistake = null;
        }
        var from = ScreenPoints.Resolve(loose);
        var to = OnScreen(CatchCentre(place));
        if (from is not Vector2 a || to is not Vector2 b) return;
        Drag(a, b);
    }

    /// <summary>The middle of a place's catch area, in world space: where a child would let a part go.</summary>
    public static Vector3 CatchCentre(SceneObject place)
    {
        var c = place.GetBehaviour<Tavrin.Engine.Physics.BoxCollider>();
        return c != null ? place.Transform.TransformPoint(c.Center) : place.Transform.Position;
    }

    private static Vector2? OnScreen(Vector3 world)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var p = cam.WorldToScreenPoint(world);
        return p.Z > 0f ? new Vector2(p.X, p.Y) : null;
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        Drags++;
        _input.SetPointer(true, from);
        for (int i = 1; i <= dragFrames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)dragFrames);
            _gesture.Enqueue(() => _input.SetPointerPosition(p));
        }
        _gesture.Enqueue(() => _input.SetPointer(false, to));
        _gesture.Enqueue(() => { });
    }
}

/// <summary>Lets the bot play from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class NutcrackerAutopilot : Behaviour
{
    public const string ToggleKey = "F11";
    [NonSerialized] private NutcrackerBot? _bot;

    protected override void OnLateFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) _bot = _bot == null ? new NutcrackerBot(Tavrin.Engine.Engine.Current.Input) : null;
        _bot?.Step();
    }
}
