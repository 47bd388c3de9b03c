using Tavrin.Engine;

namespace Tavrin.Game_6_Red_Target;

/// <summary>The launcher's barrel: it points up by the arc's elevation and along the arc's heading.</summary>
public class Gun : Behaviour
{
    public PlayerInput? playerInput;
    public LaunchArcMesh? launchArcMesh;

    protected override void OnStart()
    {
        playerInput = GameManager.Instance?.playerInput;
        launchArcMesh = GameManager.Instance?.launchArcMesh;
    }

    protected override void OnPhysicsStep()
    {
        if (!playerInput.Exists() || !launchArcMesh.Exists()) return;
        Transform.LocalRotation = MathX.Euler(-launchArcMesh!.angle, playerInput!.arcRotation, 0f);
    }
}
