using System.Numerics;
using OpenCvSharp;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Tracking;

namespace Tavrin.Vision;

/// <summary>
/// The tracking source of a real camera: the camera picture is the AR view's background, and the book's
/// pages found in it are reported to the same tracking layer the desk camera feeds (the page held is
/// reported found, lost before another is found, never two at once), its target and the content root placed
/// on the paper by the page's pose. Frames are decoded, recognised and tracked on a worker thread; the main
/// thread only takes the newest result. A file played with a fixed frame time (scripts, tests) goes in step:
/// each video frame is processed before the engine frame that shows it, so runs repeat exactly.
/// </summary>
public sealed class WebcamCamera : Behaviour, ICameraBackground
{
    /// <summary>Opened by whoever chose the camera; this source owns it from then on.</summary>
    [NonSerialized] public CameraFeed? source;
    [NonSerialized] public byte[]? firstFrame;
    /// <summary>Horizontal field of view of the camera picture, degrees.</summary>
    public float cameraFov = 60f;
    /// <summary>Where the page features are kept between runs; null: learnt anew each time.</summary>
    [NonSerialized] public string? cacheFolder;
    /// <summary>In step with engine time (files under a fixed frame time), else free-running.</summary>
    public bool lockstep;
    public Transform? contentRoot;
    /// <summary>The printed page's size in world units: the same as the desk book's page, so games stand alike.</summary>
    public Vector2 pageSize = new(2f, 2.8f);
    public float contentFill = 0.92f;
    public Vector2 defaultFootprint = new(10f, 10f);
    /// <summary>Processed frames without the page before it counts as lost.</summary>
    public int loseAfterFrames = 4;
    /// <summary>How far past the shown part of the picture a corner of a newly found page may lie, as a share of its size.</summary>
    public float visibleMargin = 0.1f;

    [NonSerialized] private TrackerManager? _trackers;
    [NonSerialized] private Thread? _worker;
    [NonSerialized] private volatile bool _stop;
    [NonSerialized] private readonly object _lock = new();
    [NonSerialized] private Published? _latest;
    [NonSerialized] private readonly Stack<byte[]> _free = new();
    [NonSerialized] private byte[]? _shown;
    [NonSerialized] private Texture? _texture;
    [NonSerialized] private ImageTarget? _found;
    [NonSerialized] private int _foundPage = -1;
    [NonSerialized] private Vector3 _pagePosition;
    [NonSerialized] private Quaternion _pageRotation = Quaternion.Identity;
    [NonSerialized] private SemaphoreSlim? _want, _done;
    [NonSerialized] private int _processed;
    [NonSerialized] private volatile bool _ended;
    [NonSerialized] private int _cropW, _cropH;

    private sealed record Published(int Frame, int Page, Point2f[]? Corners, byte[] Rgba, TrackResult Raw);

    public TrackerManager? Trackers => _trackers;
    public ImageTarget? FoundTarget => _found;
    /// <summary>Video frames processed so far.</summary>
    public int ProcessedFrames => Volatile.Read(ref _processed);
    /// <summary>The stream has ended (a file played to its end, or a camera that went away).</summary>
    public bool Ended => _ended;
    /// <summary>Raw result of the newest processed frame (for tests and the benchmark).</summary>
    public TrackResult LastResult { get; private set; }
    public Texture? Picture => _texture;

    private bool Reporting => _trackers?.ObjectTracking == true;

    protected override void OnCreate()
    {
        _trackers = new TrackerManager(null, null, new ObjectTracker());
        TrackingSession.Of(Tavrin.Engine.Engine.Current).Install(this, _trackers, new CameraDevice(FocusMode.ContinuousAuto));
        _trackers.ObjectTracker!.ActiveChanged += active => { if (active) ReportLost(); };
        _trackers.ObjectTracker.Start();
        if (PageScripting.Current is DeskCamera) PageScripting.Current = null;
        var cam = GetBehaviour<Camera>();
        // the picture fills the view: crop it to the view's shape, and give the 3D camera the crop's field of view
        float aspect = cam?.Aspect ?? 4f / 3f;
        if (aspect < CameraFeed.Width / (float)CameraFeed.Height) { _cropH = CameraFeed.Height; _cropW = Math.Max(2, (int)(CameraFeed.Height * aspect) & ~1); }
        else { _cropW = CameraFeed.Width; _cropH = Math.Max(2, (int)(CameraFeed.Width / aspect) & ~1); }
        if (cam != null)
        {
            double f = CameraPose.Focal(CameraFeed.Width, cameraFov);
            cam.FieldOfView = (float)(2 * Math.Atan(_cropH * 0.5 / f) * 180 / Math.PI);
            cam.AddBackground(this);
        }
        _texture = new Texture(_cropW, _cropH) { Name = "Camera picture" };
        for (int i = 0; i < 3; i++) _free.Push(new byte[_cropW * _cropH * 4]);
        if (firstFrame != null) { var rgba = _free.Pop(); Crop(firstFrame, rgba); _texture.SetPixels(rgba); _shown = rgba; }
        if (lockstep) { _want = new SemaphoreSlim(0); _done = new SemaphoreSlim(0); }
        if (source != null)
        {
            _worker = new Thread(Work) { IsBackground = true, Name = "camera tracking" };
            _worker.Start();
        }
    }

    protected override void OnStart() => TrackingSession.Of(Tavrin.Engine.Engine.Current).NotifyStarted();

    protected override void OnDestroy()
    {
        _stop = true;
        _want?.Release();
        _worker?.Join(3000);
        source?.Dispose();
        source = null;
        GetBehaviour<Camera>()?.RemoveBackground(this);
        TrackingSession.Current?.Uninstall(this);
    }

    void ICameraBackground.DrawBackground(Camera camera, ICameraDrawContext context)
    {
        if (_texture != null) context.DrawFullView(_texture, Engine.Color.White);
    }

    protected override void OnFrame()
    {
        if (lockstep && _want != null && _done != null && !_ended)
        {
            // the video frame that belongs to this moment of engine time, each one processed in turn
            int due = (int)(Time.UnscaledNow * CameraFeed.FilePace) + 1;
            while (ProcessedFrames < due && !_ended)
            {
                _want.Release();
                if (!_done.Wait(20000)) { Log.Warning("camera: the tracking worker does not answer"); break; }
            }
        }
        Published? p;
        lock (_lock) { p = _latest; _latest = null; }
        if (p != null)
        {
            LastResult = p.Raw;
            _texture!.SetPixels(p.Rgba);
            lock (_lock) { if (_shown != null) _free.Push(_shown); }
            _shown = p.Rgba;
            if (Reporting) Apply(p);
        }
        if (_found != null && Reporting) Place(_found);
    }

    private void Apply(Published p)
    {
        var session = TrackingSession.Of(Tavrin.Engine.Engine.Current);
        if (_found != null && !_found.Status.IsFound()) { _found = null; _foundPage = -1; }
        bool posed = p.Page >= 0 && p.Corners != null
                     && CameraPose.Solve(p.Corners, CameraFeed.Width, CameraFeed.Height, cameraFov, pageSize, out _pagePosition, out _pageRotation);
        if (_found != null && (!_found.Exists() || (p.Page >= 0 && p.Page != _foundPage) || p.Page < 0)) ReportLost();
        if (!posed) return;
        if (_found == null && Visible(p.Corners!))
        {
            var target = session.FindTarget(BookArt.Pages[p.Page].targetName);
            if (target == null) return;
            _found = target; _foundPage = p.Page;
            Place(target);
            Log.Info($"camera: page {BookArt.Pages[p.Page].number} found");
            target.ReportStatus(TrackingStatus.Tracked);
        }
    }

    /// <summary>
    /// Whether the page lies in the part of the picture the window shows (give or take a margin): a page the
    /// player cannot see in the window must not open its game off-screen. A page already found stays found
    /// while it slides partly out.
    /// </summary>
    private bool Visible(Point2f[] corners)
    {
        float mx = visibleMargin * _cropW, my = visibleMargin * _cropH;
        float x0 = (CameraFeed.Width - _cropW) / 2f - mx, x1 = (CameraFeed.Width + _cropW) / 2f + mx;
        float y0 = (CameraFeed.Height - _cropH) / 2f - my, y1 = (CameraFeed.Height + _cropH) / 2f + my;
        return corners.All(c => c.X >= x0 && c.X <= x1 && c.Y >= y0 && c.Y <= y1);
    }

    private void ReportLost()
    {
        var t = _found;
        int page = _foundPage;
        _found = null; _foundPage = -1;
        if (page >= 0) Log.Info($"camera: page {BookArt.Pages[page].number} lost");
        if (t.Exists()) t!.ReportStatus(TrackingStatus.NoPose);
    }

    private void Place(ImageTarget target)
    {
        var centre = Transform.TransformPoint(_pagePosition);
        var rot = Quaternion.Normalize(Transform.Rotation * _pageRotation);
        if (target.Exists()) target.Transform.SetPositionAndRotation(centre, rot);
        PagePlacement.PlaceContent(contentRoot, centre, rot, pageSize, contentFill, defaultFootprint);
    }

    // ---- the worker ----

    private void Work()
    {
        try
        {
            Cv2.SetNumThreads(1);
            using var index = PageIndex.ForBook(cacheFolder);
            using var tracker = new PageTracker(index);
            var bgr = new byte[CameraFeed.Width * CameraFeed.Height * 3];
            using var gray = new Mat();
            int held = -1, misses = 0;
            bool first = firstFrame != null;
            while (!_stop)
            {
                if (lockstep) { _want!.Wait(); if (_stop) break; }
                bool ok = first ? CopyFirst(bgr) : source!.Read(bgr);
                first = false;
                if (!ok)
                {
                    _ended = true;
                    Log.Info($"camera: {source!.Name}: the picture has ended");
                    lock (_lock) _latest = new Published(ProcessedFrames, -1, null, _shown ?? new byte[_cropW * _cropH * 4], TrackResult.Nothing(0));
                    _done?.Release();
                    break;
                }
                using (var m = BookArt.Copy(bgr, CameraFeed.Height, CameraFeed.Width, MatType.CV_8UC3))
                    Cv2.CvtColor(m, gray, ColorConversionCodes.BGR2GRAY);
                var r = tracker.Process(gray);
                // a page stays held through a few frames without it, so a blink of the tracker is not a loss
                if (r.HasPage) { held = r.Page; misses = 0; }
                else if (held >= 0 && ++misses >= loseAfterFrames) held = -1;
                byte[] rgba;
                lock (_lock) rgba = _free.Count > 0 ? _free.Pop() : new byte[_cropW * _cropH * 4];
                Crop(bgr, rgba);
                var pub = new Published(ProcessedFrames + 1, r.HasPage ? r.Page : held, r.HasPage ? r.Corners : null, rgba, r);
                lock (_lock)
                {
                    if (_latest != null && !ReferenceEquals(_latest.Rgba, _shown)) _free.Push(_latest.Rgba);
                    _latest = pub;
                }
                Interlocked.Increment(ref _processed);
                _done?.Release();
            }
        }
        catch (Exception ex)
        {
            _ended = true;
            Log.Error($"camera: tracking stopped: {ex.Message}");
            _done?.Release();
        }
    }

    private bool CopyFirst(byte[] bgr) { Array.Copy(firstFrame!, bgr, bgr.Length); return true; }

    /// <summary>The middle of the frame in the view's shape, as RGBA.</summary>
    private void Crop(byte[] bgr, byte[] rgba)
    {
        int x0 = (CameraFeed.Width - _cropW) / 2, y0 = (CameraFeed.Height - _cropH) / 2;
        for (int y = 0; y < _cropH; y++)
        {
            int s = ((y + y0) * CameraFeed.Width + x0) * 3, d = y * _cropW * 4;
            for (int x = 0; x < _cropW; x++, s += 3, d += 4)
            {
                rgba[d] = bgr[s + 2]; rgba[d + 1] = bgr[s + 1]; rgba[d + 2] = bgr[s]; rgba[d + 3] = 255;
            }
        }
    }
}
