using Tavrin.Engine;
using Tavrin.Engine.Physics;

namespace Tavrin.Game_15_Rows;

/// <summary>A trigger volume behind the sockets: whatever runs past them is gone.</summary>
public class Shredder : Behaviour, ITriggerHandler
{
    public void OnTriggerEnter(Collider other) => SceneObject.Destroy(other.SceneObject);
}
