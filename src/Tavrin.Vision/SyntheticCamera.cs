using System.Globalization;
using OpenCvSharp;

namespace Tavrin.Vision;

/// <summary>One made-up camera frame and the truth about it.</summary>
/// <param name="Page">index of the page shown (0-based), or -1 for a frame without a page</param>
/// <param name="Corners">where the page picture's corners really are (top left, top right, bottom right, bottom left)</param>
/// <param name="Hand">a hand covers one corner of the page</param>
public sealed record SyntheticFrame(Mat Bgr, int Page, Point2f[]? Corners, bool Hand) : IDisposable
{
    public void Dispose() => Bgr.Dispose();
}

/// <summary>
/// A stretch of a made-up video: a page (0-based, -1 for none) held in front of the camera for some frames, moving
/// or still; <c>Across</c>, when given, holds its middle at that share of the picture's width.
/// </summary>
public readonly record struct Shot(int Page, int Frames, bool Still = false, double? Across = null);

/// <summary>
/// Makes camera videos of the book's pages without a camera: each page held in a slowly changing perspective
/// view (covering 35-75% of the frame's height, turned up to 30 degrees, tilted towards or away), over a
/// cluttered desk, with blur, noise, changing brightness and now and then a hand over a corner. The true
/// corners of every frame come with it, for tests and benchmarks to compare with.
/// </summary>
public sealed class SyntheticCamera
{
    public int Width { get; }
    public int Height { get; }
    private readonly Random _rnd;
    private readonly Mat _desk;

    public SyntheticCamera(int seed, int width = 640, int height = 480)
    {
        Width = width; Height = height;
        _rnd = new Random(seed);
        _desk = Clutter(width + 120, height + 120);
    }

    private double U(double a, double b) => a + _rnd.NextDouble() * (b - a);

    /// <summary>A desk covered in odds and ends: boxes, pens, circles, stripes and scribbles of many colours.</summary>
    private Mat Clutter(int w, int h)
    {
        var m = new Mat(h, w, MatType.CV_8UC3, new Scalar(U(60, 140), U(60, 140), U(60, 140)));
        Scalar Col() => new(U(0, 255), U(0, 255), U(0, 255));
        for (int i = 0; i < 60; i++)
        {
            var p = new Point((int)U(0, w), (int)U(0, h));
            switch (_rnd.Next(5))
            {
                case 0: Cv2.Rectangle(m, new Rect(p.X, p.Y, (int)U(10, 120), (int)U(10, 90)), Col(), -1); break;
                case 1: Cv2.Circle(m, p, (int)U(5, 50), Col(), -1, LineTypes.AntiAlias); break;
                case 2: Cv2.Line(m, p, new Point(p.X + (int)U(-150, 150), p.Y + (int)U(-150, 150)), Col(), (int)U(1, 8), LineTypes.AntiAlias); break;
                case 3: Cv2.Ellipse(m, new RotatedRect(new Point2f(p.X, p.Y), new Size2f(U(10, 120), U(10, 60)), (float)U(0, 180)), Col(), (int)U(1, 4), LineTypes.AntiAlias); break;
                default: Cv2.PutText(m, RandomWord(), p, HersheyFonts.HersheySimplex, U(0.4, 1.4), Col(), (int)U(1, 3), LineTypes.AntiAlias); break;
            }
        }
        using var noise = new Mat(m.Size(), MatType.CV_8UC3);
        Cv2.Randn(noise, Scalar.All(0), Scalar.All(10));
        Cv2.Add(m, noise, m);
        return m;
    }

    private string RandomWord()
    {
        var chars = new char[_rnd.Next(3, 9)];
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)('a' + _rnd.Next(26));
        return new string(chars);
    }

    private sealed class View
    {
        public double Cx, Cy, Scale, Turn, TiltX, TiltY;
    }

    private View RandomView()
    {
        var v = new View { Scale = U(0.35, 0.75), Turn = U(-30, 30), TiltX = U(-25, 25), TiltY = U(-20, 20) };
        // keep the page's middle where the whole page still fits roughly in the picture
        double hh = v.Scale * Height * 0.5, hw = hh * BookArt.PageWidth / BookArt.PageHeight;
        double rx = Math.Max(0, Width * 0.5 - hw * 1.15), ry = Math.Max(0, Height * 0.5 - hh * 1.05);
        v.Cx = Width * 0.5 + U(-rx, rx); v.Cy = Height * 0.5 + U(-ry, ry);
        return v;
    }

    /// <summary>Where the picture's corners land for a view: a sheet turned in depth, seen by a pinhole camera.</summary>
    private Point2f[] Corners(View v)
    {
        double h = v.Scale * Height, w = h * BookArt.PageWidth / BookArt.PageHeight;
        double f = Height * 1.2, z0 = f; // the sheet's middle at the distance that shows it h pixels tall
        double ax = v.TiltX * Math.PI / 180, ay = v.TiltY * Math.PI / 180, az = v.Turn * Math.PI / 180;
        var local = new[] { (-w / 2, -h / 2), (w / 2, -h / 2), (w / 2, h / 2), (-w / 2, h / 2) };
        var res = new Point2f[4];
        for (int i = 0; i < 4; i++)
        {
            var (x, y) = local[i];
            // tilt about the horizontal axis, then the vertical one
            double y1 = y * Math.Cos(ax), z1 = y * Math.Sin(ax);
            double x2 = x * Math.Cos(ay) + z1 * Math.Sin(ay), z2 = -x * Math.Sin(ay) + z1 * Math.Cos(ay);
            double px = x2 * f / (z0 + z2), py = y1 * f / (z0 + z2);
            double rx = px * Math.Cos(az) - py * Math.Sin(az), ry = px * Math.Sin(az) + py * Math.Cos(az);
            res[i] = new Point2f((float)(v.Cx + rx), (float)(v.Cy + ry));
        }
        return res;
    }

    private static View Mix(View a, View b, double t)
    {
        t = t * t * (3 - 2 * t);
        double L(double x, double y) => x + (y - x) * t;
        return new View { Cx = L(a.Cx, b.Cx), Cy = L(a.Cy, b.Cy), Scale = L(a.Scale, b.Scale), Turn = L(a.Turn, b.Turn), TiltX = L(a.TiltX, b.TiltX), TiltY = L(a.TiltY, b.TiltY) };
    }

    /// <summary>The frames of the shots in order; each frame is the caller's to dispose.</summary>
    public IEnumerable<SyntheticFrame> Frames(IEnumerable<Shot> shots)
    {
        double deskX = U(0, 120), deskY = U(0, 120);
        foreach (var shot in shots)
        {
            // a shot drifts between a few random views; a hand shows up in some of them
            var views = new List<View> { RandomView() };
            int legs = Math.Max(1, shot.Frames / 45);
            for (int i = 0; i < legs; i++) views.Add(shot.Still ? views[0] : RandomView());
            if (shot.Across is double across) foreach (var v in views) v.Cx = across * Width;
            bool handShot = _rnd.NextDouble() < 0.35;
            int handCorner = _rnd.Next(4);
            int handFrom = (int)(shot.Frames * U(0.2, 0.5)), handTo = (int)(shot.Frames * U(0.6, 0.9));
            double brightFrom = U(0.7, 1.25), brightTo = shot.Still ? brightFrom : U(0.7, 1.25), shiftFrom = U(-25, 25), shiftTo = shot.Still ? shiftFrom : U(-25, 25);
            if (shot.Still) handShot = false;
            for (int k = 0; k < shot.Frames; k++)
            {
                double t = shot.Frames <= 1 ? 0 : k / (double)(shot.Frames - 1) * legs;
                int leg = Math.Min(legs - 1, (int)t);
                var view = Mix(views[leg], views[leg + 1], t - leg);
                if (!shot.Still) { deskX = Math.Clamp(deskX + U(-1.5, 1.5), 0, 119); deskY = Math.Clamp(deskY + U(-1.5, 1.5), 0, 119); }
                var frame = new Mat(_desk, new Rect((int)deskX, (int)deskY, Width, Height)).Clone();
                Point2f[]? corners = null;
                bool hand = false;
                if (shot.Page >= 0)
                {
                    corners = Corners(view);
                    var src = new[]
                    {
                        new Point2f(-0.5f, -0.5f), new Point2f(BookArt.PageWidth - 0.5f, -0.5f),
                        new Point2f(BookArt.PageWidth - 0.5f, BookArt.PageHeight - 0.5f), new Point2f(-0.5f, BookArt.PageHeight - 0.5f),
                    };
                    using var h = Cv2.GetPerspectiveTransform(src, corners);
                    Cv2.WarpPerspective(BookArt.PageBgr(shot.Page), frame, h, frame.Size(), InterpolationFlags.Linear, BorderTypes.Transparent);
                    hand = handShot && k >= handFrom && k <= handTo;
                    if (hand) Hand(frame, corners, handCorner);
                }
                Finish(frame, brightFrom + (brightTo - brightFrom) * k / Math.Max(1, shot.Frames - 1), shiftFrom + (shiftTo - shiftFrom) * k / Math.Max(1, shot.Frames - 1));
                yield return new SyntheticFrame(frame, shot.Page, corners, hand);
            }
        }
    }

    /// <summary>A hand holding the sheet: a palm and four fingers over one corner.</summary>
    private void Hand(Mat frame, Point2f[] c, int corner)
    {
        var at = c[corner];
        var mid = new Point2f((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        var dir = new Point2f(mid.X - at.X, mid.Y - at.Y);
        float len = MathF.Sqrt(dir.X * dir.X + dir.Y * dir.Y);
        dir = new Point2f(dir.X / len, dir.Y / len);
        var skin = new Scalar(U(90, 140), U(130, 170), U(180, 225));
        var palm = new Point2f(at.X - dir.X * len * 0.15f, at.Y - dir.Y * len * 0.15f);
        float r = len * 0.22f;
        Cv2.Ellipse(frame, new RotatedRect(palm, new Size2f(r * 2f, r * 1.5f), (float)(Math.Atan2(dir.Y, dir.X) * 180 / Math.PI)), skin, -1, LineTypes.AntiAlias);
        for (int f = -2; f <= 1; f++)
        {
            double a = Math.Atan2(dir.Y, dir.X) + (f + 0.5) * 0.28;
            var tip = new Point((int)(palm.X + Math.Cos(a) * r * 1.9), (int)(palm.Y + Math.Sin(a) * r * 1.9));
            Cv2.Line(frame, new Point((int)palm.X, (int)palm.Y), tip, skin, Math.Max(3, (int)(r * 0.32)), LineTypes.AntiAlias);
        }
    }

    /// <summary>What a cheap camera adds: soft focus, sensor noise, exposure changes.</summary>
    private void Finish(Mat frame, double gain, double shift)
    {
        double sigma = U(0.3, 1.4);
        Cv2.GaussianBlur(frame, frame, new Size(0, 0), sigma);
        frame.ConvertTo(frame, MatType.CV_8UC3, gain, shift);
        using var noise = new Mat(frame.Size(), MatType.CV_16SC3);
        Cv2.Randn(noise, Scalar.All(0), Scalar.All(U(2, 7)));
        using var f16 = new Mat();
        frame.ConvertTo(f16, MatType.CV_16SC3);
        Cv2.Add(f16, noise, f16);
        f16.ConvertTo(frame, MatType.CV_8UC3);
    }

    /// <summary>
    /// Writes the shots as a video (through ffmpeg) and, beside it, "FILE.corners": one line a frame, the
    /// frame's number, the page's number in the book (0 for none) and the eight corner coordinates.
    /// </summary>
    public void WriteVideo(string path, IEnumerable<Shot> shots, int fps = 30)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("ffmpeg")
        {
            RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "rawvideo", "-pix_fmt", "bgr24", "-s", $"{Width}x{Height}",
                     "-r", fps.ToString(CultureInfo.InvariantCulture), "-i", "-", "-c:v", "libx264", "-preset", "veryfast",
                     "-crf", "20", "-pix_fmt", "yuv420p", path })
            psi.ArgumentList.Add(a);
        using var ff = System.Diagnostics.Process.Start(psi) ?? throw new IOException("ffmpeg did not start");
        var err = ff.StandardError.ReadToEndAsync();
        using var side = new StreamWriter(path + ".corners");
        int n = 0;
        var stdin = ff.StandardInput.BaseStream;
        var buf = new byte[Width * Height * 3];
        foreach (var f in Frames(shots))
        {
            using (f)
            {
                System.Runtime.InteropServices.Marshal.Copy(f.Bgr.Data, buf, 0, buf.Length);
                stdin.Write(buf);
                side.Write(n.ToString(CultureInfo.InvariantCulture));
                side.Write(' ');
                side.Write(f.Page < 0 ? "0" : BookArt.Pages[f.Page].number.ToString(CultureInfo.InvariantCulture));
                if (f.Corners != null)
                    foreach (var c in f.Corners) side.Write(FormattableString.Invariant($" {c.X:0.###} {c.Y:0.###}"));
                side.WriteLine();
                n++;
            }
        }
        stdin.Close();
        ff.WaitForExit();
        if (ff.ExitCode != 0) throw new IOException("ffmpeg could not write the video: " + err.Result.Trim());
    }
}
