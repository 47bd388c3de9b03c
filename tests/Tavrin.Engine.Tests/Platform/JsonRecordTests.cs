/*
 * Pins the exact text that JsonRecord writes for small private records, and what reading that text
 * gives back. Expected strings are built by hand, with fields in declaration order and no spaces,
 * so a change in order, spacing or number format fails a test. ToJson feeds FromJson in the round
 * trips, while Overwrite is tried on an existing object, with partial and with damaged text.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;

namespace Tavrin.Engine.Tests.Platform;

[Collection("engine")]
public class JsonRecordTests
{
    /// <summary>
    /// Field names and their order appear in the expected JSON, and the lengths 7, 14 and 13 are
    /// repeated there, so a change here must be made in the test too.
    /// </summary>
    private sealed class Flags
    {
        public bool[] chapter0 = new bool[7];
        public bool[] chapter1 = new bool[14];
        public bool[] chapter2 = new bool[13];
    }

    private sealed class Seconds
    {
        public int[] chapter0 = new int[7];
        public int[] chapter1 = new int[14];
        public int[] chapter2 = new int[13];
    }

    /// <summary>
    /// Written as numbers by position, Fir 0 to Star 2, so reordering the names breaks the expected
    /// text.
    /// </summary>
    private enum Drawing { Fir, Sledge, Star }

    /// <summary>
    /// Adds no data, since the test needs nothing but its InstanceId.
    /// </summary>
    private sealed class Picture : DataAsset { }

    private sealed class Piece
    {
        public Drawing drawing;
        public bool isColored;
        public Picture? image;
    }

    private sealed class Handler
    {
        public List<Piece> puzzlePieces = new();
    }

    /// <summary>
    /// Falses(3) gives "false,false,false", the inside of an array without its brackets.
    /// </summary>
    private static string Falses(int n) => string.Join(",", Enumerable.Repeat("false", n));
    private static string Zeros(int n) => string.Join(",", Enumerable.Repeat("0", n));

    [Fact]
    public void Boolean_arrays_write_as_one_compact_line_and_read_back()
    {
        var f = new Flags();
        f.chapter1[3] = true;
        string json = JsonRecord.ToJson(f);
        var c1 = Enumerable.Repeat("false", 14).ToArray(); c1[3] = "true";
        Assert.Equal($"{{\"chapter0\":[{Falses(7)}],\"chapter1\":[{string.Join(",", c1)}],\"chapter2\":[{Falses(13)}]}}", json);

        var back = JsonRecord.FromJson<Flags>(json);
        Assert.Equal(new[] { 7, 14, 13 }, new[] { back.chapter0.Length, back.chapter1.Length, back.chapter2.Length });
        Assert.True(back.chapter1[3]);
        // One true among all 34 values shows that the flag was neither lost nor spread to a
        // neighbour.
        Assert.Equal(1, back.chapter0.Concat(back.chapter1).Concat(back.chapter2).Count(x => x));
    }

    [Fact]
    public void Integer_arrays_round_trip_and_overwrite_keeps_unnamed_members()
    {
        var s = new Seconds();
        s.chapter1[4] = 84;
        string json = JsonRecord.ToJson(s);
        var z = Enumerable.Repeat("0", 14).ToArray(); z[4] = "84";
        Assert.Equal($"{{\"chapter0\":[{Zeros(7)}],\"chapter1\":[{string.Join(",", z)}],\"chapter2\":[{Zeros(13)}]}}", json);

        var target = new Seconds();
        target.chapter2[0] = 7;
        // The named array is replaced whole, so its length drops from 14 to 2 instead of keeping
        // the old tail, while chapter2 keeps its 7.
        JsonRecord.Overwrite("{\"chapter1\":[1,2]}", target);
        Assert.Equal(new[] { 1, 2 }, target.chapter1);
        Assert.Equal(7, target.chapter2[0]);
    }

    [Fact]
    public void Enumeration_boolean_and_object_reference_in_nested_records()
    {
        using var host = new HeadlessHost();
        var pic = new Picture();
        var h = new Handler();
        h.puzzlePieces.Add(new Piece { drawing = Drawing.Star, isColored = true, image = pic });
        h.puzzlePieces.Add(new Piece { drawing = Drawing.Fir, isColored = false, image = null });
        string json = JsonRecord.ToJson(h);
        // An enumeration is written as its number and a reference as an object holding the
        // instance id, with id 0 for null. Doubled braces stand for single ones in an interpolated
        // string.
        Assert.Equal($"{{\"puzzlePieces\":[{{\"drawing\":2,\"isColored\":true,\"image\":{{\"instanceID\":{pic.InstanceId}}}}},{{\"drawing\":0,\"isColored\":false,\"image\":{{\"instanceID\":0}}}}]}}", json);

        var back = JsonRecord.FromJson<Handler>(json);
        Assert.Equal(2, back.puzzlePieces.Count);
        Assert.Equal(Drawing.Star, back.puzzlePieces[0].drawing);
        Assert.True(back.puzzlePieces[0].isColored);
        Assert.Null(back.puzzlePieces[0].image); // a reference means nothing in a fresh record
    }

    /// <summary>
    /// The cases are empty text, text cut off inside a value, an array at the top level, a string
    /// in place of an array, and numbers in a boolean array. Assert.Throws wants exactly
    /// JsonRecordException, so another exception type escaping from the parser fails too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"chapter0\":[tru")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"chapter0\":\"yes\"}")]
    [InlineData("{\"chapter0\":[1,2]}")]
    public void Damaged_text_is_reported_not_half_applied_silently(string json)
    {
        Assert.Throws<JsonRecordException>(() => JsonRecord.Overwrite(json, new Flags()));
    }

    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(83.5f, "83.5")]
    [InlineData(-0.25f, "-0.25")]
    [InlineData(0.1f, "0.1")]
    public void Reals_keep_a_decimal_point(float v, string expected)
    {
        // A whole number must still show its fraction, 1 as "1.0", and 0.1f must come out as "0.1"
        // without the digits a widening to double would add.
        Assert.Equal($"{{\"x\":{expected}}}", JsonRecord.ToJson(new Real { x = v }));
        // Compared without a tolerance, so the text must hold enough digits to restore the same
        // float.
        Assert.Equal(v, JsonRecord.FromJson<Real>(JsonRecord.ToJson(new Real { x = v })).x);
    }

    private sealed class Real { public float x; }
}
