/*
 * Tests the desktop program's scripted runs and its command line by calling App.Run inside the
 * test process and reading the exit code and the error text. The codes keep three outcomes apart:
 * 0 when every expectation holds, 1 when a step fails while running, 2 when the script or the
 * options are refused. Other tests call the parser and the comparison directly, without running a
 * script. Console.Error belongs to the whole process, so each test that redirects it puts the old
 * writer back in a finally block.
 */
using Tavrin.Desktop;
using Tavrin.Desktop.Scenario;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;

namespace Tavrin.Engine.Tests.Hosting;

[Collection("engine")]
public class ScenarioTests
{
    /// <summary>
    /// Runs a script in a temporary folder of its own, which also holds the program's data, so no
    /// saved state carries over from one run to the next. The folder is deleted even if App.Run
    /// throws.
    /// </summary>
    private static (int Code, string Err) RunScript(string script, params string[] extra)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavrin-scn-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "s.txt");
        File.WriteAllText(file, script);
        var err = new StringWriter();
        var oldErr = Console.Error;
        Console.SetError(err);
        try
        {
            int code = App.Run(new[] { "--headless", "--data", Path.Combine(dir, "data"), "--script", file }.Concat(extra).ToArray());
            return (code, err.ToString());
        }
        finally
        {
            Console.SetError(oldErr);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_script_whose_expectations_hold_exits_0()
    {
        // At 60 frames a second, 4.5 s make 270 frames, hence the bound. The script also covers a
        // comment after a command and a type named both with and without its namespace.
        var (code, err) = RunScript("scene 0\nseconds 4.5   # the start-up moves on by itself\nexpect log \"Scene 1\"\nexpect Tavrin.Engine.Time.FrameCount >= 270\nexpect Time.TimeScale == 1\n");
        // The captured error text is the failure message, so a broken run shows which step failed.
        Assert.True(code == 0, err);
    }

    [Theory]
    [InlineData("scene 0\nframes 2\nexpect log \"never written\"\n", 3)]
    [InlineData("scene 0\n\n# comment\nexpect Time.FrameCount > 100000\n", 4)]
    [InlineData("scene 0\nexpect pref arTip == 1\n", 2)]
    [InlineData("scene 7\n", 1)]
    [InlineData("scene 0\nexpect NoSuchType.Member == 1\n", 2)]
    public void A_failing_step_exits_1_naming_its_line(string script, int line)
    {
        var (code, err) = RunScript(script);
        Assert.Equal(1, code);
        Assert.Contains($"line {line}:", err);
    }

    [Theory]
    [InlineData("scene\n", 1)]
    [InlineData("frames 3\nfly away\n", 2)]
    [InlineData("tap 0.5 1.5\n", 1)]
    [InlineData("expect Time.FrameCount ~ 3\n", 1)]
    [InlineData("expect log unquoted\n", 1)]
    [InlineData("frames 1\nframes -2\n", 2)]
    [InlineData("expect Time.FrameCount < \"x\"\n", 1)]
    [InlineData("scene 2\nkey F13\n", 2)]
    [InlineData("scene 0\nhold 0.5 0.5 0.5\n", 2)]
    [InlineData("scene 0\nrelease now\n", 2)]
    public void A_bad_line_exits_2_before_anything_runs(string script, int line)
    {
        var (code, err) = RunScript(script);
        Assert.Equal(2, code);
        // The scripts with a good first line must still be refused for their second, with code 2
        // and not the 1 of a failing step.
        Assert.Contains($"line {line}:", err);
    }

    [Theory]
    [InlineData("f12", "F12")]
    [InlineData("pagedown", "PageDown")]
    [InlineData("Backspace", "Backspace")]
    public void Key_names_are_read_without_regard_to_case(string written, string meant)
    {
        // Assert.Single also checks that the line gives one command and no more.
        var cmd = Assert.IsType<KeyCommand>(Assert.Single(ScenarioScript.Parse($"key {written}\n")));
        Assert.Equal(meant, cmd.Key);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--size", "540by960")]
    [InlineData("--frame-time", "-1")]
    [InlineData("--seed")]
    [InlineData("--page", "27")]
    [InlineData("--page", "0")]
    [InlineData("--page", "1000000")]
    public void Unknown_options_and_bad_values_exit_2(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(2, App.Run(args)); }
        finally { Console.SetError(old); }
        // Trim drops the final line break, so one message splits into one piece and any further
        // line of output fails the test.
        Assert.Single(err.ToString().Trim().Split('\n'));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_exits_2_with_one_line()
    {
        // A plain file stands where the parent folder should be, so no folder can be created
        // beneath it.
        var blocker = Path.Combine(Path.GetTempPath(), "tavrin-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "");
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(2, App.Run(new[] { "--headless", "--frames", "1", "--data", Path.Combine(blocker, "data") })); }
        finally { Console.SetError(old); File.Delete(blocker); }
        Assert.Contains("--data", Assert.Single(err.ToString().Trim().Split('\n')));
    }

    /// <summary>
    /// Happy has the value 1, so a script may name it as Happy or as 1.
    /// </summary>
    private enum Mood { Calm, Happy }

    [Theory]
    [InlineData(3, "==", "3", true)]
    [InlineData(3, "<", "3", false)]
    [InlineData(3, "<=", "3", true)]
    [InlineData(2.5f, ">", "2", true)]
    [InlineData("Герда", "==", "\"Герда\"", true)]
    [InlineData(true, "==", "true", true)]
    [InlineData(null, "==", "null", true)]
    [InlineData(null, "!=", "null", false)]
    [InlineData(Mood.Happy, "==", "Happy", true)]
    [InlineData(Mood.Happy, "==", "1", true)]
    public void Comparisons_of_read_values_with_script_literals(object? actual, string op, string literal, bool expected)
    {
        // The member A.b is never looked up. The line is parsed only to turn the literal into a
        // script value, and Compare gets the actual value straight from the test data.
        var cmd = (ExpectMemberCommand)ScenarioScript.Parse($"expect A.b {op} {literal}")[0];
        Assert.Equal(expected, ScenarioRunner.Compare(actual, op, cmd.Value, out _));
    }

    [Fact]
    public void A_destroyed_object_compares_as_null()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        SceneObject.Destroy(o);
        host.Frame();
        var v = new ScriptValue(ScriptValueKind.Null);
        // The C# reference itself is not null here. Compare has to see that the object is
        // destroyed, and the text it shows must say null too.
        Assert.True(ScenarioRunner.Compare(o, "==", v, out var shown));
        Assert.Equal("null", shown);
    }
}
