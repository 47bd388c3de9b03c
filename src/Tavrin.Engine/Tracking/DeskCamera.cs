using System.Globalization;
using System.Numerics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Tracking;

/// <summary>The authored size of content that stands on a page: width (x) and depth (z) in its own units.</summary>
public interface IContentFootprint
{
    Vector2 Footprint { get; }

    /// <summary>The box a player plays in, centre and size in the content's own units: what a phone held over the page frames.</summary>
    (Vector3 Centre, Vector3 Size) PlayArea => (Vector3.Zero, new Vector3(Footprint.X, 0f, Footprint.Y));
}

/// <summary>
/// The default tracking source on a desktop: a simulated phone camera looking at the <see cref="DeskBook"/>.
/// It sits on the camera object and moves it (right-button drag orbits, arrow keys slide, the wheel goes
/// nearer or farther); PageUp/PageDown, number keys and the application's page chooser turn pages.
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
    public float edgeGive = 0.1f;
    /// <summary>
    /// The part of the window, in pixels from the bottom left, that a found page's play area is framed into,
    /// given the area's width over height as seen; null for the whole window.
    /// </summary>
    [NonSerialized] public Func<float, Ui.Rect>? framingRect;
    /// <summary>How much farther than the default view framing may take the phone, to keep the area clear of the interface.</summary>
    public const float MaxBackOff = 1.6f;
    /// <summary>Seconds the phone takes to come close to a page chosen by key or chooser.</summary>
    public float frameGlide = 0.4f;

    [NonSerialized] private ImageTarget? _found;
    [NonSerialized] private TrackerManager? _trackers;
    [NonSerialized] private string _digits = "";
    [NonSerialized] private float _digitTime;
    [NonSerialized] private bool _framePending;
    /// <summary>Where the last framing put the phone, in the page's space: the view a found game is stood on the page for.</summary>
    [NonSerialized] private Vector3? _framedEye;
    [NonSerialized] private (int Page, int Width, int Height) _eyeFor = (-1, 0, 0);
    [NonSerialized] private float _glideT = -1f;
    [NonSerialized] private Vector3 _fromFocus, _toFocus;
    [NonSerialized] private float _fromDistance, _toDistance;

    /// <summary>The target reported found, or null.</summary>
    public ImageTarget? FoundTarget => _found;
    public TrackerManager? Trackers => _trackers;
    public PageView LastView { get; private set; }
    /// <summary>A page was turned to by key, strip or script: the lit page is the one the user wants to see.</summary>
    public bool PageChosen { get; private set; }
    /// <summary>The found page is slipping out of the picture (no longer seen well enough to be found anew).</summary>
    /// <remarks>
    /// Only a slip the player's own move caused counts: the framing of a found game may leave the page just
    /// inside what is kept, and that is no reason to ask for it.
    /// </remarks>
    public bool PageSlipping => _found != null && _playerMoved && detection.Margin(LastView) < 1f;

    [NonSerialized] private bool _playerMoved;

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
            bool glided = HandleCameraInput();
            ApplyPose();
            // the glide goes to a pose that keeps the page: it needs no giving way
            if (_found != null && !glided) GiveWay(before);
        }
        if (Reporting) Detect();
        if (_found != null) PlaceOnPage(_found);
        if (_framePending && _found != null && Moving && PlayArea() != null)
        {
            // a game's first frames are its busiest (its creation, then its first start): the phone sets off after them
            if (_framingWait++ >= FramingDelayFrames) { _framePending = false; StartGlide(); }
        }
        else _framingWait = 0;
    }

    /// <summary>Frames a game found after a page was chosen shows before the phone glides to frame it.</summary>
    public const int FramingDelayFrames = 2;

    [NonSerialized] private int _framingWait;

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
        // a number still being typed was overruled by this choice
        _digits = "";
        if (book == null || !book.TurnTo(Math.Clamp(index, 0, book.pages.Count - 1))) return;
        PageChosen = true;
        if (Moving) { ResetView(); _framePending = true; }
    }

    /// <returns>whether the glide to a framed page moved the phone this frame</returns>
    private bool HandleCameraInput()
    {
        var input = Engine.Current.Input;
        float dt = Time.UnscaledDeltaTime;
        bool glided = false;
        bool own = input.SecondaryHeld || input.Scroll != 0f || input.GetKey("Up") || input.GetKey("Down") || input.GetKey("Left") || input.GetKey("Right");
        if (own && _found != null) _playerMoved = true;
        if (_glideT >= 0f)
        {
            // the player's own move takes the phone over at once
            _glideT = own ? -1f : _glideT + dt;
            if (_glideT >= 0f)
            {
                float k = MathX.Clamp01(_glideT / MathF.Max(0.0001f, frameGlide));
                k = k * k * (3f - 2f * k);
                focus = Vector3.Lerp(_fromFocus, _toFocus, k);
                distance = _fromDistance + (_toDistance - _fromDistance) * k;
                if (_glideT >= frameGlide) _glideT = -1f;
                glided = true;
            }
        }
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
        return glided;
    }

    /// <summary>Scales back a move that brings the found page nearer to being lost, the more the nearer it is.</summary>
    private void GiveWay((float yaw, float pitch, float distance, Vector3 focus) before)
    {
        if (book == null || before == (yaw, pitch, distance, focus)) return;
        float was = detection.Margin(LastView), now = detection.Margin(ViewOfPage());
        if (now >= was || now >= 1f) return;
        float k = MathX.Lerp(edgeGive, 1f, MathX.Clamp01(now) * MathX.Clamp01(now));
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

    // ---- framing the found page's game ----

    /// <summary>The eight corners of the found content's play area in world space, or null when it states none.</summary>
    private Vector3[]? PlayArea()
    {
        if (contentRoot == null || !contentRoot.SceneObject.Exists()) return null;
        var fp = contentRoot.SceneObject.GetBehaviourInChildren<IContentFootprint>();
        if (fp == null || fp is not Behaviour b) return null;
        var (c, size) = fp.PlayArea;
        var h = size * 0.5f;
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = b.Transform.TransformPoint(c + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z));
        return corners;
    }

    private void StartGlide()
    {
        _playerMoved = false;
        _fromFocus = focus; _fromDistance = distance;
        FrameFound();
        _toFocus = focus; _toDistance = distance;
        if (frameGlide <= 0f) return;
        focus = _fromFocus; distance = _fromDistance;
        ApplyPose();
        _glideT = 0f;
    }

    /// <summary>
    /// Brings the phone as close as a player holding it over the book would, so the found game's play area
    /// fills <see cref="framingRect"/>: the same tilt and heading, the focus panned and the distance set by a few
    /// rounds of projecting the area's corners. The page stays as well seen as when it is found: a pose that
    /// would show less of it backs off.
    /// </summary>
    public bool FrameFound()
    {
        // the game is stood on the page for the view the framing takes, then framed again as it now stands
        // every framing starts from where the phone was: framing from a framed pose settles elsewhere
        var start = (focus, distance);
        var screen = Engine.Current.Screen;
        var key = (book?.CurrentIndex ?? -1, screen.Width, screen.Height);
        // once stood for a page in this window, the game keeps its place: found again, it stands as before
        bool settled = key == _eyeFor && _framedEye != null;
        if (!settled) _standAsBuilt = false;
        Vector3? before = null;
        for (int pass = 0; pass < 3; pass++)
        {
            if (!FrameWithMarks(start)) return false;
            if (_gaveUp && before != null)
            {
                // stood for the nearer view the game cannot be framed: it keeps the place it had
                _framedEye = before;
                if (_found != null) PlaceOnPage(_found);
                return FrameWithMarks(start);
            }
            if (pass == 2 || settled) break;
            before = _framedEye;
            _framedEye = EyeOnPage();
            _eyeFor = key;
            if (_found != null) PlaceOnPage(_found);
        }
        if (!settled && !PlayFits())
        {
            // stood clear of the marks it cannot be framed into the free part of the window: it stands as built
            _standAsBuilt = true;
            if (_found != null) PlaceOnPage(_found);
            return FrameWithMarks(start);
        }
        return true;
    }

    /// <summary>
    /// Least share of the play area's framed size that keeping the printed marks in the picture may leave in a window
    /// taller than wide; a wide window takes them only where the framing has room to spare.
    /// </summary>
    public const float MarksCost = 0.95f;

    /// <summary>
    /// Frames the play area with the page's printed title and number in the picture too, or with the title alone,
    /// where that leaves the game nearly as large as framed alone (a wide window has no room for the whole page).
    /// </summary>
    private bool FrameWithMarks((Vector3 Focus, float Distance) start)
    {
        var (startFocus, startDistance) = start;
        (focus, distance) = start;
        if (!FrameOnce(null)) return false;
        float alone = PlaySize();
        var aloneTarget = _lastTarget;
        var visual = book?.GetBehaviour<DeskBookVisual>();
        if (visual == null || book!.Current is not { } page) return true;
        var (aloneFocus, aloneDistance) = (focus, distance);
        // a wide window has no height to spare for the page's whole depth
        var screen = Engine.Current.Screen;
        float cost = screen.Width > screen.Height ? 1f : MarksCost;
        foreach (var marks in new[] { new[] { visual.TitleRectPx(page), DeskBookVisual.NumberRectPx(page) }, new[] { visual.TitleRectPx(page) } })
        {
            (focus, distance) = (startFocus, startDistance);
            // more in the picture never makes the area larger: where it seems to, that framing did not settle
            if (FrameOnce(Corners(visual, marks)) && PlaySize() is var size && size >= alone * cost && size <= alone * 1.01f && PlayInWindow()) return true;
        }
        (focus, distance) = (aloneFocus, aloneDistance);
        _lastTarget = aloneTarget;
        ApplyPose();
        return true;
    }

    /// <summary>The play area's box on screen as the phone now stands; null when it states none or reaches behind the phone.</summary>
    private Ui.Rect? PlayOnScreen()
    {
        var corners = PlayArea();
        var screen = Engine.Current.Screen;
        var cam = GetBehaviour<Camera>();
        float tanY = MathF.Tan((cam?.FieldOfView ?? fieldOfView) * 0.5f * MathX.Deg2Rad);
        return corners == null ? null : ProjectedBounds(corners, tanY, screen.Width / (float)screen.Height, screen.Width, screen.Height);
    }

    private float PlaySize() => PlayOnScreen()?.Height ?? 0f;

    [NonSerialized] private Ui.Rect _lastTarget;
    [NonSerialized] private bool _gaveUp, _standAsBuilt;

    /// <summary>Whether the play area lies in the part of the window the last framing aimed at: a framing that did not settle leaves it elsewhere.</summary>
    private bool PlayInWindow()
    {
        var screen = Engine.Current.Screen;
        var t = _lastTarget;
        // the framing's rounds leave it a little off its aim; one that did not settle is far off
        float e = 0.04f * MathF.Min(screen.Width, screen.Height);
        return PlayOnScreen() is { } v && v.X >= t.X - e && v.Y >= t.Y - e && v.XMax <= t.XMax + e && v.YMax <= t.YMax + e;
    }

    /// <summary>Whether the play area is no larger than the part of the window the framing aimed at.</summary>
    private bool PlayFits() => PlayOnScreen() is { } v && v.Width <= _lastTarget.Width * 1.05f && v.Height <= _lastTarget.Height * 1.05f;

    private static IEnumerable<Vector3> Corners(DeskBookVisual visual, IEnumerable<Ui.Rect> marks)
    {
        foreach (var r in marks)
            for (int i = 0; i < 4; i++)
                yield return visual.PictureToWorld(new Vector2((i & 1) == 0 ? r.X : r.XMax, (i & 2) == 0 ? r.Y : r.YMax));
    }

    private bool FrameOnce(IEnumerable<Vector3>? marks)
    {
        var corners = PlayArea();
        if (corners != null && marks != null) corners = corners.Concat(marks).ToArray();
        var screen = Engine.Current.Screen;
        if (corners == null || book == null || screen.Width <= 0 || screen.Height <= 0) return false;
        var cam = GetBehaviour<Camera>();
        float fov = cam?.FieldOfView ?? fieldOfView;
        float tanY = MathF.Tan(fov * 0.5f * MathX.Deg2Rad);
        float aspect = screen.Width / (float)screen.Height;
        ApplyPose();
        var seen = ProjectedBounds(corners, tanY, aspect, screen.Width, screen.Height);
        float areaAspect = seen is { Height: > 1f } v ? v.Width / v.Height : 1f;
        var target = framingRect?.Invoke(areaAspect) ?? new Ui.Rect(0, 0, screen.Width, screen.Height);
        if (target.Width < 8f || target.Height < 8f) return false;
        _lastTarget = target;
        var (startFocus, startDistance) = (focus, distance);
        for (int round = 0; round < 24; round++)
        {
            ApplyPose();
            var b = ProjectedBounds(corners, tanY, aspect, screen.Width, screen.Height);
            if (b == null) { distance *= 1.3f; continue; }
            var r = b.Value;
            float scale = MathF.Max(r.Width / target.Width, r.Height / target.Height);
            var pos = Transform.Position;
            // the edges of the picture are the area's nearest corners, which move most as the phone pans: a
            // step measured at the page's depth overshoots a tall area and swings wider every round
            float depth = float.MaxValue;
            foreach (var c in corners) depth = MathF.Min(depth, Vector3.Dot(c - pos, Transform.Forward));
            float worldPerPixel = 2f * depth * tanY / screen.Height;
            var shift = target.Center - r.Center;
            // panning moves the picture the other way
            focus -= (Transform.Right * shift.X + Transform.Up * shift.Y) * worldPerPixel;
            distance = MathX.Clamp(distance * (1f + (scale - 1f) * 0.8f), minDistance, maxDistance);
        }
        // a free part much smaller than the default view's picture of the area cannot be framed into: the
        // phone stays where it was rather than backing far off
        _gaveUp = distance > startDistance * MaxBackOff;
        if (_gaveUp) (focus, distance) = (startFocus, startDistance);
        ApplyPose();
        // no nearer than the page would still be found from: a framed page is not one slipping out of view;
        // the default view finds it, so step back towards that
        var (framedFocus, framedDistance) = (focus, distance);
        for (int i = 1; i <= 20 && detection.Margin(ViewOfPage()) < 1f; i++)
        {
            float k = i / 20f;
            focus = Vector3.Lerp(framedFocus, startFocus, k);
            distance = framedDistance + (startDistance - framedDistance) * k;
            ApplyPose();
        }
        return true;
    }

    private Ui.Rect? ProjectedBounds(Vector3[] corners, float tanY, float aspect, float width, float height)
    {
        var pos = Transform.Position;
        var right = Transform.Right; var up = Transform.Up; var fwd = Transform.Forward;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in corners)
        {
            var d = p - pos;
            float z = Vector3.Dot(d, fwd);
            if (z < 0.05f) return null;
            var px = new Vector2((Vector3.Dot(d, right) / (z * tanY * aspect) * 0.5f + 0.5f) * width, (Vector3.Dot(d, up) / (z * tanY) * 0.5f + 0.5f) * height);
            min = Vector2.Min(min, px); max = Vector2.Max(max, px);
        }
        return Ui.Rect.FromMinMax(min, max);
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
            _playerMoved = false;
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
        var visual = book.GetBehaviour<DeskBookVisual>();
        var marks = visual != null && book.Current != null && !_standAsBuilt ? visual.Marks(book.Current) : (PrintedMarks?)null;
        _framedEye ??= EyeOnPage();
        PagePlacement.PlaceContent(contentRoot, centre, rot, size, contentFill, defaultFootprint, marks, _framedEye.Value, GetBehaviour<Camera>()?.CullingMask ?? ~0);
    }

    /// <summary>The phone's place in the page's own space (x across, y up, z towards the page's top).</summary>
    private Vector3 EyeOnPage()
    {
        var inv = Quaternion.Inverse(book!.PageRotation);
        return Vector3.Transform(Transform.Position - book.PageCentre, inv);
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
        _digits = "";
        book!.TurnTo(index, animate: false);
        PageChosen = true;
        ResetView();
        Detect();
        _framePending = false;
        _glideT = -1f;
        if (_found != null)
        {
            // the game came with the find: stand it on the page at its own scale, then frame it
            PlaceOnPage(_found);
            FrameFound();
            Detect();
        }
        if (_found == null || _found.targetName != book.pages[index].targetName)
        {
            error = TrackingSession.Of(Engine.Current).FindTarget(book.pages[index].targetName) == null
                ? $"page {book.pages[index].number} has no image target in the scene"
                : $"page {book.pages[index].number} is not recognised from the default view ({LastView}, {distance:0.00} away)";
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
