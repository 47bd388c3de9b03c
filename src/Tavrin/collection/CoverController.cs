using System.Globalization;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// The cover view: the book's cover assembled from the pieces won so far. Also the store of won pieces, one
/// integer preference per piece keyed by its number in decimal (1 = won; a missing key is not won).
/// </summary>
public class CoverController : Behaviour
{
    public const int PieceCount = 24;

    /// <summary>The cover pieces; element k shows piece k + 1.</summary>
    public List<Image> coverPieces = new();
    /// <summary>Won flags of pieces 1 to 24, read when first started.</summary>
    public List<bool> coverPiecesKeys = new();
    /// <summary>Position reached while showing the pieces.</summary>
    public int pieceIndex;

    /// <summary>Records the cover piece with that number as won. A piece is never un-won.</summary>
    public static void SetWin(int game)
    {
        Prefs.SetInt(Key(game), 1);
        Log.Info($"Cover piece {game} won");
        // each game's piece also brings its puzzle picture
        PuzzleDefaults.AwardFor(game);
    }

    /// <summary>Whether the store holds the piece as won (any value above 0 counts).</summary>
    public static bool IsWon(int piece) => Prefs.GetInt(Key(piece)) > 0;

    /// <summary>How many of the 24 pieces of the cover picture are won.</summary>
    public static int WonCount()
    {
        int n = 0;
        for (int i = 1; i <= PieceCount; i++) if (IsWon(i)) n++;
        return n;
    }

    public static string Key(int piece) => piece.ToString(CultureInfo.InvariantCulture);

    protected override void OnStart()
    {
        coverPiecesKeys = new List<bool>(PieceCount);
        for (int i = 1; i <= PieceCount; i++) coverPiecesKeys.Add(IsWon(i));
        foreach (var piece in coverPieces)
        {
            // more images than flags would read past the store: those stay hidden
            bool won = pieceIndex < coverPiecesKeys.Count && coverPiecesKeys[pieceIndex];
            if (piece.Exists()) piece.SceneObject.SetActive(won);
            pieceIndex++;
        }
    }
}
