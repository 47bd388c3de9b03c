using Tavrin.Engine;

namespace Tavrin.Game_2_PvZ;

/// <summary>Marks a flower pot; its box collider takes the seed, and goes once the pot is planted.</summary>
public class Pot : Behaviour
{
}
