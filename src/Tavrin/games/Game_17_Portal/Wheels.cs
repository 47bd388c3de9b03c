using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Game_17_Portal;

/// <summary>Turns a fair wheel about its own forward axis and its cabins the other way, so they hang level.</summary>
public abstract class WheelAround : Behaviour
{
    public float speed = 20f;
    public Transform? circle;
    public Transform[] cabins = Array.Empty<Transform>();

    protected override void OnFrame()
    {
        float a = speed * Time.DeltaTime;
        if (circle.Exists()) circle!.Rotate(Vector3.UnitZ, a, Space.Self);
        foreach (var c in cabins)
            if (c.Exists()) c.Rotate(Vector3.UnitZ, -a, Space.Self);
    }
}

/// <summary>The big wheel of the fair.</summary>
public class BigCircleAraound : WheelAround { }

/// <summary>The small wheel of the fair.</summary>
public class SmallCircleAround : WheelAround { }
