using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Kit;

/// <summary>
/// A walk round a loop of waypoints, one frame at a time: turn towards the next point, move straight at it,
/// and take the one after it on arrival, wrapping round for ever. Distances are in the walker's parent's
/// units (a game's own units, since a game is shrunk to fit its page).
/// </summary>
public static class Waypoints
{
    /// <summary>One frame of the walk; <paramref name="turn"/> is the turn's interpolation factor this frame.</summary>
    public static void Step(Transform walker, Transform[] loop, ref int current, ref Transform? target, float speed, float turn)
    {
        if (current >= loop.Length) return;
        target ??= loop[current];
        if (!target.Exists()) return;
        var parent = walker.Parent;
        var goal = parent != null ? parent.InverseTransformPoint(target.Position) : target.Position;
        var here = walker.LocalPosition;
        var to = goal - here;
        if (to.LengthSquared() > 1e-12f)
        {
            var look = MathX.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
            walker.LocalRotation = Quaternion.Slerp(walker.LocalRotation, look, Math.Clamp(turn, 0f, 1f));
        }
        walker.LocalPosition = MathX.MoveTowards(here, goal, speed * Time.DeltaTime);
        // the engine's vector equality: closer than 0.00001
        if (Vector3.DistanceSquared(walker.LocalPosition, goal) < 1e-10f)
        {
            current = (current + 1) % loop.Length;
            target = loop[current];
        }
    }

    /// <summary>Makes <paramref name="count"/> waypoints on an ellipse round <paramref name="centre"/> under <paramref name="parent"/>, in walking order.</summary>
    public static Transform[] Ellipse(SceneObject parent, string name, Vector3 centre, float rx, float rz, int count, float startDegrees = 0f)
    {
        var points = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            float a = (startDegrees + i * 360f / count) * MathF.PI / 180f;
            var p = new SceneObject($"{name} {i}", parent);
            p.Transform.LocalPosition = centre + new Vector3(MathF.Sin(a) * rx, 0f, -MathF.Cos(a) * rz);
            points[i] = p.Transform;
        }
        return points;
    }
}
