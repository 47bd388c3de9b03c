using System.Diagnostics;
using System.Globalization;

namespace Tavrin.Vision;

/// <summary>
/// Camera frames decoded by ffmpeg into 640 x 480 BGR: from a V4L2 webcam or from a video file (read at 30
/// frames a second of video time). Reading blocks until the next frame; false once the stream has ended.
/// </summary>
public sealed class CameraFeed : IDisposable
{
    public const int Width = 640, Height = 480, FilePace = 30;

    private readonly Process _ff;
    private readonly Stream _out;
    private readonly Task<string> _errors;
    public string Name { get; }
    public bool IsFile { get; }
    public int FramesRead { get; private set; }

    private CameraFeed(string name, bool isFile, IEnumerable<string> input)
    {
        Name = name; IsFile = isFile;
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-nostdin" }.Concat(input).Concat(new[]
                 {
                     "-an", "-vf", (isFile ? $"fps={FilePace}," : "") + $"scale={Width}:{Height}", "-f", "rawvideo", "-pix_fmt", "bgr24", "-",
                 }))
            psi.ArgumentList.Add(a);
        _ff = Process.Start(psi) ?? throw new IOException("ffmpeg did not start");
        _out = _ff.StandardOutput.BaseStream;
        _errors = _ff.StandardError.ReadToEndAsync();
    }

    /// <summary>A video file: decoded as fast as it is read (the reader sets the pace), or at its own speed like a camera.</summary>
    public static CameraFeed OpenFile(string path, bool realtime = false) =>
        new(path, true, realtime ? new[] { "-re", "-i", path } : new[] { "-i", path });

    /// <summary>A webcam at 640 x 480 (or the nearest size it offers, scaled to 640 x 480).</summary>
    public static CameraFeed OpenDevice(string device) =>
        new(device, false, new[] { "-f", "v4l2", "-video_size", $"{Width}x{Height}", "-i", device });

    /// <summary>
    /// The first webcam that is plugged in and opens, or null. A camera often shows several nodes; only the
    /// first of each device (index 0) gives pictures.
    /// </summary>
    public static string? FindDevice(string devices = "/dev", string classes = "/sys/class/video4linux")
    {
        if (!Directory.Exists(devices)) return null;
        var nodes = Directory.GetFiles(devices, "video*")
            .Select(p => (Path: p, N: int.TryParse(Path.GetFileName(p)[5..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1))
            .Where(v => v.N >= 0).OrderBy(v => v.N).Select(v => v.Path);
        foreach (var node in nodes)
        {
            try
            {
                var index = Path.Combine(classes, Path.GetFileName(node), "index");
                if (File.Exists(index) && File.ReadAllText(index).Trim() != "0") continue;
                using var handle = File.OpenHandle(node, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                return node;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>Fills <paramref name="bgr"/> (Width * Height * 3 bytes) with the next frame.</summary>
    public bool Read(byte[] bgr)
    {
        int got = 0;
        while (got < bgr.Length)
        {
            int n;
            try { n = _out.Read(bgr, got, bgr.Length - got); }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException) { return false; }
            if (n <= 0) return false;
            got += n;
        }
        FramesRead++;
        return true;
    }

    /// <summary>What ffmpeg said, once it has ended (empty while it runs).</summary>
    public string Errors => _errors.IsCompleted ? _errors.Result.Trim() : "";

    /// <summary>
    /// Opens a source and reads its first frame within <paramref name="timeout"/>; null with the reason when it
    /// cannot, so the caller can say so in one line and fall back to the desk camera.
    /// </summary>
    public static CameraFeed? TryOpen(string nameOrPath, bool isFile, TimeSpan timeout, out byte[]? firstFrame, out string error, bool realtime = false)
    {
        firstFrame = null; error = "";
        if (isFile && !File.Exists(nameOrPath)) { error = "no such file"; return null; }
        if (!isFile && !File.Exists(nameOrPath)) { error = "no such device"; return null; }
        CameraFeed src;
        try { src = isFile ? OpenFile(nameOrPath, realtime) : OpenDevice(nameOrPath); }
        catch (Exception ex) when (ex is IOException or System.ComponentModel.Win32Exception) { error = "ffmpeg cannot be started: " + ex.Message; return null; }
        var buf = new byte[Width * Height * 3];
        var read = Task.Run(() => src.Read(buf));
        if (!read.Wait(timeout) || !read.Result)
        {
            src.Dispose();
            string said = src.Errors;
            error = said.Length > 0 ? said.Split('\n')[^1].Trim() : read.IsCompleted ? "no picture in it" : "no picture within " + timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s";
            return null;
        }
        firstFrame = buf;
        return src;
    }

    public void Dispose()
    {
        try { if (!_ff.HasExited) _ff.Kill(); } catch (InvalidOperationException) { }
        try { _ff.WaitForExit(2000); } catch (InvalidOperationException) { }
        _ff.Dispose();
    }
}
