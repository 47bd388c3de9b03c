using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Game_4_Quiz;

/// <summary>Turns the wheel behind the raven; each cabin turns back as much about its own axis, so it hangs level.</summary>
public class RavenWalk : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 15f;
    public Transform? circle;
    public Transform[] cabins = Array.Empty<Transform>();

    protected override void OnFrame()
    {
        float step = speed * Time.DeltaTime;
        if (circle.Exists()) circle!.Rotate(Vector3.UnitY, step, Space.Self);
        foreach (var cabin in cabins)
            if (cabin.Exists()) cabin.Rotate(Vector3.UnitZ, -step, Space.Self);
    }
}
