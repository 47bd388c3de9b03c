namespace Tavrin.Game_2_PvZ;

/// <summary>The tool in the player's hand, and what a sprout wishes for.</summary>
public enum ActionsEnum
{
    Idle = 0,
    PlantSeed = 1,
    Water = 2,
    Fertilize = 3,
    Music = 4,
}
