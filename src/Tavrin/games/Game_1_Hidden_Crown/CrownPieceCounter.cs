using Tavrin.Engine;

namespace Tavrin.Game_1_Hidden_Crown;

/// <summary>How many pieces are found; every count lights the crown picture one segment further.</summary>
public class CrownPieceCounter : Behaviour
{
    public int piecesToCollect = 6;
    public int crownPiecesCollected;

    public int CrownPiecesToCollect { get => piecesToCollect; set => piecesToCollect = value; }

    public int CrownPiecesCollected
    {
        get => crownPiecesCollected;
        set
        {
            crownPiecesCollected = value;
            var crown = GameManager.Instance?.crownController;
            if (crown != null) crown.CrownCountImage = value;
        }
    }
}
