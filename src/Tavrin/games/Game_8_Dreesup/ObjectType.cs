/*
 * Names the decorations; the values also index SpotsController.hints, so keep them contiguous.
 */
namespace Tavrin.Game_8_Dreesup;

public enum ObjectType { Empty = 0, Cloth = 1, Lights = 2, Curb = 3 }
