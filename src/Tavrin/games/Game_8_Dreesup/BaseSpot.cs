using Tavrin.Engine;

namespace Tavrin.Game_8_Dreesup;

/// <summary>Marks a placing spot: letting an object go over any of them settles it on its own spot.</summary>
public class BaseSpot : Behaviour
{
    public ObjectType spotType;
}
