using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Kit;

namespace Tavrin.Game_15_Rows;

/// <summary>
/// Plays the rows through the pointer, as a child would: it watches each lane's lamp and drags a soldier of the
/// coming rat's colour into that lane's socket unless one already stands there.
/// Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class RowsBot
{
    public int dragFrames = 6;

    private readonly PointerGestures _gesture;

    public int Drags { get; private set; }

    public RowsBot(InputState input) { _gesture = new PointerGestures(input); }

    public void Step()
    {
        if (_gesture.Next()) return;
        var manager = GameManager.Instance;
        var cam = Camera.Main;
        if (manager == null || manager.CurrentState != GameState.Playing || cam == null) return;
        var detectors = SceneObject.FindAll<RatDetector>();
        var sockets = SceneObject.FindAll<SoldierSocket>();
        for (int i = 0; i < detectors.Count && i < sockets.Count; i++)
        {
            if (NextRat(detectors[i]) is not { } rat) continue;
            var socket = sockets[i];
            if (socket.Occupied && socket.ObjectType == rat.ObjectType) continue;
            if (Target(cam, socket) is { } to && Button(rat.ObjectType) is { } from) { Drag(from, to); return; }
        }
    }

    /// <summary>The nearest rat still running up the detector's lane.</summary>
    public static Rat? NextRat(RatDetector d)
    {
        foreach (var hit in Physics.RaycastAll(d.Transform.Position, d.Transform.Forward))
            if (hit.SceneObject.GetBehaviour<Rat>() is { } r && r.MoveSpeed > 0f && r.col != 0) return r;
        return null;
    }

    /// <summary>A window point over the socket that the pointer's ray really reaches, or null.</summary>
    public static Vector2? Target(Camera cam, SoldierSocket socket)
    {
        // the top of the drum, where a child lets a soldier go; a little to the side if that point is taken by another
        foreach (var side in new[] { 0f, 0.4f, -0.4f })
        {
            var w = socket.Transform.TransformPoint(new Vector3(side, DrumTop, 0f));
            var p = cam.WorldToScreenPoint(w);
            if (p.Z <= 0f) continue;
            var at = new Vector2(p.X, p.Y);
            if (PlayerController.DropZoneUnder(cam.ScreenPointToRay(at)) == socket) return at;
        }
        return null;
    }

    /// <summary>Height of a drum's top above its socket.</summary>
    public const float DrumTop = 0.3f;

    public static Vector2? Button(ObjectsEnum colour)
    {
        foreach (var b in SceneObject.FindAll<SoldierButton>())
            if (b.objectType == colour) return ScreenPoints.Resolve(b);
        return null;
    }

    private void Drag(Vector2 from, Vector2 to) { Drags++; _gesture.Drag(from, to, dragFrames); }
}

/// <summary>Lets the bot guard the rows from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class RowsAutopilot : Behaviour
{
    public const string ToggleKey = "F11";
    [NonSerialized] private RowsBot? _bot;

    protected override void OnLateFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) _bot = _bot == null ? new RowsBot(Tavrin.Engine.Engine.Current.Input) : null;
        _bot?.Step();
    }
}
