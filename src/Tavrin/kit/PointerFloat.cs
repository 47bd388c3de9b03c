using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Kit;

/// <summary>
/// Where a thing carried by the pointer floats: a distance along the pointer's ray, in the game's own units
/// (a game is shrunk to fit its page, and the distance with it), never at or beyond the ground the ray meets.
/// </summary>
public static class PointerFloat
{
    /// <summary>How far before the ground the thing may float at most, as a share of the way from the camera.</summary>
    public const float MaxShareOfWay = 0.8f;

    public static Vector3 Along(Ray ray, float distance, float scale, Transform? ground)
    {
        float d = distance * scale;
        if (ground.Exists())
        {
            var n = ground!.Up;
            float denom = Vector3.Dot(ray.Direction, n);
            if (MathF.Abs(denom) > 1e-5f)
            {
                float t = Vector3.Dot(ground.Position - ray.Origin, n) / denom;
                if (t > 0f) d = MathF.Min(d, t * MaxShareOfWay);
            }
        }
        return ray.Origin + ray.Direction * d;
    }

    /// <summary>Moves <paramref name="carried"/> under the pointer, its face to the main camera.</summary>
    public static void Follow(Transform carried, float distance, Transform? ground)
    {
        var cam = Tavrin.Engine.Rendering.Camera.Main;
        if (cam == null) return;
        carried.Position = Along(cam.ScreenPointToRay(Input.PointerPosition), distance, carried.Parent?.LossyScale.X ?? 1f, ground);
        carried.Rotation = cam.Transform.Rotation;
    }

    /// <summary>Shows the model now carried (if any), hiding the one shown before; <paramref name="active"/> remembers it.</summary>
    public static void Show(ref SceneObject? active, SceneObject? shown)
    {
        if (!shown.Exists()) return;
        if (active.Exists() && active != shown) active!.SetActive(false);
        shown!.SetActive(true);
        active = shown;
    }
}

/// <summary>
/// Presses, moves and releases the pointer over the coming frames, one step a frame, as a child's finger
/// would: what the game bots use to play through the real input path.
/// </summary>
public sealed class PointerGestures
{
    private readonly InputState _input;
    private readonly Queue<Action> _steps = new();

    public PointerGestures(InputState input) { _input = input; }

    /// <summary>True while a gesture still has steps to make.</summary>
    public bool Busy => _steps.Count > 0;

    /// <summary>Makes the next step of the gesture under way; false when there was none.</summary>
    public bool Next()
    {
        if (_steps.Count == 0) return false;
        _steps.Dequeue()();
        return true;
    }

    /// <summary>A press now and the release on the next step.</summary>
    public void Tap(Vector2 at)
    {
        _input.SetPointer(true, at);
        _steps.Enqueue(() => _input.SetPointer(false, at));
    }

    /// <summary>A press now, a move over <paramref name="frames"/> steps, the release, and one still step after it.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        _input.SetPointer(true, from);
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            _steps.Enqueue(() => _input.SetPointerPosition(p));
        }
        _steps.Enqueue(() => _input.SetPointer(false, to));
        _steps.Enqueue(() => { });
    }
}
