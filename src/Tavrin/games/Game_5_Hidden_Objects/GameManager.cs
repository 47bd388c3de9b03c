namespace Tavrin.Game_5_Hidden_Objects;

/// <summary>The manager of the hidden objects game on page 5 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    public ObjectsController? objectsController;
    public LevelController? levelController;
}
