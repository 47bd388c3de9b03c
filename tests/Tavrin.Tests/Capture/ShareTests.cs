/*
 * Runs the real desktop share code against small shell scripts named xdg-open and xclip, which
 * write their arguments and input to files. Desk creates the scripts in a temporary folder, makes
 * that folder the whole PATH and sets the display variables; disposing it restores the
 * environment. The scripts run as separate processes, so the tests poll for their output with
 * Desk.Wait. Outside Linux the tests return at once.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;

namespace Tavrin.Tests.Capture;

/// <summary>The desktop share handler against stand-in programs on PATH that write down how they were called.</summary>
public class ShareTests
{
    private sealed class Desk : IDisposable
    {
        public readonly string Bin = Directory.CreateTempSubdirectory("tavrin-share-").FullName;
        private readonly Dictionary<string, string?> _saved = new();

        public Desk(string? display, bool clipboardTool = true)
        {
            Script("xdg-open", $"printf '%s\\n' \"$#\" \"$1\" > '{Bin}/open.txt'");
            if (clipboardTool) Script("xclip", $"printf '%s\\n' \"$@\" > '{Bin}/clipargs.txt'; cat > '{Bin}/clip.txt'");
            // The folder replaces PATH instead of being added to it, so the machine's own xdg-open
            // or clipboard tools cannot be found.
            Set("PATH", Bin);
            Set("DISPLAY", display);
            // Cleared so that DISPLAY alone decides whether there is a desktop session, even on a
            // machine that runs Wayland.
            Set("WAYLAND_DISPLAY", null);
        }

        private void Script(string name, string body)
        {
            string path = Path.Combine(Bin, name);
            // The script sets its own PATH because it inherits one that holds only the temporary
            // folder, where cat would not be found.
            File.WriteAllText(path, $"#!/bin/sh\nPATH=/usr/bin:/bin\n{body}\n");
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        private void Set(string key, string? value)
        {
            // TryAdd keeps the first value seen, so setting the same variable twice still restores
            // what was there before the test.
            _saved.TryAdd(key, Environment.GetEnvironmentVariable(key));
            Environment.SetEnvironmentVariable(key, value);
        }

        /// <summary>
        /// Polls for up to 10 seconds and returns null if nothing came, which fails the caller's
        /// comparison. The shell creates the file empty before printf fills it, so an empty file
        /// counts as not ready, and the 50 ms pause lets the writer finish.
        /// </summary>
        public string? Wait(string file)
        {
            string path = Path.Combine(Bin, file);
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until)
            {
                try { if (File.Exists(path) && new FileInfo(path).Length > 0) { Thread.Sleep(50); return File.ReadAllText(path); } }
                catch (IOException) { }
                Thread.Sleep(20);
            }
            return null;
        }

        public void Dispose()
        {
            // A variable that did not exist was saved as null, and setting null removes it again.
            foreach (var (k, v) in _saved) Environment.SetEnvironmentVariable(k, v);
            Directory.Delete(Bin, true);
        }
    }

    [Fact]
    public void The_file_is_opened_with_its_path_as_one_argument_and_the_path_goes_to_the_clipboard_with_no_shell_between()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var host = new HeadlessHost();
        using var desk = new Desk(":77");
        // A shell would split this name at the spaces and the semicolon and run the touch command.
        // The script must instead report one argument holding the exact name, and no file called
        // pwned may appear in the data folder or the working directory.
        string file = Path.Combine(host.DataFolder, "my photo $(touch pwned) ;x.png");
        File.WriteAllBytes(file, new byte[] { 1 });
        Assert.True(NativeShare.Share(file, " ", ""));
        Assert.Equal($"1\n{file}\n", desk.Wait("open.txt"));
        Assert.Equal(file, desk.Wait("clip.txt"));
        Assert.Equal("-selection\nclipboard\n", desk.Wait("clipargs.txt"));
        Assert.False(File.Exists(Path.Combine(host.DataFolder, "pwned")));
        Assert.False(File.Exists("pwned"));
    }

    [Fact]
    public void Without_a_clipboard_tool_the_path_is_logged_and_the_file_still_opens()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var host = new HeadlessHost();
        using var desk = new Desk(":77", clipboardTool: false);
        string file = Path.Combine(host.DataFolder, "recording.mp4");
        File.WriteAllBytes(file, new byte[] { 1 });
        Assert.True(NativeShare.ShareVideo(file, "", "Отправить через..."));
        Assert.Equal($"1\n{file}\n", desk.Wait("open.txt"));
        Assert.True(Log.Contains($"no clipboard tool (wl-copy, xclip, xsel); the file is {file}"));
    }

    /// <summary>
    /// Each case lacks just one condition: the first has the file but no display, the second a
    /// display but no file. The logged text shows which check stopped the share.
    /// </summary>
    [Theory]
    [InlineData(null, true, "Share: no desktop session to open")]
    [InlineData(":77", false, "Share: no file at")]
    public void Nothing_is_started_without_a_desktop_or_without_the_file(string? display, bool fileExists, string logged)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var host = new HeadlessHost();
        using var desk = new Desk(display);
        string file = Path.Combine(host.DataFolder, "tavrin.png");
        if (fileExists) File.WriteAllBytes(file, new byte[] { 1 });
        Assert.False(NativeShare.Share(file, " ", ""));
        Assert.True(Log.Contains(logged));
        // A program started by mistake would write its file a moment later, so the test waits
        // before checking that there is none.
        Thread.Sleep(200);
        Assert.False(File.Exists(Path.Combine(desk.Bin, "open.txt")));
    }
}
