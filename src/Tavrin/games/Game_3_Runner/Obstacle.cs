using Tavrin.Engine;

namespace Tavrin.Game_3_Runner;

/// <summary>Marks an obstacle template.</summary>
public class Obstacle : Behaviour
{
}

/// <summary>Marks the part of an obstacle that ends a run of gems.</summary>
public class LoseCollider : Behaviour
{
}
