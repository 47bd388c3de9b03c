/*
 * Checks what an atomic write does to the temporary files beside its target:
 * DataFolders.WriteAtomic replaces the content and removes leftovers that carry the target's name
 * and the id of a process that is gone.
 */
using Tavrin.Engine.Platform;

namespace Tavrin.Engine.Tests.Platform;

public class AtomicWriteTests
{
    [Fact]
    public void A_write_clears_the_temporary_files_that_killed_programs_left_and_keeps_those_of_running_ones()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavrin-atomic-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "prefs.json");
            File.WriteAllText(path, "{\"old\": 1}");
            // a program killed in the middle of its save (no process has this id), and one still writing (process 1 runs)
            var dead = Path.Combine(dir, ".prefs.json.4194305.tmp");
            var alive = Path.Combine(dir, ".prefs.json.1.tmp");
            // Same dead process id but another target's name, which shows that the sweep matches
            // on the file name as well as on the process.
            var other = Path.Combine(dir, ".settings.json.4194305.tmp");
            File.WriteAllText(dead, "{\"torn");
            File.WriteAllText(alive, "{\"half");
            File.WriteAllText(other, "{\"torn");

            DataFolders.WriteAtomic(path, "{\"new\": 2}");

            Assert.Equal("{\"new\": 2}", File.ReadAllText(path));
            Assert.False(File.Exists(dead));
            Assert.True(File.Exists(alive));
            Assert.True(File.Exists(other), "another file's leftovers wait for that file's next save");
            // Bytes go through the same sweep as text, and settings.json need not exist beforehand
            // for its leftover to be cleared.
            DataFolders.WriteAtomic(Path.Combine(dir, "settings.json"), new byte[] { (byte)'{', (byte)'}' });
            Assert.False(File.Exists(other));
        }
        finally { Directory.Delete(dir, true); }
    }
}
