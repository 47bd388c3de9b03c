using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Game_3_Runner;

/// <summary>The drum of road that turns under the rider, faster the longer the play goes on.</summary>
public class Road : Behaviour
{
    public const float MinSpeed = 40f, MaxSpeed = 100f;

    /// <summary>Degrees per second.</summary>
    public float roadSpeed = 10f;

    public float RoadSpeed { get => roadSpeed; set => roadSpeed = value; }

    protected override void OnFrame()
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing) return;
        float dt = Time.DeltaTime;
        // the default of 10 is lifted to the minimum on the first playing frame
        roadSpeed = Math.Clamp(roadSpeed + dt, MinSpeed, MaxSpeed);
        Transform.Rotate(-Vector3.UnitX * (roadSpeed * dt));
    }
}
