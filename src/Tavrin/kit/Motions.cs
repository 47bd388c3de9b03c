using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Kit;

/// <summary>Turns its object about its own up axis: gems, stars, prizes on show.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 90f;
    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.DeltaTime, Space.Self);
}

/// <summary>
/// A gentle up-and-down float, or a side-to-side pulse, on the unscaled clock: hints and markers that are
/// switched off and on every frame keep their rhythm.
/// </summary>
public sealed class Bob : Behaviour
{
    public float amplitude = 0.45f, speed = 6f;
    public bool sideways;

    protected override void OnLateFrame()
    {
        float s = MathF.Sin(Time.UnscaledNow * speed);
        if (sideways) Transform.LocalScale = new Vector3(1f + 0.08f * s, 1f, 1f);
        else Transform.LocalPosition = new Vector3(0f, s * amplitude, 0f);
    }
}
