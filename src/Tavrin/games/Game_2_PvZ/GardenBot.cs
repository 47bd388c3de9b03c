using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Kit;

namespace Tavrin.Game_2_PvZ;

/// <summary>
/// Plays the garden through the pointer, as a child would: it taps every sun a rose grows, drags the tool a
/// sprout wishes for onto it when the purse can pay, and plants a seed in an empty tub while fewer sprouts
/// grow than the roses the game asks for. Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class GardenBot
{
    public int dragFrames = 6;
    /// <summary>When given, a tool for a sprout is let go at a random point of its pot as a child sees it, not at its middle.</summary>
    public Random? slip;

    private readonly PointerGestures _gesture;

    public int Taps { get; private set; }
    public int Drags { get; private set; }

    public GardenBot(InputState input) { _gesture = new PointerGestures(input); }

    public void Step()
    {
        if (_gesture.Next()) return;
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing) return;
        var sun = manager.sunController;
        var cam = Camera.Main;
        if (sun == null || cam == null) return;

        var drop = SceneObject.FindFirst<SunDrop>();
        if (drop != null && OnScreen(cam, drop.Transform.Position) is { } s) { Tap(s); return; }

        foreach (var sprout in SceneObject.FindAll<Sprout>())
        {
            var need = sprout.CurrentNeed;
            if (need == ActionsEnum.Idle || !CanPay(sun, need)) continue;
            var aim = slip != null ? AnywhereOnPot(cam, sprout, slip) : Target(cam, sprout.SceneObject);
            if (aim is { } at && Button(need) is { } from) { Drag(from, at); return; }
        }

        int growing = SceneObject.FindAll<Sprout>().Count;
        if (growing >= sun.rosesGoal || sun.CurrentSun <= 0) return;
        foreach (var pot in SceneObject.FindAll<Pot>())
        {
            if (pot.GetBehaviour<BoxCollider>() == null) continue;
            if (Target(cam, pot.SceneObject) is { } at && Button(ActionsEnum.PlantSeed) is { } from) { Drag(from, at); return; }
        }
    }

    public static bool CanPay(SunController sun, ActionsEnum tool) => tool switch
    {
        ActionsEnum.Fertilize => sun.CurrentSun >= sun.FertilizerCost,
        ActionsEnum.Music => sun.CurrentSun >= sun.MusicCost,
        ActionsEnum.PlantSeed => sun.CurrentSun > 0,
        _ => true,
    };

    /// <summary>
    /// A window point over an object's collider where a tool let go lands on it (the middle, else the top, else
    /// the front), or null when something nearer hides all of them.
    /// </summary>
    public static Vector2? Target(Camera cam, SceneObject o)
    {
        var box = o.GetBehaviour<BoxCollider>();
        if (box == null) return OnScreen(cam, o.Transform.Position);
        var c = box.Center;
        var half = box.Size * 0.5f;
        var tries = new[] { c, c + new Vector3(0f, half.Y * 0.8f, 0f), c + new Vector3(0f, half.Y * 0.6f, half.Z * 0.5f), c + new Vector3(0f, -half.Y * 0.5f, -half.Z * 0.8f) };
        foreach (var local in tries)
        {
            if (OnScreen(cam, o.Transform.TransformPoint(local)) is not { } p) continue;
            if (PlayerController.TubUnder(cam.ScreenPointToRay(p)) == o) return p;
        }
        return null;
    }

    /// <summary>A random point of the sprout's tub (its staves or its soil) where the phone sees it.</summary>
    public static Vector2? AnywhereOnPot(Camera cam, Sprout sprout, Random slip)
    {
        var pot = sprout.Transform.Parent;
        if (pot == null) return null;
        for (int i = 0; i < 20; i++)
        {
            float a = slip.NextSingle() * MathF.PI * 2f, r = MathF.Sqrt(slip.NextSingle()) * 1.0f;
            var local = new Vector3(MathF.Cos(a) * r, slip.NextSingle() * GardenTemplate.SoilHeight, MathF.Sin(a) * r);
            var world = pot.TransformPoint(local);
            if (OnScreen(cam, world) is not { } p) continue;
            // skip a point that something else stands in front of (another tub, a character)
            if (Physics.Raycast(cam.ScreenPointToRay(p), out var hit) && !hit.SceneObject.Transform.IsChildOf(pot)
                && hit.Distance < Vector3.Distance(cam.Transform.Position, world) - 0.01f) continue;
            return p;
        }
        return null;
    }

    private static Vector2? OnScreen(Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        if (p.Z <= 0f) return null;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The window point of a tool's button on the bar, while it is there.</summary>
    public static Vector2? Button(ActionsEnum tool)
    {
        foreach (var b in SceneObject.FindAll<ToolButton>())
            if (b.action == tool) return ScreenPoints.Resolve(b);
        return null;
    }

    private void Tap(Vector2 at) { Taps++; _gesture.Tap(at); }

    private void Drag(Vector2 from, Vector2 to) { Drags++; _gesture.Drag(from, to, dragFrames); }
}

/// <summary>Lets the bot tend the garden from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class GardenAutopilot : Behaviour
{
    public const string ToggleKey = "F11";
    [NonSerialized] private GardenBot? _bot;

    protected override void OnLateFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) _bot = _bot == null ? new GardenBot(Tavrin.Engine.Engine.Current.Input) : null;
        _bot?.Step();
    }
}
