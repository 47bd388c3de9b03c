/*
 * Runs ffmpeg as a child process and hands its inputs to the caller as streams. Start creates the
 * sound pipe if there is a sample rate, builds the arguments and launches the process; the
 * constructor then begins draining its output. The caller writes frames to VideoInput and samples
 * to the stream from OpenAudioInput, and closes both so that ffmpeg sees the end and completes the
 * file. WaitForExit, ExitCode and Messages then tell how it went. Kill ends a run early, and
 * Dispose removes the pipe.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Tavrin.Engine;

/// <summary>
/// An ffmpeg process making an H.264 and AAC MP4: raw RGB frames on its standard input, interleaved float
/// PCM through a named pipe of our own. The picture is scaled to fit the video size, centred on a dark ground.
/// </summary>
public sealed class FfmpegEncoder : IEncoderProcess
{
    private readonly Process _process;
    private readonly string? _pipe;
    private readonly StringBuilder _messages = new();
    private bool _disposed;

    private FfmpegEncoder(Process process, string? pipe)
    {
        _process = process; _pipe = pipe;
        process.ErrorDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data == null) return;
            // Lines arrive on pool threads while Messages may be read from another.
            lock (_messages)
            {
                _messages.AppendLine(e.Data);
                // Only the last 4000 characters stay: at 4100, the first 100 are dropped.
                if (_messages.Length > 4000) _messages.Remove(0, _messages.Length - 4000);
            }
        };
        // Standard output is read and thrown away, because a full pipe would stall ffmpeg.
        process.OutputDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    /// <summary>The ffmpeg program: TAVRIN_FFMPEG if set, else ffmpeg on PATH; null when there is none.</summary>
    public static string? FindProgram()
    {
        var set = Environment.GetEnvironmentVariable("TAVRIN_FFMPEG");
        // A set path that does not exist gives null; PATH is not tried instead.
        if (!string.IsNullOrEmpty(set)) return File.Exists(set) ? set : null;
        return DesktopShare.FindOnPath(OperatingSystem.IsWindows() ? "ffmpeg.exe" : "ffmpeg");
    }

    public static IEncoderProcess Start(EncoderSettings s)
    {
        string program = FindProgram() ?? throw new FileNotFoundException("ffmpeg is not installed");
        string? pipe = null;
        if (s.SampleRate > 0)
        {
            if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("sound recording needs named pipes of a Unix system");
            pipe = Path.Combine(Path.GetTempPath(), $"tavrin-sound-{Environment.ProcessId}-{Guid.NewGuid():N}.pcm");
            // The pipe must exist before ffmpeg starts, as it is named as an input. The mode is
            // octal 600: read and write for the owner only.
            if (mkfifo(pipe, 0b110_000_000) != 0) throw new IOException($"no named pipe for the sound (error {Marshal.GetLastWin32Error()})");
        }
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Invariant formatting keeps 29.97 from becoming "29,97" under some locales.
        string I(double v) => v.ToString(CultureInfo.InvariantCulture);
        void Add(params string[] args) { foreach (var a in args) info.ArgumentList.Add(a); }
        // Standard input carries frames, so -nostdin stops ffmpeg from taking bytes there as key
        // commands.
        Add("-hide_banner", "-nostdin", "-loglevel", "error", "-y");
        // Raw video has no headers, so each frame must be exactly width × height × 3 bytes:
        // 691,200 for 640x360.
        Add("-f", "rawvideo", "-pix_fmt", "rgb24", "-video_size", $"{s.InputWidth}x{s.InputHeight}", "-framerate", I(s.FrameRate), "-i", "pipe:0");
        if (pipe != null) Add("-f", "f32le", "-ar", I(s.SampleRate), "-ac", I(s.Channels), "-i", pipe);
        // A 1000x1000 picture in a 1920x1080 video is scaled to 1080x1080 and padded by (1920 -
        // 1080) / 2 = 420 on the left.
        Add("-vf", $"scale={s.Width}:{s.Height}:force_original_aspect_ratio=decrease,pad={s.Width}:{s.Height}:(ow-iw)/2:(oh-ih)/2:color=0x1E2A4A,format=yuv420p");
        // The keyframe interval goes from seconds to frames: 2 s at 30 per second gives 60, and
        // never less than 1.
        Add("-c:v", "libx264", "-preset", "veryfast", "-b:v", I(s.Bitrate), "-maxrate", I(s.Bitrate), "-bufsize", I(s.Bitrate * 2L),
            "-g", I(Math.Max(1, (int)Math.Round(s.KeyframeInterval * s.FrameRate))));
        if (pipe != null) Add("-c:a", "aac", "-b:a", "128k");
        Add("-movflags", "+faststart", s.OutputPath);
        try
        {
            var p = Process.Start(info) ?? throw new IOException("ffmpeg did not start");
            return new FfmpegEncoder(p, pipe);
        }
        catch
        {
            // No encoder exists yet to own the pipe, so it is deleted here.
            if (pipe != null) File.Delete(pipe);
            throw;
        }
    }

    public Stream VideoInput => _process.StandardInput.BaseStream;

    /// <summary>
    /// Opening blocks until ffmpeg opens the reading end, or until Kill opens it briefly.
    /// </summary>
    public Stream OpenAudioInput() =>
        new FileStream(_pipe ?? throw new InvalidOperationException("no sound input"), FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1 << 16);

    public bool WaitForExit(int milliseconds) => _process.WaitForExit(milliseconds);
    public int ExitCode => _process.ExitCode;
    public string Messages { get { lock (_messages) return _messages.ToString(); } }

    public void Kill()
    {
        // The process may exit between the check and the kill, which then throws.
        try { if (!_process.HasExited) _process.Kill(); } catch (InvalidOperationException) { }
        // a writer waiting for the reader of the pipe is let go by a reader of our own
        if (_pipe != null && File.Exists(_pipe))
        {
            // The non-blocking flag has a different value on macOS than on Linux.
            int fd = open(_pipe, OperatingSystem.IsMacOS() ? 0x4 : 0x800); // read-only, without waiting for a writer
            if (fd >= 0) close(fd);
        }
    }

    /// <summary>
    /// Disposing releases the process handle but does not stop ffmpeg; call Kill first if it may
    /// still be running.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _process.Dispose();
        if (_pipe != null) try { File.Delete(_pipe); } catch (IOException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);
    [DllImport("libc")]
    private static extern int close(int fd);
}
