namespace Tavrin.Game_15_Rows;

/// <summary>A colour of rats, soldiers, sockets and the soldier in hand.</summary>
public enum ObjectsEnum
{
    None = 0,
    Red = 1,
    Green = 2,
    Blue = 3,
}
