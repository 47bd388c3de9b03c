/*
 * Checks the puzzle store and the view built on it, using the file the store keeps in a headless
 * host's data folder. Most tests put a file in place first, then call PuzzleView.Build, which
 * brings the store up, and compare four things: the pieces in PuzzleSelection.puzzleHandler, the
 * slots that show colour, the log lines and the files left on disk. Store, log and preferences are
 * reached through static members, so the class sits in the "engine" collection, whose tests xUnit
 * does not run in parallel with each other.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;

namespace Tavrin.Tests.Collection.Puzzle;

/// <summary>The puzzle store: loading from the shipped default or the device, damaged files, wins, saving, the view's slots.</summary>
[Collection("engine")]
public class PuzzleTests
{
    /// <summary>
    /// Runs the start-up of the app assembly before the host is made. RethrowExceptions is set
    /// before any view is built, so the setting covers all that the test then does. The caller
    /// disposes the host.
    /// </summary>
    private static HeadlessHost Host()
    {
        AppStartup.Run(typeof(SceneBuilders.AppAssembly).Assembly);
        var host = new HeadlessHost();
        host.Engine.RethrowExceptions = true;
        return host;
    }

    /// <summary>
    /// Inside this class the name File means this method, which is why the tests spell out
    /// System.IO.File for the real one.
    /// </summary>
    private static string File(HeadlessHost host) => host.DataFolder + "/PuzzleHandler.txt";

    /// <summary>
    /// Takes the drawing as a plain int so that a test can write a number the enum lacks, such as
    /// 99. Json((9, true)) gives
    /// {"puzzlePieces":[{"drawing":9,"isColored":true,"image":{"instanceID":0}}]}.
    /// </summary>
    private static string Json(params (int Drawing, bool Colored)[] pieces) =>
        "{\"puzzlePieces\":[" + string.Join(",", pieces.Select(p => $"{{\"drawing\":{p.Drawing},\"isColored\":{(p.Colored ? "true" : "false")},\"image\":{{\"instanceID\":0}}}}")) + "]}";

    /// <summary>
    /// Pairs for drawings 0 to 23 in order, true only for the numbers passed: All(2, 9) colours two
    /// pieces, All() none.
    /// </summary>
    private static (int, bool)[] All(params int[] colored) => Enumerable.Range(0, 24).Select(i => (i, colored.Contains(i))).ToArray();

    // the slots whose coloured picture shows
    private static int[] Shown(PuzzleController view) =>
        Enumerable.Range(0, view.Transform.ChildCount).Where(i => view.Transform.GetChild(i).GetChild(0).SceneObject.ActiveSelf).ToArray();

    [Fact]
    public void First_run_loads_the_shipped_store_and_shows_only_what_it_marks_coloured()
    {
        using var host = Host();
        var shipped = Resources.Load<PuzzleHandler>(PuzzleSelection.DefaultPath)!;
        Assert.Equal(Enum.GetValues<Drawing>(), shipped.puzzlePieces.Select(p => p.drawing));
        Assert.All(shipped.puzzlePieces, p => Assert.False(p.isColored));
        // Changes the loaded object itself before the view exists. Slot 5 can show only if the
        // view works on this same instance, which Assert.Same confirms below.
        shipped.puzzlePieces[5].isColored = true;

        var view = PuzzleView.Build();
        Assert.Contains(Log.Lines, l => l.Text == "LOADED FROM RESOURCES");
        Assert.Same(shipped, PuzzleSelection.puzzleHandler);
        Assert.Equal(24, view.Transform.ChildCount);
        Assert.Equal(new[] { 5 }, Shown(view));
        // Building the view also writes each slot's own picture object into the piece, so the
        // store and the scene point at one object.
        Assert.Same(view.Transform.GetChild(5).GetChild(0).SceneObject, shipped.puzzlePieces[5].image);
        // Loading the default must not write it to the device; a file appears only once there is
        // something to save or repair.
        Assert.False(System.IO.File.Exists(File(host)));
    }

    [Fact]
    public void A_saved_file_with_piece_three_coloured_is_loaded_from_the_device_and_slot_three_shows_it()
    {
        using var host = Host();
        System.IO.File.WriteAllText(File(host), Json(All(3)));
        var view = PuzzleView.Build();
        Assert.Contains(Log.Lines, l => l.Text == "LOADED FROM DEVICE");
        Assert.DoesNotContain(Log.Lines, l => l.Text == "LOADED FROM RESOURCES");
        Assert.Equal(new[] { 3 }, Shown(view));
        // the file's image references meant nothing: the view bound its own
        Assert.All(PuzzleSelection.puzzleHandler!.puzzlePieces, p => Assert.NotNull(p.image));
    }

    [Fact]
    public void A_win_marks_every_piece_of_its_drawing_shows_in_the_next_view_only_and_reaches_the_file()
    {
        using var host = Host();
        // a store with the deer twice: one slot shows it
        var pieces = All().ToList();
        // Makes 25 entries, with the deer both at its usual place and at the end.
        pieces.Add(((int)Drawing.Deer, false));
        System.IO.File.WriteAllText(File(host), Json(pieces.ToArray()));
        var open = PuzzleView.Build();
        Assert.Empty(Shown(open));

        PuzzleEvent.RaiseWin(Drawing.Deer);
        var store = PuzzleSelection.puzzleHandler!;
        Assert.All(store.puzzlePieces.Where(p => p.drawing == Drawing.Deer), p => Assert.True(p.isColored));
        // Read with the check above, this shows that the two deer became one on loading: had both
        // stayed, the win would have coloured two pieces.
        Assert.Single(store.puzzlePieces, p => p.isColored);
        Assert.Equal(24, open.Transform.ChildCount);
        Assert.Empty(Shown(open));

        SceneObject.Destroy(open.Transform.Root.SceneObject);
        // A frame runs between the destroy and the next build, so that the second view is not
        // built beside the first.
        host.Frame();
        var again = PuzzleView.Build();
        Assert.Contains((int)Drawing.Deer, Shown(again));

        PuzzleSelection.SaveData();
        // Read works on text alone and hands back the store it made; a null problem means that
        // nothing in the text had to be repaired.
        var saved = PuzzleSelection.Read(System.IO.File.ReadAllText(File(host)), out var problem);
        Assert.Null(problem);
        Assert.All(saved.puzzlePieces.Where(p => p.drawing == Drawing.Deer), p => Assert.True(p.isColored));
        Assert.Contains(Log.Lines, l => l.Text == "SAVED TO DEVICE");
        Assert.Contains(Log.Lines, l => l.Text == File(host));
    }

    [Fact]
    public void The_file_is_one_line_of_compact_json_in_field_order_and_no_temporary_file_stays()
    {
        using var host = Host();
        // No view is built here, so reading Instance is what brings the store up before the win is
        // raised. SaveData is not called either: the win itself has to write the file.
        _ = PuzzleSelection.Instance;
        PuzzleEvent.RaiseWin(Drawing.Map);
        var text = System.IO.File.ReadAllText(File(host));
        Assert.DoesNotContain('\n', text);
        // The compared text stops before the instance number, so the test does not depend on its
        // value.
        Assert.StartsWith("{\"puzzlePieces\":[{\"drawing\":0,\"isColored\":false,\"image\":{\"instanceID\":", text);
        Assert.Contains("{\"drawing\":15,\"isColored\":true,\"image\":{\"instanceID\":", text);
        // The pattern would also catch a leftover whose name begins with "Puzzle", so one result
        // means that the save cleaned up after itself.
        Assert.Equal(new[] { "PuzzleHandler.txt" }, Directory.GetFiles(host.DataFolder, "Puzzle*").Select(Path.GetFileName));
    }

    public static TheoryData<string, string, int[]> DamagedFiles()
    {
        // The coloured pieces lie on both sides of the first row's cut, which falls 20 characters
        // after the start of "drawing":12. Pieces 2 and 9 come before it and survive, 20 is lost.
        // The row with the wrong flag spoils 9 alone, so 2 and 20 stay.
        string whole = Json(All(2, 9, 20));
        // In the last row each picture comes twice with different flags: 2 is coloured only in the
        // first copy, 5 only in the second. Both must come out coloured, so neither "first wins"
        // nor "last wins" would pass.
        return new()
        {
            // what the file holds, what it is, the pieces that must come out coloured
            { whole[..(whole.IndexOf("\"drawing\":12", StringComparison.Ordinal) + 20)], "cut off in the middle", new[] { 2, 9 } },
            { "this is not a puzzle file", "not JSON at all", new int[0] },
            { "", "empty", new int[0] },
            { whole.Replace("\"drawing\":9,\"isColored\":true", "\"drawing\":9,\"isColored\":7"), "a flag of the wrong kind", new[] { 2, 20 } },
            { Json((9, true), (20, true)), "most pictures missing", new[] { 9, 20 } },
            { Json(All(2).Append((99, true)).ToArray()), "a picture that does not exist", new[] { 2 } },
            { Json(All(2).Concat(All(5)).ToArray()), "every picture twice", new[] { 2, 5 } },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_partial_file_keeps_what_is_valid_warns_and_still_fills_all_24_slots(string text, string what, int[] colored)
    {
        using var host = Host();
        System.IO.File.WriteAllText(File(host), text);
        var view = PuzzleView.Build();
        var store = PuzzleSelection.puzzleHandler!;
        // Both sides are sorted because the order after a repair is left open; what counts is that
        // each drawing is there exactly once.
        Assert.Equal(Enum.GetValues<Drawing>().OrderBy(d => d), store.puzzlePieces.Select(p => p.drawing).OrderBy(d => d));
        Assert.Equal(colored, store.puzzlePieces.Where(p => p.isColored).Select(p => (int)p.drawing).OrderBy(d => d).ToArray());
        Assert.True(Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("PuzzleHandler.txt")), $"{what}: no warning");
        Assert.Equal(24, view.Transform.ChildCount);
        Assert.Equal(colored.Length, Shown(view).Length);
        var aside = Assert.Single(Directory.GetFiles(host.DataFolder, "PuzzleHandler.txt.damaged-*"));
        // The copy set aside holds the text as it was, even when that text is empty, so a repair
        // loses nothing the file had.
        Assert.Equal(text, System.IO.File.ReadAllText(aside));
        // the repaired store is what the next start reads, without a word
        PuzzleSelection.Read(System.IO.File.ReadAllText(File(host)), out var left);
        Assert.Null(left);
    }

    [Fact]
    public void A_puzzle_file_far_larger_than_any_store_is_set_aside_unread()
    {
        using var host = Host();
        // Spaces after the closing brace are legal JSON, so only the size, a little over 3 << 20 =
        // 3,145,728 bytes, can turn this file away. Piece 3 would show if the file had been read.
        System.IO.File.WriteAllText(File(host), Json(All(3)) + new string(' ', 3 << 20));
        var view = PuzzleView.Build();
        Assert.Equal(24, view.Transform.ChildCount);
        Assert.Empty(Shown(view));
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("PuzzleHandler.txt") && l.Text.Contains("bytes"));
        Assert.Single(Directory.GetFiles(host.DataFolder, "PuzzleHandler.txt.damaged-*"));
    }

    [Fact]
    public void Winning_a_game_brings_its_picture_even_before_any_view_and_a_piece_stored_directly_is_caught_up()
    {
        using var host = Host();
        // Nothing has touched the puzzle store yet, so the win on cover piece 20 must bring it up
        // by itself, colour the alarm clock, which is drawing 7, and save.
        CoverController.SetWin(20);
        Assert.True(PuzzleSelection.puzzleHandler!.puzzlePieces.Single(p => p.drawing == Drawing.AlarmClock).isColored);
        Assert.Contains("{\"drawing\":7,\"isColored\":true", System.IO.File.ReadAllText(File(host)));

        // the Christmas tree game writes its key itself
        Prefs.SetInt("10", 1);
        // The direct write raises no win, so building the view has to notice key 10 and colour the
        // toy.
        var view = PuzzleView.Build();
        Assert.Equal(new[] { (int)Drawing.AlarmClock, (int)Drawing.ChristmasToy }.OrderBy(i => i), Shown(view));
        // the cover's own piece brings no picture
        CoverController.SetWin(25);
        // Still the two pictures from before: piece 25 adds none.
        Assert.Equal(2, PuzzleSelection.puzzleHandler.puzzlePieces.Count(p => p.isColored));
    }

    [Fact]
    public void Every_cover_piece_brings_a_different_picture()
    {
        // 24 different values which, sorted, equal the whole enum: the table pairs pieces and
        // drawings one to one.
        Assert.Equal(24, PuzzleDefaults.ByCoverPiece.Distinct().Count());
        Assert.Equal(Enum.GetValues<Drawing>().OrderBy(d => d), PuzzleDefaults.ByCoverPiece.OrderBy(d => d));
    }
}
