namespace Tavrin.Game_1_Hidden_Crown;

/// <summary>The manager of the hidden crown game on page 1 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    public CrownPieceCounter? crownPieceCounter;
    public CrownController? crownController;
    public AnimationsController? animationsController;
}
