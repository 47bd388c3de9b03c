using System.Numerics;

namespace Tavrin.Engine.Ui;

/// <summary>What lies under a window point: an interface element (with its graphic) or a 3D object.</summary>
public readonly record struct PointerTarget(SceneObject Object, bool IsInterface, Graphic? Graphic, Vector3? WorldPoint, Vector3? WorldNormal, float Distance);

/// <summary>
/// Delivers pointer events in the input phase of every frame. The topmost interface element under the
/// pointer that is a raycast target takes it (screen canvases first, highest sort order first, later
/// siblings before earlier ones); with none, world canvases and the 3D object hit by the ray through the
/// pointer, whichever is nearer. The mouse, the headless host's scripted pointer and scenario scripts all
/// come through the engine's input, so they share this one path.
/// Order per press: down; begin drag once the pointer moves past <see cref="DragThreshold"/> pixels, then
/// drag every frame it moves; on release up, click (when released over the same click handler and no other
/// element took the press as a drag), end drag.
/// </summary>
[DefaultSystem]
public sealed class EventSystem : EngineSystem
{
    public override int Order => -1000;

    /// <summary>Pixels the pointer must travel while held before a drag begins.</summary>
    public float DragThreshold { get; set; } = 8f;
    /// <summary>How far the ray through the pointer looks for 3D objects.</summary>
    public float MaxRayDistance { get; set; } = 1000f;

    private readonly List<Canvas> _canvases = new();
    private List<Canvas>? _sorted;
    private long _registrations;
    private readonly List<UiNode> _nodes = new();

    private PointerEventData? _press;
    private SceneObject? _downTarget, _upTarget, _clickTarget, _dragTarget;
    private readonly List<SceneObject> _hovered = new();
    private Vector2 _lastPointer = new(float.NaN);

    static EventSystem() => ScreenPoints.AddResolver(ScreenPointOf);

    public static EventSystem Current => Engine.Current.GetSystem<EventSystem>();

    /// <summary>True while the pointer is over an interface element that blocks presses.</summary>
    public static bool IsPointerOverInterface() => Current.PointerOverInterface(Engine.Current.Input.PointerPosition);

    public bool PointerOverInterface(Vector2 position) => RaycastInterface(position, includeWorld: true) != null;

    /// <summary>The press currently held, if any.</summary>
    public PointerEventData? CurrentPress => _press;

    // ---- canvases ----

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.registration = ++_registrations;
        _canvases.Add(c);
        _sorted = null;
    }

    internal void RemoveCanvas(Canvas c) { if (_canvases.Remove(c)) _sorted = null; }

    /// <summary>Enabled canvases in drawing order: by sort order, then by when they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_sorted == null)
            {
                _sorted = new List<Canvas>(_canvases);
                _sorted.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.registration.CompareTo(b.registration));
            }
            else
            {
                for (int i = 1; i < _sorted.Count; i++)
                    if (_sorted[i - 1].SortOrder > _sorted[i].SortOrder) { _sorted = null; return Canvases; }
            }
            return _sorted;
        }
    }

    protected internal override void ObjectRemoved(SceneObject obj)
    {
        if (_press != null && (_press.PointerPress == obj || _press.PointerDrag == obj)) { _press = null; _downTarget = _upTarget = _clickTarget = _dragTarget = null; }
        _hovered.Remove(obj);
    }

    // ---- ray casts ----

    /// <summary>The topmost interface element under a window point that takes presses, or null.</summary>
    public PointerTarget? RaycastInterface(Vector2 position, bool includeWorld = true)
    {
        var canvases = Canvases;
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var c = canvases[ci];
            if (c.IsWorldSpace) continue;
            var hit = HitCanvas(c, position);
            if (hit != null) return new PointerTarget(hit.SceneObject, true, hit, null, null, 0f);
        }
        if (!includeWorld) return null;
        return RaycastWorldCanvases(position, float.PositiveInfinity);
    }

    /// <summary>What a press at a window point would reach: an interface element, or else the nearest world canvas element or 3D object.</summary>
    public PointerTarget? Raycast(Vector2 position) => Raycast(position, null);

    /// <summary>
    /// As <see cref="Raycast(Vector2)"/>; the meshes of <paramref name="seeThrough"/> and its children (a thing
    /// carried under the finger) hide nothing behind them.
    /// </summary>
    public PointerTarget? Raycast(Vector2 position, SceneObject? seeThrough)
    {
        var ui = RaycastInterface(position, includeWorld: false);
        if (ui != null) return ui;
        PointerTarget? best = null;
        var ray = PointerCamera.RayAt(position);
        if (ray is Ray r && Engine.PointerRaycaster is { } caster)
        {
            var sight = new Sight(r, MaxRayDistance, SightSlack, seeThrough);
            float behind = float.PositiveInfinity;
            var h = caster.RaycastForPointer(r, MaxRayDistance);
            if (h is PointerHit ph && ph.Object.Exists())
            {
                behind = ph.Distance;
                // a collider behind drawn scenery is out of the finger's reach: the finger is on the scenery
                if (!sight.Hides(ph.Object, ph.Distance))
                    best = new PointerTarget(ph.Object, false, null, ph.Point, ph.Normal, ph.Distance);
            }
            // a near miss of something small: its pick volume catches it, or else it answers over a fingertip of
            // the screen; unless the ray met a thing that takes presses
            // a thing drawn under the finger before a collider that takes no press (a drop zone, a floor): the thing
            if ((best == null || !TakesPointer(best.Value.Object)) && sight.FrontTaker(out float fd) is { } drawn)
                best = new PointerTarget(drawn, false, null, r.GetPoint(fd), -r.Direction, fd);
            if (best == null || !TakesPointer(best.Value.Object))
            {
                var volumes = Physics.PickVolumes.Of(Engine);
                bool Reachable(SceneObject o) => TakesPointer(o) && !(o.GetBehaviour<Physics.PickVolume>()?.Hit(r, MaxRayDistance) is float vd && sight.Hides(o, vd));
                if (volumes.All.Count > 0 && volumes.Nearest(r, MaxRayDistance, Reachable) is { } v && v.Hit(r, MaxRayDistance) is float d)
                    best = new PointerTarget(v.SceneObject, false, null, r.GetPoint(d), -r.Direction, d);
                else if (NearMiss(position, r, best?.Distance ?? behind, sight) is { } near)
                    best = near;
            }
        }
        var world = RaycastWorldCanvases(position, best?.Distance ?? float.PositiveInfinity);
        return world ?? best;
    }

    /// <summary>
    /// How much nearer than a collider's hit, as a share of its distance, drawn scenery must lie to hide it: a
    /// thing resting on a surface, or its collider a little inside its own drawn skin, stays reachable.
    /// </summary>
    public float SightSlack { get; set; } = 0.03f;

    /// <summary>What the finger is on along one press ray: the nearest solid drawn mesh, looked up once when first asked.</summary>
    private sealed class Sight(Ray ray, float maxDistance, float slack, SceneObject? seeThrough)
    {
        private bool _looked;
        private Rendering.MeshRenderer? _front;
        private float _frontDistance;

        private void Look()
        {
            if (_looked) return;
            _looked = true;
            var cam = PointerCamera.ScreenPointToRay == null ? Rendering.Camera.Main : null;
            _front = Rendering.DrawnScene.FrontSolid(ray, maxDistance, cam, out _frontDistance, SeeThrough);
        }

        /// <summary>The thing that takes presses whose own mesh is the nearest drawn along the ray, with its collider on: what the finger is on.</summary>
        public SceneObject? FrontTaker(out float distance)
        {
            Look();
            distance = _frontDistance;
            for (var o = _front?.SceneObject; o != null; o = o.Parent)
                if (o.GetBehaviour<Physics.Collider>() is { Enabled: true } && o.Layer != Physics.Physics.IgnoreRaycastLayer)
                    return TakesPointer(o) ? o : null;
            return null;
        }

        /// <summary>Whether something drawn that is not part of <paramref name="obj"/> lies nearer than its hit at <paramref name="distance"/>.</summary>
        public bool Hides(SceneObject obj, float distance)
        {
            Look();
            if (_front == null || _frontDistance >= distance * (1f - slack)) return false;
            return !PartOf(_front.SceneObject, obj);
        }

        /// <summary>Whether <paramref name="obj"/>'s own mesh is the nearest drawn thing somewhere within <paramref name="radius"/> pixels of a window point.</summary>
        public bool ShowsNear(SceneObject obj, Vector2 position, float radius)
        {
            var cam = PointerCamera.ScreenPointToRay == null ? Rendering.Camera.Main : null;
            for (int ring = 1; ring <= 2; ring++)
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f, d = radius * ring / 2f;
                if (PointerCamera.RayAt(position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d) is not Ray probe) continue;
                if (Rendering.DrawnScene.FrontSolid(probe, maxDistance, cam, out _, SeeThrough) is { } front && PartOf(front.SceneObject, obj)) return true;
            }
            return false;
        }

        private bool SeeThrough(Rendering.MeshRenderer m) => seeThrough != null && m.Transform.IsChildOf(seeThrough.Transform);

        // the thing's own body: its object, its children, its parents, and everything under what answers its presses
        private static bool PartOf(SceneObject drawn, SceneObject obj)
        {
            if (drawn.Transform.IsChildOf(obj.Transform) || obj.Transform.IsChildOf(drawn.Transform)) return true;
            for (var p = obj; p != null; p = p.Parent)
                if (HasPointerHandler(p)) return drawn.Transform.IsChildOf(p.Transform);
            return false;
        }
    }

    private static bool HasPointerHandler(SceneObject o)
    {
        foreach (var b in o.Behaviours)
            if (b is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IBeginDragHandler or IDragHandler) return true;
        return false;
    }

    /// <summary>The least size on screen a thing that takes presses answers over, in pixels of a 540 x 960 window; in proportion in others.</summary>
    public const float FingertipPixels = 60f;

    /// <summary>The fingertip in this window's pixels: in proportion to the interface's scale.</summary>
    public float Fingertip
    {
        get
        {
            var sc = Engine.Screen;
            return FingertipPixels * MathF.Sqrt(MathF.Max(1f, sc.Width) * MathF.Max(1f, sc.Height) / (540f * 960f));
        }
    }

    /// <summary>
    /// The thing that takes presses whose collider, as drawn on screen and grown to a fingertip, lies under the
    /// pointer, nearest on screen; none that stands behind what the ray met (<paramref name="behind"/>).
    /// </summary>
    private PointerTarget? NearMiss(Vector2 position, Ray ray, float behind, Sight sight)
    {
        var world = Physics.PhysicsWorld.Current;
        float tip = Fingertip;
        PointerTarget? best = null;
        float bestOff = float.PositiveInfinity;
        foreach (var c in world.Colliders)
        {
            if (!c.Enabled || !c.SceneObject.ActiveInHierarchy || (c.SceneObject.Layer == Physics.Physics.IgnoreRaycastLayer)) continue;
            if (!TakesPointer(c.SceneObject)) continue;
            var b = c.Bounds;
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            bool inFront = true;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                if (PointerCamera.Project(corner) is not Vector3 p || p.Z <= 0f) { inFront = false; break; }
                min = Vector2.Min(min, new Vector2(p.X, p.Y)); max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            if (!inFront) continue;
            var mid = (min + max) * 0.5f;
            var half = Vector2.Max((max - min) * 0.5f, new Vector2(tip * 0.5f));
            var off = Vector2.Abs(position - mid);
            if (off.X > half.X || off.Y > half.Y) continue;
            // not through what the finger is on: the thing must stand no deeper than that
            float depth = Vector3.Dot(b.Center - ray.Origin, ray.Direction);
            if (depth - b.Extents.Length() > behind) continue;
            // covered where the finger is: still the fingertip's, when the thing shows under another part of it
            if (sight.Hides(c.SceneObject, MathF.Max(0f, depth - b.Extents.Length())) && !sight.ShowsNear(c.SceneObject, position, tip * 0.5f)) continue;
            float d2 = (position - mid).LengthSquared();
            if (d2 >= bestOff) continue;
            bestOff = d2;
            best = new PointerTarget(c.SceneObject, false, null, ray.GetPoint(MathF.Max(0f, depth)), -ray.Direction, MathF.Max(0f, depth));
        }
        return best;
    }

    /// <summary>Whether a press on this object reaches a behaviour that answers it, on it or above it.</summary>
    public static bool TakesPointer(SceneObject obj)
    {
        for (var p = obj; p != null; p = p.Parent)
            if (HasPointerHandler(p)) return true;
        return false;
    }

    private PointerTarget? RaycastWorldCanvases(Vector2 position, float maxDistance)
    {
        PointerTarget? best = null;
        Ray? ray = null;
        foreach (var c in Canvases)
        {
            if (!c.IsWorldSpace) continue;
            ray ??= PointerCamera.RayAt(position);
            if (ray is not Ray r) return null;
            var onPlane = c.RayToCanvas(r);
            if (onPlane == null) continue;
            var (p, d) = onPlane.Value;
            if (d >= maxDistance) continue;
            var g = HitCanvas(c, p);
            if (g == null) continue;
            maxDistance = d;
            best = new PointerTarget(g.SceneObject, true, g, r.GetPoint(d), c.Transform.Forward * -1f, d);
        }
        return best;
    }

    private Graphic? HitCanvas(Canvas c, Vector2 p)
    {
        _nodes.Clear();
        c.CollectNodes(_nodes);
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (n.Graphic.RaycastTarget && n.BlocksRaycasts && n.Hits(p)) return n.Graphic;
        }
        return null;
    }

    /// <summary>Whether a graphic is drawn and can be reached by the pointer (active, enabled, not faded out of input).</summary>
    public UiNode? NodeOf(Graphic g)
    {
        var c = g.Canvas;
        if (c == null || !c.Enabled) return null;
        _nodes.Clear();
        c.CollectNodes(_nodes);
        foreach (var n in _nodes) if (n.Graphic == g) return n;
        return null;
    }

    // ---- handlers ----

    /// <summary>The nearest object from <paramref name="start"/> up whose enabled behaviours implement <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
        {
            if (o.IsDestroyed) return null;
            foreach (var b in o.Behaviours)
                if (b is T && b.IsActiveAndEnabled) return o;
        }
        return null;
    }

    private static SceneObject? FindDragHandler(SceneObject? start)
    {
        for (var o = start; o != null; o = o.Parent)
            foreach (var b in o.Behaviours)
                if (b.IsActiveAndEnabled && (b is IDragHandler || b is IBeginDragHandler || b is IEndDragHandler)) return o;
        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every enabled behaviour of the object that implements <typeparamref name="T"/>.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || target.IsDestroyed) return false;
        bool any = false;
        foreach (var b in target.Behaviours.ToArray())
        {
            if (b is not T h || !b.IsActiveAndEnabled) continue;
            any = true;
            try { call(h, data); }
            catch (Exception ex)
            {
                Log.Error($"Exception in {b.GetType().Name} pointer handler: {ex}");
                if (Engine.Current.RethrowExceptions) throw;
            }
        }
        return any;
    }

    // ---- the input phase ----

    protected internal override void InputPhase()
    {
        var input = Engine.Input;
        var pos = input.PointerPosition;
        bool moved = pos != _lastPointer;
        _lastPointer = pos;

        if (moved || input.PointerDown || input.PointerUp) UpdateHover(pos);
        if (input.Scroll != 0f) Scroll(pos, input.Scroll);

        if (input.PointerDown)
        {
            if (_press != null) Release(pos);
            Press(input.PressPosition);
            if (input.PressPosition != pos) moved = true;
        }
        if (_press != null)
        {
            if (moved) Move(pos);
            if (input.PointerUp || !input.PointerHeld) Release(pos);
        }
    }

    private void Press(Vector2 pos)
    {
        var hit = Raycast(pos);
        var obj = hit?.Object;
        var data = new PointerEventData
        {
            Position = pos, PressPosition = pos, PressedObject = obj, CurrentObject = obj,
            IsOverInterface = hit?.IsInterface ?? false, WorldPosition = hit?.WorldPoint, WorldNormal = hit?.WorldNormal,
            EligibleForClick = true,
        };
        _press = data;
        _downTarget = FindHandler<IPointerDownHandler>(obj);
        _clickTarget = FindHandler<IPointerClickHandler>(obj);
        _upTarget = FindHandler<IPointerUpHandler>(obj);
        _dragTarget = FindDragHandler(obj);
        data.PointerPress = _downTarget ?? _clickTarget;
        data.PointerDrag = _dragTarget;
        Execute<IPointerDownHandler>(_downTarget, data, static (h, e) => h.OnPointerDown(e));
    }

    private void Move(Vector2 pos)
    {
        var data = _press!;
        data.Delta = pos - data.Position;
        data.Position = pos;
        if (_dragTarget == null) return;
        if (!data.Dragging)
        {
            if (data.Used || Vector2.Distance(pos, data.PressPosition) < DragThreshold) return;
            if (_dragTarget != data.PointerPress && data.PointerPress != null)
            {
                // someone else's drag (a scroll view under a button): the press is cancelled, no click
                Execute<IPointerUpHandler>(_upTarget, data, static (h, e) => h.OnPointerUp(e));
                _upTarget = null;
                data.PointerPress = null;
                data.EligibleForClick = false;
            }
            data.Dragging = true;
            Execute<IBeginDragHandler>(_dragTarget, data, static (h, e) => h.OnBeginDrag(e));
        }
        if (data.Delta != Vector2.Zero)
            Execute<IDragHandler>(_dragTarget, data, static (h, e) => h.OnDrag(e));
    }

    private void Release(Vector2 pos)
    {
        var data = _press!;
        _press = null;
        data.Delta = pos - data.Position;
        data.Position = pos;
        var hit = Raycast(pos, data.PointerDrag ?? data.PressedObject);
        data.CurrentObject = hit?.Object;
        data.IsOverInterface = hit?.IsInterface ?? false;
        if (hit?.WorldPoint != null) { data.WorldPosition = hit.Value.WorldPoint; data.WorldNormal = hit.Value.WorldNormal; }

        // a press ended for the finger (the page it was on is gone) lets go but clicks nothing
        if (Engine.Input.PointerCancelled) data.EligibleForClick = false;
        Execute<IPointerUpHandler>(_upTarget, data, static (h, e) => h.OnPointerUp(e));
        if (data.EligibleForClick && _clickTarget != null && FindHandler<IPointerClickHandler>(hit?.Object) == _clickTarget)
            Execute<IPointerClickHandler>(_clickTarget, data, static (h, e) => h.OnPointerClick(e));
        if (data.Dragging)
            Execute<IEndDragHandler>(_dragTarget, data, static (h, e) => h.OnEndDrag(e));
        data.Dragging = false;
        _downTarget = _upTarget = _clickTarget = _dragTarget = null;
    }

    private readonly List<SceneObject> _chain = new();

    private void UpdateHover(Vector2 pos)
    {
        var hit = RaycastInterface(pos, includeWorld: true);
        _chain.Clear();
        for (var o = hit?.Object; o != null; o = o.Parent) _chain.Add(o);
        var data = new PointerEventData { Position = pos, CurrentObject = hit?.Object, IsOverInterface = hit != null };
        for (int i = _hovered.Count - 1; i >= 0; i--)
        {
            var o = _hovered[i];
            if (_chain.Contains(o)) continue;
            _hovered.RemoveAt(i);
            Execute<IPointerExitHandler>(o, data, static (h, e) => h.OnPointerExit(e));
        }
        for (int i = _chain.Count - 1; i >= 0; i--)
        {
            var o = _chain[i];
            if (_hovered.Contains(o)) continue;
            _hovered.Add(o);
            Execute<IPointerEnterHandler>(o, data, static (h, e) => h.OnPointerEnter(e));
        }
    }

    private void Scroll(Vector2 pos, float amount)
    {
        var hit = RaycastInterface(pos, includeWorld: true);
        var target = FindHandler<IScrollHandler>(hit?.Object);
        if (target == null) return;
        var data = new PointerEventData { Position = pos, CurrentObject = hit?.Object, IsOverInterface = true, ScrollDelta = amount };
        Execute<IScrollHandler>(target, data, static (h, e) => h.OnScroll(e));
    }

    // ---- where things are on the window ----

    /// <summary>
    /// The window point (pixels, origin bottom left) at which a press reaches the target: the centre of the
    /// visible part of an interface element's rectangle, or the projection of a 3D object's position through
    /// the main camera. Accepts a scene object, a behaviour or a transform; null when it cannot be placed.
    /// </summary>
    public static Vector2? ScreenPointOf(object target)
    {
        SceneObject? obj = target switch
        {
            SceneObject so => so,
            Behaviour b => b.SceneObject,
            Transform t => t.SceneObject,
            _ => null,
        };
        if (obj == null || !obj.Exists() || !obj.ActiveInHierarchy) return null;
        var canvas = obj.GetBehaviourInParent<Canvas>();
        if (canvas != null)
        {
            var place = UiLayout.Resolve(obj);
            var rect = place.Rect;
            var g = obj.GetBehaviour<Graphic>();
            if (g != null && Current.NodeOf(g) is UiNode n && n.Clipped) rect = rect.Intersect(n.Clip);
            if (canvas.IsWorldSpace)
            {
                var s = PointerCamera.Project(canvas.CanvasToWorld(rect.Center));
                return s is Vector3 v && v.Z > 0 ? new Vector2(v.X, v.Y) : null;
            }
            var sc = Engine.Current.Screen;
            rect = rect.Intersect(new Rect(0, 0, sc.Width, sc.Height));
            return rect.Width > 0 && rect.Height > 0 ? rect.Center : place.Rect.Center;
        }
        // the middle of what the ray can hit, else of what is drawn, else its pivot
        Vector3 centre, extents;
        var col = obj.GetBehaviour<Physics.Collider>() ?? obj.GetBehaviourInChildren<Physics.Collider>();
        var ren = obj.GetBehaviour<Rendering.Renderer>() ?? obj.GetBehaviourInChildren<Rendering.Renderer>();
        if (col != null && col.Enabled) { var b = col.Bounds; centre = b.Center; extents = b.Extents; }
        else if (ren != null && ren.Enabled) { var b = ren.WorldBounds; centre = b.Center; extents = b.Extents; }
        else { centre = obj.Transform.Position; extents = Vector3.Zero; }
        Vector2? first = null;
        // when something stands in front of the centre, try points nearer the edges
        foreach (var k in s_probes)
        {
            var p = PointerCamera.Project(centre + extents * k);
            if (p is not Vector3 w || w.Z <= 0) continue;
            var at = new Vector2(w.X, w.Y);
            first ??= at;
            if (col == null || extents == Vector3.Zero) return at;
            if (Reaches(at, obj)) return at;
        }
        // tucked behind something: where it shows
        if (col != null && Rendering.Camera.Main is { } cam && PointerCamera.ScreenPointToRay == null
            && Rendering.DrawnScene.Take(cam).SeenAt(obj, cam) is { } seen && Reaches(seen, obj)) return seen;
        return first;
    }

    private static bool Reaches(Vector2 at, SceneObject obj)
        => Current.Raycast(at) is { } h && (h.Object == obj || h.Object.Transform.IsChildOf(obj.Transform));

    private static readonly Vector3[] s_probes =
    {
        Vector3.Zero,
        new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f),
        new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, -0.5f),
    };
}
