using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Physics;

namespace Tavrin.Game_20_UFO_Alter;

/// <summary>
/// Flies the saucer through the pointer, as a child would: it looks for a heading whose way to the star pad
/// is clear of obstacles, drags sideways until the saucer points that way, lets go, and launches with a
/// short tap. Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class UFOAlterBot
{
    public float dragStepPixels = 18f;

    private readonly InputState _input;
    private enum Phase { Aim, Dragging, Tap, Release, Flying }
    private Phase _phase = Phase.Aim;
    private Vector2 _at;
    private bool _counted;
    private float _goal;
    private int _moves, _held;

    public int Launches { get; private set; }

    public UFOAlterBot(InputState input) { _input = input; }

    private static float Yaw(PlayerController c) => c.playerObject!.Transform.LocalEulerAngles.Y;

    public void Step()
    {
        var controller = SceneObject.FindFirst<PlayerController>();
        if (controller == null || !controller.playerObject.Exists()) return;
        var screen = Tavrin.Engine.Engine.Current.Screen;
        var centre = new Vector2(screen.Width * 0.5f, screen.Height * 0.55f);
        switch (_phase)
        {
            case Phase.Flying:
                if (!controller.playable && !_counted) { Launches++; _counted = true; }
                if (controller.playable) { _phase = Phase.Aim; _counted = false; }
                return;
            case Phase.Aim:
                if (!controller.playable) return;
                _goal = ChooseHeading(controller);
                if (MathF.Abs(Yaw(controller) - _goal) < 2f) { _phase = Phase.Tap; return; }
                _at = centre;
                _moves = 0;
                _held = 0;
                _input.SetPointer(true, _at);
                _phase = Phase.Dragging;
                return;
            case Phase.Dragging:
            {
                float error = _goal - Yaw(controller);
                _held++;
                bool aimed = MathF.Abs(error) < 2f && _moves > 2;
                // an aim held no longer than a tap would launch on release: hold on a moment first
                if (aimed && _held * Time.UnscaledDeltaTime <= PlayerController.TapSeconds + 0.05f) return;
                if (aimed || _moves > 200)
                {
                    _input.SetPointer(false, _at);
                    _phase = Phase.Tap;
                    return;
                }
                // the first steps take the drag past its threshold; after that right turns one way and left the other
                float dir = _moves < 2 ? 1f : MathF.Sign(error) * controller.inputSensativite > 0 ? 1f : -1f;
                _at += new Vector2(dir * dragStepPixels, 0f);
                _input.SetPointerPosition(_at);
                _moves++;
                return;
            }
            case Phase.Tap:
                _input.SetPointer(true, centre);
                _phase = Phase.Release;
                return;
            case Phase.Release:
                _input.SetPointer(false, centre);
                _phase = Phase.Flying;
                return;
        }
    }

    /// <summary>The middle of the widest run of headings whose way, a little wider than the saucer, meets the star pad first.</summary>
    public static float ChooseHeading(PlayerController controller)
    {
        var craft = controller.playerObject!.Transform;
        float step = controller.inputSensativite;
        float bestStart = 180f, bestLength = -1f, runStart = 0f;
        bool inRun = false;
        for (float yaw = PlayerController.MinYaw; yaw <= PlayerController.MaxYaw + step; yaw += step)
        {
            bool good = yaw <= PlayerController.MaxYaw && ReachesPad(craft, yaw);
            if (good && !inRun) { inRun = true; runStart = yaw; }
            if (!good && inRun)
            {
                inRun = false;
                float length = yaw - step - runStart;
                if (length > bestLength) { bestLength = length; bestStart = runStart; }
            }
        }
        if (bestLength < 0f) return 180f;
        return bestStart + MathF.Round(bestLength / 2f / step) * step;
    }

    /// <summary>Whether any heading the saucer can take reaches the pad in a straight line.</summary>
    public static bool HasClearHeading(PlayerController controller)
    {
        var craft = controller.playerObject!.Transform;
        for (float yaw = PlayerController.MinYaw; yaw <= PlayerController.MaxYaw; yaw += controller.inputSensativite)
            if (ReachesPad(craft, yaw)) return true;
        return false;
    }

    private static bool ReachesPad(Transform craft, float yaw)
    {
        float r = yaw * MathF.PI / 180f;
        var parent = craft.Parent!;
        var back = Vector3.Normalize(parent.TransformDirection(new Vector3(-MathF.Sin(r), 0f, -MathF.Cos(r))));
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, back)) * (UFOAlterTemplate.CraftRadius * 1.15f * craft.LossyScale.X);
        foreach (var offset in new[] { Vector3.Zero, side, -side, side * 0.5f, -side * 0.5f })
        {
            if (!Physics.Raycast(craft.Position + offset, back, out var hit)) return false;
            var target = hit.SceneObject.GetBehaviour<Target>();
            if (target == null || target.objectType != ObjectsEnum.Win) return false;
        }
        return true;
    }
}

/// <summary>Lets the bot fly from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class UFOAlterAutopilot : Behaviour
{
    public const string ToggleKey = "F11";
    [NonSerialized] private UFOAlterBot? _bot;

    protected override void OnLateFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) _bot = _bot == null ? new UFOAlterBot(Tavrin.Engine.Engine.Current.Input) : null;
        _bot?.Step();
    }
}
