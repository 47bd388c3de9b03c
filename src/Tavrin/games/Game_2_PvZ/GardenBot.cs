using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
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

        // a sun the finger can reach where it shows; one hidden or off the window waits
        foreach (var drop in SceneObject.FindAll<SunDrop>())
            if (Visible(OnScreen(cam, drop.Transform.Position)) is { } s && EventSystem.Current.Raycast(s) is { IsInterface: false } h && h.Object.Transform.IsChildOf(drop.Transform))
            { Tap(s); return; }

        foreach (var sprout in SceneObject.FindAll<Sprout>())
        {
            var need = sprout.CurrentNeed;
            if (need == ActionsEnum.Idle || !CanPay(sun, need)) continue;
            var aim = slip != null ? AnywhereOnPot(cam, sprout, slip) : Aim(cam, sprout);
            if (aim is { } at && Button(need) is { } from) { Drag(from, at); return; }
        }

        int growing = SceneObject.FindAll<Sprout>().Count;
        if (growing >= sun.rosesGoal || sun.CurrentSun <= 0) return;
        foreach (var pot in SceneObject.FindAll<Pot>())
        {
            if (pot.GetBehaviour<BoxCollider>() == null) continue;
            if (Target(cam, pot.SceneObject, clear: true) is { } at && Button(ActionsEnum.PlantSeed) is { } from) { Drag(from, at); return; }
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
    /// the front), or null when something nearer hides all of them; with <paramref name="clear"/> only a point
    /// inside the window with no interface over it, as a child can reach.
    /// </summary>
    public static Vector2? Target(Camera cam, SceneObject o, bool clear = false)
    {
        var box = o.GetBehaviour<BoxCollider>();
        if (box == null) return OnScreen(cam, o.Transform.Position);
        var c = box.Center;
        var half = box.Size * 0.5f;
        var tries = new[] { c, c + new Vector3(0f, half.Y * 0.8f, 0f), c + new Vector3(0f, half.Y * 0.6f, half.Z * 0.5f), c + new Vector3(0f, -half.Y * 0.5f, -half.Z * 0.8f) };
        foreach (var local in tries)
        {
            var q = OnScreen(cam, o.Transform.TransformPoint(local));
            if ((clear ? Visible(q) : q) is not { } p) continue;
            if (PlayerController.TubUnder(cam.ScreenPointToRay(p)) == o) return p;
        }
        return null;
    }

    /// <summary>
    /// Where a child lets a sprout's tool go: on its wish sign, which stands over everything; else on the plant or
    /// its tub; else on whatever part of the tub still shows between the plants in front.
    /// </summary>
    public static Vector2? Aim(Camera cam, Sprout sprout)
    {
        var o = sprout.SceneObject;
        bool Lands(Vector2 p) => PlayerController.TubUnder(cam.ScreenPointToRay(p)) == o;
        if (sprout.currentNeedObject is { ActiveInHierarchy: true } sign && Visible(OnScreen(cam, sign.Transform.Position)) is { } s && Lands(s)) return s;
        if (Target(cam, o, clear: true) is { } t) return t;
        var pot = sprout.Transform.Parent;
        if (pot == null) return null;
        for (int i = 0; i < 5; i++)
        for (int k = 0; k < 5; k++)
        {
            var local = new Vector3((i - 2) * 0.4f, GardenTemplate.SoilHeight * (1f - k * 0.22f), (2 - k) * 0.4f);
            if (Visible(OnScreen(cam, pot.TransformPoint(local))) is { } p && Lands(p)) return p;
        }
        return null;
    }

    /// <summary>The point, when it lies in the window and no interface stands over it.</summary>
    private static Vector2? Visible(Vector2? p)
    {
        if (p is not { } at) return null;
        var screen = Tavrin.Engine.Engine.Current.Screen;
        if (at.X < 0f || at.Y < 0f || at.X > screen.Width || at.Y > screen.Height) return null;
        return EventSystem.Current.RaycastInterface(at, includeWorld: false) == null ? at : null;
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
