using Tavrin.Engine;
using Tavrin.Engine.Physics;

namespace Tavrin.Game_3_Runner;

/// <summary>A trigger volume behind the rider: whatever the drum carries past it is gone.</summary>
public class Shredder : Behaviour, ITriggerHandler
{
    public void OnTriggerEnter(Collider other) => SceneObject.Destroy(other.SceneObject);
}
