using System.Globalization;
using System.Numerics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Tracking;

/// <summary>The authored size of content that stands on a page: width (x) and depth (z) in its own units.</summary>
public interface IContentFootprint
{
    Vector2 Footprint { get; }
}

/// <summary>
/// The default tracking source on a desktop: a simulated phone camera looking at the <see cref="DeskBook"/>.
/// It sits on the camera object and moves it (right-button drag orbits, arrow keys slide, the wheel goes
/// nearer or farther); PageUp/PageDown, number keys and the <see cref="DeskPageStrip"/> turn pages.
/// A page is reported tracked when enough of it is in view, large enough and facing the camera, and lost
/// otherwise (<see cref="detection"/> holds the thresholds, with a gap between finding and losing). The
/// previous page is always reported lost before another is found, and never are two found at once. While
/// the object tracker is stopped it reports nothing (when it starts again, the page seen before is reported
/// lost and then found anew if it is still in view); while both device trackers are stopped it does not move
/// the camera. The found page's target and the content root stand on the page, the content scaled so that
/// its footprint fits the page.
/// </summary>
public sealed class DeskCamera : Behaviour, IPageScripting
{
    public DeskBook? book;
    /// <summary>The AR content root placed on the found page.</summary>
    public Transform? contentRoot;
    /// <summary>Vertical field of view in degrees when the object has no camera component.</summary>
    public float fieldOfView = 60f;
    public PageDetection detection = new();
    /// <summary>Share of the page the content's footprint may cover.</summary>
    public float contentFill = 0.92f;
    /// <summary>Footprint used when the content names none.</summary>
    public Vector2 defaultFootprint = new(10f, 10f);

    // the phone: orbiting a focus point on the desk
    public Vector3 focus;
    public float yaw, pitch = 52f, distance = 5.0f;
    public float minDistance = 1.4f, maxDistance = 14f, minPitch = 8f, maxPitch = 89f;
    public float orbitDegreesPerPixel = 0.3f, slideSpeed = 1.5f, wheelStep = 0.12f;
    /// <summary>Seconds to wait for a second digit of a page number.</summary>
    public float digitWait = 0.7f;
    /// <summary>
    /// How much of a move that takes a found page towards being lost still happens at the very edge: the phone
    /// gives way ever less as the page slips, so a nudge keeps it and only a deliberate look away loses it.
    /// </summary>
    public float edgeGive = 0.25f;

    [NonSerialized] private ImageTarget? _found;
    [NonSerialized] private TrackerManager? _trackers;
    [NonSerialized] private string _digits = "";
    [NonSerialized] private float _digitTime;

    /// <summary>The target reported found, or null.</summary>
    public ImageTarget? FoundTarget => _found;
    public TrackerManager? Trackers => _trackers;
    public PageView LastView { get; private set; }
    /// <summary>A page was turned to by key, strip or script: the lit page is the one the user wants to see.</summary>
    public bool PageChosen { get; private set; }
    /// <summary>The found page is slipping out of the picture (no longer seen well enough to be found anew).</summary>
    public bool PageSlipping => _found != null && detection.Margin(LastView) < 1f;

    private bool Reporting => _trackers?.ObjectTracking == true;
    private bool Moving => _trackers?.DeviceTracking == true;

    protected internal override void OnCreate()
    {
        _trackers = new TrackerManager(new PositionalDeviceTracker(), new RotationalDeviceTracker(), new ObjectTracker());
        TrackingSession.Of(Engine.Current).Install(this, _trackers, new CameraDevice(FocusMode.ContinuousAuto, FocusMode.TriggerAuto));
        _trackers.ObjectTracker!.ActiveChanged += OnObjectTrackerChanged;
        _trackers.PositionalTracker!.Start();
        _trackers.RotationalTracker!.Start();
        _trackers.ObjectTracker.Start();
        PageScripting.Current = this;
        if (book != null && focus == default) Overview();
        ApplyPose();
    }

    protected internal override void OnStart() => TrackingSession.Of(Engine.Current).NotifyStarted();

    protected internal override void OnDestroy()
    {
        TrackingSession.Current?.Uninstall(this);
        if (ReferenceEquals(PageScripting.Current, this)) PageScripting.Current = null;
    }

    private void OnObjectTrackerChanged(bool active)
    {
        // nothing is reported while stopped; a tracker that starts again has lost what it saw before,
        // and finds the page anew if it is still in view
        if (active) ReportLost();
    }

    protected internal override void OnFrame()
    {
        HandlePageInput();
        // with the device trackers stopped the camera belongs to someone else (the 3D viewing mode)
        if (Moving)
        {
            var before = (yaw, pitch, distance, focus);
            HandleCameraInput();
            ApplyPose();
            if (_found != null) GiveWay(before);
        }
        if (Reporting) Detect();
        if (_found != null) PlaceOnPage(_found);
    }

    // ---- input ----

    private void HandlePageInput()
    {
        if (book == null) return;
        var input = Engine.Current.Input;
        if (input.GetKeyDown("PageDown")) ChoosePage(book.CurrentIndex + 1);
        if (input.GetKeyDown("PageUp")) ChoosePage(book.CurrentIndex - 1);

        for (int d = 0; d <= 9; d++)
        {
            if (!input.GetKeyDown(d.ToString(CultureInfo.InvariantCulture))) continue;
            if (_digits.Length == 0 && d == 0) { if (Moving) ResetView(); continue; }
            _digits += d.ToString(CultureInfo.InvariantCulture);
            _digitTime = 0f;
            int n = int.Parse(_digits, CultureInfo.InvariantCulture);
            int max = book.pages.Count == 0 ? 0 : book.pages.Max(p => p.number);
            if (n * 10 > max) { TurnToNumber(n); _digits = ""; }
        }
        if (_digits.Length > 0)
        {
            _digitTime += Time.UnscaledDeltaTime;
            if (_digitTime >= digitWait) { TurnToNumber(int.Parse(_digits, CultureInfo.InvariantCulture)); _digits = ""; }
        }
    }

    private void TurnToNumber(int number)
    {
        int i = book!.IndexOfNumber(number);
        if (i >= 0) ChoosePage(i);
    }

    /// <summary>A page chosen by key or strip: the book turns there and the phone is pointed at it.</summary>
    public void ChoosePage(int index)
    {
        if (book == null || !book.TurnTo(Math.Clamp(index, 0, book.pages.Count - 1))) return;
        PageChosen = true;
        if (Moving) ResetView();
    }

    private void HandleCameraInput()
    {
        var input = Engine.Current.Input;
        float dt = Time.UnscaledDeltaTime;
        if (input.SecondaryHeld && !input.SecondaryDown)
        {
            yaw += input.PointerDelta.X * orbitDegreesPerPixel;
            pitch -= input.PointerDelta.Y * orbitDegreesPerPixel;
        }
        var flatFwd = new Vector3(MathF.Sin(yaw * MathX.Deg2Rad), 0f, MathF.Cos(yaw * MathX.Deg2Rad));
        var flatRight = new Vector3(flatFwd.Z, 0f, -flatFwd.X);
        var slide = Vector3.Zero;
        if (input.GetKey("Up")) slide += flatFwd;
        if (input.GetKey("Down")) slide -= flatFwd;
        if (input.GetKey("Right")) slide += flatRight;
        if (input.GetKey("Left")) slide -= flatRight;
        focus += slide * slideSpeed * dt * (distance / 5f);
        if (input.Scroll != 0f) distance *= MathF.Pow(1f - wheelStep, input.Scroll);
    }

    /// <summary>Scales back a move that brings the found page nearer to being lost, the more the nearer it is.</summary>
    private void GiveWay((float yaw, float pitch, float distance, Vector3 focus) before)
    {
        if (book == null || before == (yaw, pitch, distance, focus)) return;
        float was = detection.Margin(LastView), now = detection.Margin(ViewOfPage());
        if (now >= was || now >= 1f) return;
        float k = MathX.Lerp(edgeGive, 1f, now);
        yaw = before.yaw + MathX.DeltaAngle(before.yaw, yaw) * k;
        pitch = before.pitch + (pitch - before.pitch) * k;
        distance = before.distance + (distance - before.distance) * k;
        focus = before.focus + (focus - before.focus) * k;
        ApplyPose();
    }

    // ---- the phone's pose ----

    private void ApplyPose()
    {
        pitch = MathX.Clamp(pitch, minPitch, maxPitch);
        distance = MathX.Clamp(distance, minDistance, maxDistance);
        yaw = MathX.NormalizeAngle(yaw);
        float p = pitch * MathX.Deg2Rad, y = yaw * MathX.Deg2Rad;
        var back = new Vector3(-MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), -MathF.Cos(y) * MathF.Cos(p));
        var pos = focus + back * distance;
        var fwd = Vector3.Normalize(focus - pos);
        var up = new Vector3(MathF.Sin(y), 0f, MathF.Cos(y));
        Transform.SetPositionAndRotation(pos, MathX.LookRotation(fwd, Vector3.Normalize(up - fwd * Vector3.Dot(up, fwd))));
    }

    /// <summary>The whole book from afar, too small for any page to be recognised: where the phone starts.</summary>
    public void Overview()
    {
        if (book != null) focus = book.Transform.Position;
        yaw = 0f; pitch = 55f; distance = 11f;
        ApplyPose();
    }

    /// <summary>Points the phone at the page in front, from straight-ish above, as a user holding it would.</summary>
    public void ResetView()
    {
        if (book != null) focus = book.PageCentre;
        yaw = 0f; pitch = 52f; distance = 5.0f;
        ApplyPose();
        // a wide picture makes the page a smaller share of it: come closer until it would be recognised
        for (int i = 0; i < 12 && book != null && !detection.Finds(ViewOfPage()) && distance > minDistance; i++)
        {
            distance = MathF.Max(minDistance, distance * 0.88f);
            ApplyPose();
        }
    }

    // ---- recognition ----

    public PageView ViewOfPage()
    {
        if (book == null) return default;
        var size = book.PageSize;
        var screen = Engine.Current.Screen;
        var cam = GetBehaviour<Camera>();
        float aspect = cam?.Aspect ?? (screen.Height > 0 ? screen.Width / (float)screen.Height : 1f);
        float fov = cam?.FieldOfView ?? fieldOfView;
        return PageView.Evaluate(Transform.Position, Transform.Rotation, fov, aspect, book.PageCentre, book.PageRotation, size.X, size.Y);
    }

    /// <summary>Compares what the camera sees with what it reported, and reports the difference: a loss before any find.</summary>
    public void Detect()
    {
        if (book == null) return;
        var session = TrackingSession.Of(Engine.Current);
        var page = book.IsTurning ? null : book.Current;
        var candidate = page == null ? null : session.FindTarget(page.targetName);
        var view = page == null ? default : ViewOfPage();
        LastView = view;
        // another source may have reported the target lost meanwhile
        if (_found != null && !_found.Status.IsFound()) _found = null;

        if (_found != null && (!_found.Exists() || _found != candidate || !detection.Keeps(view))) ReportLost();
        if (_found == null && candidate != null && detection.Finds(view))
        {
            _found = candidate;
            PlaceOnPage(candidate);
            candidate.ReportStatus(TrackingStatus.Tracked);
        }
    }

    private void ReportLost()
    {
        var t = _found;
        _found = null;
        if (t.Exists()) t!.ReportStatus(TrackingStatus.NoPose);
    }

    private void PlaceOnPage(ImageTarget target)
    {
        if (book == null) return;
        var centre = book.PageCentre;
        var rot = book.PageRotation;
        var size = book.PageSize;
        if (target.Exists()) target.Transform.SetPositionAndRotation(centre, rot);
        if (contentRoot == null || !contentRoot.SceneObject.Exists()) return;
        contentRoot.SetPositionAndRotation(centre, rot);
        var fp = contentRoot.SceneObject.GetBehaviourInChildren<IContentFootprint>()?.Footprint ?? defaultFootprint;
        if (fp.X <= 0f || fp.Y <= 0f) fp = defaultFootprint;
        float s = MathF.Min(size.X / fp.X, size.Y / fp.Y) * contentFill;
        var parentScale = contentRoot.Parent?.LossyScale ?? Vector3.One;
        contentRoot.LocalScale = new Vector3(s / parentScale.X, s / parentScale.Y, s / parentScale.Z);
    }

    // ---- scripted pages ----

    /// <summary>Turns the book to the page with that printed number and points the phone at it; the page is reported found at once.</summary>
    public bool ScriptFind(int pageNumber, out string error)
    {
        error = "";
        if (book == null) { error = "the desk has no book"; return false; }
        int i = book.IndexOfNumber(pageNumber);
        if (i < 0) { error = $"the book has no page {pageNumber}"; return false; }
        return FindAt(i, out error);
    }

    public bool ScriptFind(int pageNumber) => ScriptFind(pageNumber, out _);
    public bool ScriptLose() => ScriptLose(out _);

    /// <summary>Points the phone away from the book; the page in view is reported lost at once.</summary>
    public bool ScriptLose(out string error)
    {
        error = "";
        if (_found == null) { error = "no page is in view"; return false; }
        if (!Moving || !Reporting) { error = "the trackers are stopped"; return false; }
        if (book != null) focus = book.Transform.TransformPoint(new Vector3(0f, 0f, book.pageDepth * 4f));
        pitch = minPitch;
        ApplyPose();
        Detect();
        if (_found != null) ReportLost();
        return true;
    }

    private bool FindAt(int index, out string error)
    {
        error = "";
        if (!Moving || !Reporting) { error = "the trackers are stopped"; return false; }
        book!.TurnTo(index, animate: false);
        PageChosen = true;
        ResetView();
        Detect();
        if (_found == null || _found.targetName != book.pages[index].targetName)
        {
            error = TrackingSession.Of(Engine.Current).FindTarget(book.pages[index].targetName) == null
                ? $"page {book.pages[index].number} has no image target in the scene"
                : $"page {book.pages[index].number} is not recognised from the default view";
            return false;
        }
        return true;
    }

    bool IPageScripting.FindPage(string pathOrNumber, out string error)
    {
        if (int.TryParse(pathOrNumber, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return ScriptFind(n, out error);
        error = "";
        if (book == null) { error = "the desk has no book"; return false; }
        var name = pathOrNumber.StartsWith("Games/", StringComparison.Ordinal) ? pathOrNumber["Games/".Length..] : pathOrNumber;
        int i = book.IndexOfTarget(name);
        if (i < 0) { error = $"the book has no page \"{pathOrNumber}\""; return false; }
        return FindAt(i, out error);
    }

    bool IPageScripting.LosePage(out string error) => ScriptLose(out error);
}
