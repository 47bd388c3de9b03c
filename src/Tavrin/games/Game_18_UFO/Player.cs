using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Game_18_UFO;

/// <summary>The saucer that rises one step per good press and sinks back when presses are lost.</summary>
public class Player : Behaviour
{
    public float followSpeed = 3f;

    protected override void OnPhysicsStep()
    {
        int count = GameManager.Instance?.levelController?.ButtonsCount ?? 0;
        var target = new Vector3(0f, count, 0f);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, MathX.Clamp01(followSpeed * Time.FixedDeltaTime));
    }
}
