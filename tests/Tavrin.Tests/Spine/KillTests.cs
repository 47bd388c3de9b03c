/*
 * Plays and kills the program four times over a fresh data folder, then checks that the run
 * reported no problems, that the preferences reached the disk and that at most one temporary file
 * stayed behind.
 */
using Tavrin.Desktop.Chaos;

namespace Tavrin.Tests.Spine;

[Collection("engine")]
public class KillTests
{
    [Fact]
    public void Killed_four_times_while_it_plays_and_saves_the_program_keeps_every_saved_file_whole()
    {
        var root = Path.Combine(Path.GetTempPath(), "tavrin-kills-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(root, "data");
        try
        {
            var r = new KillRun { Seed = 4, MinMilliseconds = 2500, MaxMilliseconds = 9000 }.Run(4, data);
            Assert.True(r.Clean, string.Join("\n", r.Problems));
            Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "the runs saved their preferences");
            // a kill in the middle of a save leaves one temporary file, cleared by that file's next save
            Assert.True(r.TempFilesLeft <= 1, $"{r.TempFilesLeft} temporary files left");
        }
        finally
        {
            // An IOException here is swallowed, so a folder that cannot be deleted yet does not
            // fail a run that passed.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
