/*
 * Checks that preferences outlive the host that wrote them and that bad files or folders cost as
 * little as possible. The tests go through the static Prefs, which reads and writes the data
 * folder of the HeadlessHost running at the time. A restart is played by disposing one host and
 * opening another on the same folder. Changed values reach the disk when a frame ends, so a test
 * has to run a frame before it closes the host.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;

namespace Tavrin.Engine.Tests.Platform;

[Collection("engine")]
public class PreferencesTests
{
    /// <summary>
    /// Only makes up a path and creates nothing: tests that plant a file must create the folder
    /// first, and one test puts a plain file at this path instead.
    /// </summary>
    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "tavrin-prefs-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Values_survive_a_restart_of_the_host_and_missing_keys_read_empty()
    {
        var dir = TempFolder();
        try
        {
            using (var host = new HeadlessHost(dir))
            {
                Prefs.SetInt("arTip", 1);
                Prefs.SetFloat("volume", 0.25f);
                Prefs.SetString("name", "Герда");
                host.Frame(); // written at the end of the frame
            }
            using (new HeadlessHost(dir))
            {
                Assert.Equal(1, Prefs.GetInt("arTip"));
                Assert.Equal(0.25f, Prefs.GetFloat("volume"));
                Assert.Equal("Герда", Prefs.GetString("name"));
                Assert.Equal(0, Prefs.GetInt("missing"));
                Assert.Equal(0f, Prefs.GetFloat("missing"));
                Assert.Equal("", Prefs.GetString("missing"));
                // The key exists but holds 0.25 as a float, so the integer getter gives its
                // default rather than a rounded value.
                Assert.Equal(0, Prefs.GetInt("volume")); // a float is not an integer
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Three ways for the whole file to be useless: an object cut off before its closing braces,
    /// bytes that are not JSON, and valid JSON whose root is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("{\"arTip\":{\"t\":\"i\",\"v\":1")]
    [InlineData("\0\0\0\0")]
    [InlineData("[]")]
    public void A_damaged_file_is_set_aside_with_a_warning_and_defaults_are_used(string content)
    {
        var dir = TempFolder();
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, Preferences.FileName), content);
            using (var host = new HeadlessHost(dir))
            {
                Assert.Equal(0, Prefs.GetInt("arTip"));
                Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("damaged"));
                Assert.Single(Directory.GetFiles(dir, Preferences.FileName + ".damaged-*"));
                // Setting a file aside must not block later saves: this value goes to the regular
                // file name, and the next host reads it back.
                Prefs.SetInt("arTip", 1);
                host.Frame();
            }
            using (new HeadlessHost(dir)) Assert.Equal(1, Prefs.GetInt("arTip"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("\"sfxvolume\":{\"t\":\"i\",\"v\":\"1\"}")]          // a number stored as text
    [InlineData("\"sfxvolume\":{\"t\":5,\"v\":1}")]                    // a type tag that is not text
    [InlineData("\"sfxvolume\":{\"t\":\"q\",\"v\":1}")]              // an unknown type
    [InlineData("\"sfxvolume\":{\"t\":\"i\",\"v\":1.5}")]            // a fraction where a whole number belongs
    [InlineData("\"sfxvolume\":[1]")]                                      // not an entry at all
    public void One_mistyped_entry_costs_only_itself_and_warns_once(string bad)
    {
        var dir = TempFolder();
        try
        {
            Directory.CreateDirectory(dir);
            // Six sound entries of all three types, with keys that are digits as well as words.
            // The bad entry is appended after them, so the file stays valid JSON and only that
            // entry can be at fault.
            var good = "\"1\":{\"t\":\"i\",\"v\":1},\"7\":{\"t\":\"i\",\"v\":1},\"mastervolume\":{\"t\":\"i\",\"v\":1},"
                + "\"arTip\":{\"t\":\"i\",\"v\":1},\"volume\":{\"t\":\"f\",\"v\":0.5},\"isGamesDownloaded\":{\"t\":\"s\",\"v\":\"true\"}";
            File.WriteAllText(Path.Combine(dir, Preferences.FileName), "{" + good + "," + bad + "}");
            using (var host = new HeadlessHost(dir))
            {
                Assert.Equal(1, Prefs.GetInt("1"));
                Assert.Equal(1, Prefs.GetInt("7"));
                Assert.Equal(1, Prefs.GetInt("mastervolume"));
                Assert.Equal(1, Prefs.GetInt("arTip"));
                Assert.Equal(0.5f, Prefs.GetFloat("volume"));
                Assert.Equal("true", Prefs.GetString("isGamesDownloaded"));
                // The bad entry counts as absent, not as present with a default value.
                Assert.False(Prefs.HasKey("sfxvolume"));
                Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("sfxvolume"));
                Assert.Single(Directory.GetFiles(dir, Preferences.FileName + ".damaged-*"));
                host.Frame();
            }
            // the readable entries were written back: the next start reads them without a word
            using (new HeadlessHost(dir))
            {
                Assert.Equal(1, Prefs.GetInt("7"));
                Assert.Equal("true", Prefs.GetString("isGamesDownloaded"));
                // The first host did warn, so this also relies on the log holding only the lines
                // of the current host.
                Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Warning);
                Assert.Single(Directory.GetFiles(dir, Preferences.FileName + ".damaged-*"));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_file_far_larger_than_preferences_can_be_is_set_aside_unread()
    {
        var dir = TempFolder();
        try
        {
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, Preferences.FileName);
            // The JSON is well formed and the padding is 3 << 20 = 3,145,728 characters, so size
            // alone can be the reason for refusing it. If it were parsed anyway, arTip would read
            // 1 and not 0.
            File.WriteAllText(path, "{\"arTip\":{\"t\":\"i\",\"v\":1},\"pad\":{\"t\":\"s\",\"v\":\"" + new string('x', 3 << 20) + "\"}}");
            using var host = new HeadlessHost(dir);
            Assert.Equal(0, Prefs.GetInt("arTip"));
            Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("bytes"));
            Assert.Single(Directory.GetFiles(dir, Preferences.FileName + ".damaged-*"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Saving_leaves_no_temporary_files_behind()
    {
        using var host = new HeadlessHost();
        // Five changes with a frame after each make five separate saves, each of which could leave
        // a file of its own.
        for (int i = 0; i < 5; i++) { Prefs.SetInt("k", i); host.Frame(); }
        Assert.Equal(new[] { Preferences.FileName }, Directory.GetFiles(host.DataFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void An_unusable_data_folder_warns_once_keeps_values_for_the_session_and_stops_retrying_every_frame()
    {
        // a file where the folder should be: no folder can be made there, whoever runs the test
        var blocker = TempFolder();
        File.WriteAllText(blocker, "");
        try
        {
            // The folder's parent is a plain file, so creating the folder fails whatever rights
            // the user has.
            using var host = new HeadlessHost(Path.Combine(blocker, "data"));
            Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("nothing will be saved"));
            Prefs.SetInt("arTip", 1);
            host.RunFrames(30);
            Assert.Equal(1, Prefs.GetInt("arTip"));
            Assert.True(host.Engine.Prefs.SaveFailed);
            Prefs.SetInt("arTip", 2);
            host.RunFrames(30);
            Assert.Equal(2, Prefs.GetInt("arTip"));
            // Two changes and 60 frames passed, yet only one error is logged. A retry on each
            // frame would have filled the log.
            Assert.Single(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Could not save preferences"));
        }
        finally { File.Delete(blocker); }
    }
}
