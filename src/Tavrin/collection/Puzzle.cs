using System.Text.RegularExpressions;
using Tavrin.Engine;
using Tavrin.Engine.Platform;

namespace Tavrin;

/// <summary>The 24 puzzle pictures.</summary>
public enum Drawing
{
    Bag = 0, ChristmasToy = 1, YellowBelly = 2, Bonsticks = 3, Books = 4, FeltBoots = 5, CandyWrappers = 6, AlarmClock = 7,
    Crowns = 8, Deer = 9, Branch = 10, Gears = 11, Presents = 12, OilLamp = 13, Log = 14, Map = 15,
    Nuts = 16, NutCracker = 17, Cabin = 18, UFO = 19, Rod = 20, Sword = 21, Target = 22, Mountain = 23,
}

/// <summary>One picture of the collection: which one, whether it is won, and the object that shows it coloured.</summary>
[Serializable]
public class PuzzlePiece
{
    public Drawing drawing;
    public bool isColored;
    /// <summary>Bound at run time by the collection view; meaningless in a saved file.</summary>
    public SceneObject? image;
}

/// <summary>The store of puzzle pieces, in the order of the collection view's slots.</summary>
public class PuzzleHandler : DataAsset
{
    public PuzzlePiece[] puzzlePieces = Array.Empty<PuzzlePiece>();
}

/// <summary>The win of a picture, raised by whatever awards one.</summary>
public class PuzzleEvent : Behaviour
{
    public static event Action<Drawing>? OnWin;

    public static void RaiseWin(Drawing drawing) => OnWin?.Invoke(drawing);

    [OnEngineReset]
    private static void ResetStatics() => OnWin = null;
}

/// <summary>
/// Owns the puzzle store for the whole run: loaded once, from the device if it was saved before, else from the
/// shipped default, and kept across scene loads. It also marks and saves every picture won, so a win counts
/// even when no collection view has been opened in this run.
/// </summary>
public class PuzzleSelection : SceneSingleton<PuzzleSelection>
{
    public const string FileName = "/PuzzleHandler.txt";
    public const string DefaultPath = "Puzzle/PuzzleHandler";

    public static PuzzleHandler? puzzleHandler;

    public static string FilePath => DataFolder.Path + FileName;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!ReferenceEquals(Instance, this)) return;
        puzzleHandler ??= LoadData();
        PuzzleEvent.OnWin -= Won;
        PuzzleEvent.OnWin += Won;
    }

    protected override void SingletonDestroyed() => PuzzleEvent.OnWin -= Won;

    private static void Won(Drawing drawing)
    {
        if (puzzleHandler == null) return;
        bool changed = Colorize(puzzleHandler, drawing);
        if (changed) SaveData();
    }

    /// <summary>Marks every piece of that drawing coloured; true when one was not yet.</summary>
    public static bool Colorize(PuzzleHandler store, Drawing drawing)
    {
        bool changed = false;
        foreach (var p in store.puzzlePieces)
            if (p != null && p.drawing == drawing && !p.isColored) { p.isColored = true; changed = true; }
        return changed;
    }

    /// <summary>The store read from the file, or the shipped default store.</summary>
    public static PuzzleHandler LoadData()
    {
        var path = FilePath;
        string? text = null;
        if (File.Exists(path))
        {
            try { text = DataFolders.ReadText(path, DataFolders.RecordLimit); }
            catch (FileTooLargeException ex)
            {
                Log.Warning($"Puzzle file: {ex.Message}; set aside as {DataFolders.SetAside(path)}, using the shipped pictures");
            }
            catch (Exception ex) { Log.Warning($"Puzzle file {path} could not be read ({ex.Message}); using the shipped pictures"); }
        }
        if (text != null)
        {
            var store = Read(text, out var problem);
            if (problem != null)
            {
                // the damaged file stays beside the repaired one, as the other files do
                var aside = DataFolders.SetAside(path);
                try { DataFolders.WriteAtomic(path, JsonRecord.ToJson(store)); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"Puzzle file {path} could not be written: {ex.Message}"); }
                Log.Warning($"Puzzle file {path}: {problem}; set the old file aside as {aside ?? "(could not move it)"}");
            }
            Log.Info("LOADED FROM DEVICE");
            return store;
        }
        var shipped = Resources.Load<PuzzleHandler>(DefaultPath) ?? PuzzleDefaults.Build();
        Log.Info("LOADED FROM RESOURCES");
        return shipped;
    }

    /// <summary>Writes the store to the file, replacing it whole.</summary>
    public static void SaveData()
    {
        if (puzzleHandler == null) return;
        var path = FilePath;
        try
        {
            DataFolders.WriteAtomic(path, JsonRecord.ToJson(puzzleHandler));
        }
        catch (Exception ex)
        {
            Log.Warning($"Puzzle file {path} could not be written: {ex.Message}");
            return;
        }
        Log.Info("SAVED TO DEVICE");
        Log.Info(path);
    }

    private static readonly Regex s_piece = new("\"drawing\"\\s*:\\s*(-?\\d+)\\s*,\\s*\"isColored\"\\s*:\\s*(true|false)", RegexOptions.CultureInvariant);

    /// <summary>
    /// A store from the file's text. A whole file is read as it is; from a damaged or cut-off one every piece
    /// still whole is kept. Repeats of a picture are merged and pictures the file lacks are added uncoloured, so
    /// the view always has its 24 slots.
    /// </summary>
    public static PuzzleHandler Read(string text, out string? problem)
    {
        problem = null;
        var store = new PuzzleHandler();
        try
        {
            JsonRecord.Overwrite(text, store);
            store.puzzlePieces = store.puzzlePieces.Where(p => p != null).ToArray();
        }
        catch (JsonRecordException ex)
        {
            var salvaged = new List<PuzzlePiece>();
            foreach (Match m in s_piece.Matches(text))
                if (int.TryParse(m.Groups[1].Value, out int d))
                    salvaged.Add(new PuzzlePiece { drawing = (Drawing)d, isColored = m.Groups[2].Value == "true" });
            store.puzzlePieces = salvaged.ToArray();
            problem = $"damaged ({ex.Message}); kept {salvaged.Count} whole pieces";
        }
        var named = store.puzzlePieces.Where(p => Enum.IsDefined(p.drawing)).ToList();
        if (named.Count < store.puzzlePieces.Length)
            problem = (problem == null ? "" : problem + "; ") + $"{store.puzzlePieces.Length - named.Count} pieces name no picture and were dropped";
        // one piece per picture, coloured if any copy of it was: a picture is only ever coloured by a win
        var known = named.GroupBy(p => p.drawing)
            .Select(g => new PuzzlePiece { drawing = g.Key, isColored = g.Any(p => p.isColored) }).ToList();
        if (known.Count < named.Count)
            problem = (problem == null ? "" : problem + "; ") + $"{named.Count - known.Count} repeated pieces were merged";
        var missing = Enum.GetValues<Drawing>().Where(d => known.All(p => p.drawing != d)).ToList();
        if (missing.Count > 0)
        {
            known.AddRange(missing.Select(d => new PuzzlePiece { drawing = d }));
            problem = (problem == null ? "" : problem + "; ") + $"{missing.Count} pictures were missing and start uncoloured";
        }
        // the file's image references mean nothing now; the view binds them again
        foreach (var p in known) p.image = null;
        store.puzzlePieces = known.ToArray();
        return store;
    }

    [OnEngineReset]
    private static void ResetStatics() => puzzleHandler = null;
}

/// <summary>The shipped default store and which cover piece's game awards which picture.</summary>
public static class PuzzleDefaults
{
    [AppStartup]
    private static void Register() => Resources.Register(PuzzleSelection.DefaultPath, Build);

    /// <summary>All 24 pictures in the order of the enumeration, none coloured.</summary>
    public static PuzzleHandler Build() => new()
    {
        Name = "PuzzleHandler",
        puzzlePieces = Enum.GetValues<Drawing>().Select(d => new PuzzlePiece { drawing = d }).ToArray(),
    };

    /// <summary>The picture each game's cover piece (1..24) brings, chosen after the game's story.</summary>
    public static readonly Drawing[] ByCoverPiece =
    {
        Drawing.Crowns, Drawing.Branch, Drawing.Mountain, Drawing.Books, Drawing.Bag, Drawing.Target,
        Drawing.YellowBelly, Drawing.FeltBoots, Drawing.Bonsticks, Drawing.ChristmasToy, Drawing.NutCracker, Drawing.Nuts,
        Drawing.CandyWrappers, Drawing.Map, Drawing.Sword, Drawing.Cabin, Drawing.Gears, Drawing.UFO,
        Drawing.Log, Drawing.AlarmClock, Drawing.OilLamp, Drawing.Rod, Drawing.Deer, Drawing.Presents,
    };

    public static Drawing? ForCoverPiece(int piece) => piece >= 1 && piece <= ByCoverPiece.Length ? ByCoverPiece[piece - 1] : null;

    /// <summary>A game's win brings its picture: the store's owner is made if the run has none yet.</summary>
    public static void AwardFor(int coverPiece)
    {
        if (ForCoverPiece(coverPiece) is not Drawing d) return;
        _ = PuzzleSelection.Instance;
        PuzzleEvent.RaiseWin(d);
    }

    /// <summary>Pictures of pieces won without passing through the award (a game that stores its key itself, an older store).</summary>
    public static void CatchUp()
    {
        var store = PuzzleSelection.puzzleHandler;
        if (store == null) return;
        for (int piece = 1; piece <= ByCoverPiece.Length; piece++)
            if (CoverController.IsWon(piece) && store.puzzlePieces.Any(p => p.drawing == ByCoverPiece[piece - 1] && !p.isColored))
                PuzzleEvent.RaiseWin(ByCoverPiece[piece - 1]);
    }
}
