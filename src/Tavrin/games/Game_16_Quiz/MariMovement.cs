using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Game_16_Quiz;

/// <summary>
/// Mari walks her closed path for ever: she turns smoothly towards the next waypoint and steps to it without
/// overshooting, then on to the one after, the last leading back to the first. Distances and speed are in the
/// game's own units (the game is scaled to fit its page).
/// </summary>
public class MariMovement : Behaviour
{
    public Transform[] wayPointList = Array.Empty<Transform>();
    public int currentWaypoint;
    /// <summary>Units per second.</summary>
    public float speed = 4f;
    /// <summary>Share of the turn towards the heading per second.</summary>
    public float rotationSpeed = 10f;
    public Transform? targetWayPoint;
    public Quaternion targetRotation = Quaternion.Identity;

    public void SetMovementSpeed(float speed) => this.speed = speed;

    protected override void OnFrame()
    {
        if (currentWaypoint >= wayPointList.Length) return;
        if (!targetWayPoint.Exists()) targetWayPoint = wayPointList[currentWaypoint];
        if (!targetWayPoint.Exists()) return;
        var parent = Transform.Parent;
        var target = parent != null ? parent.InverseTransformPoint(targetWayPoint!.Position) : targetWayPoint!.Position;
        var here = Transform.LocalPosition;

        var direction = targetWayPoint.Position - Transform.Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            targetRotation = MathX.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, targetRotation, MathX.Clamp01(rotationSpeed * Time.DeltaTime));
        }
        Transform.LocalPosition = MathX.MoveTowards(here, target, speed * Time.DeltaTime);

        if (!MathX.ApproxEquals(Transform.LocalPosition, target)) return;
        currentWaypoint = (currentWaypoint + 1) % wayPointList.Length;
        targetWayPoint = wayPointList[currentWaypoint];
    }
}
