using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Tavrin.Engine.Physics;

/// <summary>
/// The physics world of one engine: a Jitter world stepped deterministically in the engine's 0.02 s
/// physics step, after the behaviours' physics steps. Each step it pushes transform changes into
/// the world, applies the forces of the step, steps, writes dynamic bodies back to their transforms,
/// then reports collision and trigger contacts. It is also the 3D ray cast of pointer events.
/// </summary>
public sealed class PhysicsWorld : EngineSystem, IPointerRaycaster
{
    private readonly JWorld _world;
    /// <summary>
    /// Holds links of both kinds: those owned by a RigidBody and the static ones made for colliders
    /// without a body.
    /// </summary>
    private readonly List<BodyLink> _links = new();
    /// <summary>
    /// The subset of _links that has a RigidBody owner, which is why the step can use Owner without
    /// a null check.
    /// </summary>
    private readonly List<BodyLink> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    /// <summary>
    /// Colliders waiting to be rebuilt. The collider's own dirty flag mirrors membership, so it is
    /// queued once however often it is marked.
    /// </summary>
    private readonly List<Collider> _dirty = new();
    /// <summary>
    /// Changes together with _ownersById in Attach and Detach; an entry left in one of them would
    /// name a collider that no longer owns the shape.
    /// </summary>
    private readonly Dictionary<RigidBodyShape, Collider> _owners = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, Collider> _ownersById = new();
    private readonly List<RigidBodyShape> _shapeBuffer = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly ContactReporter _reporter;
    /// <summary>
    /// The two filter delegates are made once and kept, so a ray cast does not allocate new ones.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    /// <summary>
    /// Settings of the cast in progress. The pre-filter receives only a proxy, so RayPre reads the
    /// mask and trigger choice from here; they must be set before the tree is queried.
    /// </summary>
    private int _rayMask;
    private bool _rayTriggers;
    private bool _disposed;
    /// <summary>
    /// Transform.ChangeCount as it stood when the last full Sync ended.
    /// </summary>
    private int _syncedChanges = -1;
    /// <summary>
    /// One bit for each layer that held a registered collider at the last flush, such as 0b1001 for
    /// layers 0 and 3.
    /// </summary>
    private int _usedLayers;

    public PhysicsWorld()
    {
        _world = new JWorld { SolveMode = SolveMode.Deterministic };
        // One filter object serves both phases, so the same layer and trigger rule decides in
        // each.
        var filter = new PairFilter(this);
        _world.BroadPhaseFilter = filter;
        _world.NarrowPhaseFilter = filter;
        _reporter = new ContactReporter(this);
        _rayPre = RayPre;
        _rayPost = RayPost;
        global::Tavrin.Engine.Engine.Current.PointerRaycaster = this;
    }

    /// <summary>The current engine's world, created on first use.</summary>
    public static PhysicsWorld Current => global::Tavrin.Engine.Engine.Current.GetSystem<PhysicsWorld>();

    /// <summary>
    /// Null when there is no current engine, so a caller must be ready to do without a world.
    /// </summary>
    internal static PhysicsWorld? Existing =>
        global::Tavrin.Engine.Engine.HasCurrent ? global::Tavrin.Engine.Engine.Current.FindSystem<PhysicsWorld>() : null;

    internal JWorld JitterWorld => _world;
    public int ColliderCount => _colliders.Count;
    /// <summary>The colliders in the world, in no particular order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;
    /// <summary>Physics steps taken so far.</summary>
    public int StepCount { get; private set; }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.registered || _disposed) return;
        c.world = this;
        c.registered = true;
        // HaveMetByMoving uses this step number to tell scenery that arrived together from
        // colliders that met later.
        c.registeredStep = StepCount;
        _colliders.Add(c);
        // No shape exists yet after this call; the next Sync, from a step or a query, builds it.
        MarkDirty(c);
    }

    internal void MarkDirty(Collider c)
    {
        // Colliders that are not registered are refused, so Unregister clears that flag first and
        // nothing can queue the collider again.
        if (!c.registered || c.dirty) return;
        c.dirty = true;
        _dirty.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        _colliders.Remove(c);
        _triggers.Remove(c);
        if (c.dirty) { c.dirty = false; _dirty.Remove(c); }
        Detach(c);
        _reporter.Forget(c);
    }

    internal void Register(RigidBody rb)
    {
        // A body that already has a link is left as it is, so a repeated call does not create a
        // second Jitter body.
        if (rb.link != null || _disposed) return;
        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        var link = new BodyLink(body, rb, t);
        Teleport(link);
        body.AffectedByGravity = rb.UseGravity;
        body.Friction = rb.Friction;
        body.Restitution = rb.Bounciness;
        body.EnableCcd = rb.ContinuousCollision;
        body.AllowedMotion = RigidBody.AllowedMotion(rb.Constraints);
        rb.link = link;
        link.ApplyDamping();
        link.ApplyMass();
        link.ApplyMotionType();
        rb.SeedVelocities(body);
        // Marks the pose as already pushed, so a query before the first step does not teleport the
        // body again.
        link.SyncedVersion = t.Version;
        _links.Add(link);
        _bodies.Add(link);
        // colliders below may belong to this body now
        foreach (var c in rb.SceneObject.GetBehavioursInChildren<Collider>())
            if (c.registered) MarkDirty(c);
    }

    internal void Unregister(RigidBody rb)
    {
        var link = rb.link;
        if (link == null) return;
        if (_disposed) { rb.link = null; return; }
        // Runs while the link and its Jitter body still exist, because both are gone further down.
        rb.RememberVelocities();
        // Loops over a copy, since Detach removes each collider from link.Colliders.
        foreach (var c in link.Colliders.ToArray())
        {
            Detach(c);
            // The next flush gives the collider a new home: a linked body further up, or a static
            // body of its own.
            MarkDirty(c);
        }
        link.WakeConnected();
        _world.Remove(link.Body);
        _links.Remove(link);
        _bodies.Remove(link);
        // FindBody accepts only bodies with a link, so clearing it keeps the queued colliders from
        // attaching here again.
        rb.link = null;
        rb.pendingVelocity = rb.pendingAngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Undoes Attach: takes the collider's shapes off the body and out of both owner maps. It does
    /// nothing to a collider that has no link, so it can be called twice.
    /// </summary>
    private void Detach(Collider c)
    {
        var link = c.link;
        if (link == null) return;
        // The Jitter world is already disposed here, so only the collider's own references are
        // dropped.
        if (_disposed) { c.link = null; c.shapes?.Clear(); return; }
        link.WakeConnected();
        if (c.shapes != null)
        {
            foreach (var s in c.shapes)
            {
                // Preserve leaves the mass alone for each shape; MassDirty has it recomputed once,
                // in FlushDirty, after the shapes have changed.
                link.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                _owners.Remove(s);
                _ownersById.Remove(s.ShapeId);
            }
            c.shapes.Clear();
        }
        link.Colliders.Remove(c);
        c.link = null;
        // A link without an owner was made for this one collider and goes with it. A RigidBody's
        // link stays.
        if (link.Owner == null)
        {
            _world.Remove(link.Body);
            _links.Remove(link);
        }
        else link.MassDirty = true;
    }

    /// <summary>
    /// Expects a collider that has been detached, since new shapes are added to c.shapes without
    /// removing old ones.
    /// </summary>
    private void Attach(Collider c)
    {
        var t = c.Transform;
        var rb = FindBody(t);
        BodyLink link;
        Vector3 relPos = Vector3.Zero;
        Quaternion relRot = Quaternion.Identity;
        if (rb != null)
        {
            link = rb.link!;
            // The Jitter body sits at the RigidBody's transform, so a collider on a child object
            // needs its offset built into the shapes. On the same object the offset stays zero.
            if (link.Transform != t) Relative(link.Transform, t, out relPos, out relRot);
        }
        else
        {
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            link = new BodyLink(body, null, t) { SyncedVersion = t.Version };
            Teleport(link);
            _links.Add(link);
        }

        var scale = t.LossyScale;
        _shapeBuffer.Clear();
        try { c.BuildShapes(_shapeBuffer, scale, relPos, relRot, forBody: rb != null); }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            // The collider still gets attached, only without shapes, so one bad mesh does not stop
            // the rest of the batch.
            Log.Error($"Collider of {c.SceneObject.Name} has no usable shape: {ex.Message}");
            // Drops shapes that were added before the failure, so a half-built collider does not
            // enter the world.
            _shapeBuffer.Clear();
        }
        c.shapes ??= new List<RigidBodyShape>();
        foreach (var s in _shapeBuffer)
        {
            link.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
            _owners[s] = c;
            _ownersById[s.ShapeId] = c;
            c.shapes.Add(s);
        }
        _shapeBuffer.Clear();
        c.link = link;
        link.Colliders.Add(c);
        if (rb != null) link.MassDirty = true;
        link.Body.SetActivationState(true);

        // Snapshot of what the shapes were built from. Sync and ShapeMoved compare against it to
        // decide on a rebuild, and the filters and ray masks read builtLayer rather than the
        // object's live layer.
        c.builtLayer = c.SceneObject.Layer;
        c.builtScale = scale;
        c.builtRelPos = relPos;
        c.builtRelRot = relRot;
        c.syncedVersion = t.Version;
        // IsTrigger may have changed since the last build, so membership is corrected in either
        // direction.
        bool listed = _triggers.Contains(c);
        if (c.IsTrigger && !listed) _triggers.Add(c);
        else if (!c.IsTrigger && listed) _triggers.Remove(c);
    }

    /// <summary>
    /// Walks from the transform itself up to the root and returns the first RigidBody that has a
    /// link. Unregistered ones are passed over, so a collider can belong to a body further up.
    /// </summary>
    private static RigidBody? FindBody(Transform t)
    {
        for (var cur = t; cur != null; cur = cur.Parent)
        {
            var list = cur.SceneObject.behaviours;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody { link: not null } rb) return rb;
        }
        return null;
    }

    /// <summary>Pose of <paramref name="child"/> in the frame of <paramref name="body"/>, without scale.</summary>
    private static void Relative(Transform body, Transform child, out Vector3 position, out Quaternion rotation)
    {
        // Undoes the body's rotation on the world offset. With the body at (1,0,0) turned 90
        // degrees about Y and the child at (1,0,-2), the offset (0,0,-2) becomes (2,0,0) in the
        // body's frame.
        var inv = Quaternion.Inverse(body.Rotation);
        position = Vector3.Transform(child.Position - body.Position, inv);
        rotation = Quaternion.Normalize(inv * child.Rotation);
    }

    private void FlushDirty()
    {
        if (_dirty.Count == 0) return;
        // Works on a copy, so a collider marked during the rebuild lands in the next flush instead
        // of changing the list being walked.
        var batch = _dirty.ToArray();
        _dirty.Clear();
        // detach everything first so colliders moving between bodies see the final set of bodies
        foreach (var c in batch) { c.dirty = false; Detach(c); }
        foreach (var c in batch) if (c.registered) Attach(c);
        // Applied after all shapes are in place, so a body that gained five colliders has its mass
        // computed once.
        foreach (var l in _bodies) if (l.MassDirty) l.ApplyMass();
        _usedLayers = 0;
        foreach (var c in _colliders) _usedLayers |= 1 << c.builtLayer;
    }

    /// <summary>The collider a shape in the world belongs to; most bodies carry a single collider.</summary>
    internal Collider? OwnerOf(RigidBodyShape s)
    {
        // With a single collider on the body, each of its shapes must belong to that one, which
        // saves the dictionary lookup.
        if (s.RigidBody?.Tag is BodyLink { Colliders.Count: 1 } link) return link.Colliders[0];
        return _owners.TryGetValue(s, out var c) ? c : null;
    }

    // ---- transforms ----

    /// <summary>Brings the world up to date with every transform, collider and layer change.</summary>
    public void SyncTransforms() => Sync(0f);

    /// <param name="stepDt">inside a physics step, its length: kinematic bodies are then driven rather than teleported</param>
    private void Sync(float stepDt)
    {
        if (_disposed) return;
        // queries between steps skip the walk when no transform changed; steps always walk (layers may change)
        if (stepDt == 0f && _dirty.Count == 0 && Transform.ChangeCount == _syncedChanges) return;
        FlushDirty();
        var links = _links;
        for (int i = 0; i < links.Count; i++)
        {
            var l = links[i];
            int v = l.Transform.Version;
            if (stepDt > 0f && l.Owner is { IsKinematic: true })
            {
                if (v == l.StepVersion) continue;
                l.StepVersion = l.SyncedVersion = v;
                if (!PoseIsFinite(l)) continue;
                if (l.Fresh)
                {
                    // switched on after its tree moved (a page found again): it never stood where it was created
                    Teleport(l);
                    l.StepPosition = l.Transform.Position;
                    l.StepRotation = l.Transform.Rotation;
                }
                else l.Drive(l.Transform.Position, l.Transform.Rotation, stepDt);
                continue;
            }
            if (v == l.SyncedVersion) continue;
            l.SyncedVersion = v;
            Teleport(l);
        }
        if (stepDt > 0f)
            for (int i = 0; i < links.Count; i++) links[i].Fresh = false;
        var cols = _colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            var t = c.Transform;
            if (c.SceneObject.Layer != c.builtLayer) MarkDirty(c);
            int v = t.Version;
            if (v == c.syncedVersion) continue;
            c.syncedVersion = v;
            // a scale or re-parenting may change the shape or the body it belongs to
            if (ShapeMoved(c) || FindBody(t) != c.link?.Owner) MarkDirty(c);
        }
        FlushDirty();
        _syncedChanges = Transform.ChangeCount;
    }

    private static void Teleport(BodyLink l)
    {
        if (!PoseIsFinite(l)) return;
        l.Body.Position = l.Transform.Position.ToJitter();
        l.Body.Orientation = l.Transform.Rotation.ToJitter();
    }

    /// <summary>A pose with NaN or infinity would poison the whole world; such a body stays where it was.</summary>
    private static bool PoseIsFinite(BodyLink l)
    {
        var p = l.Transform.Position;
        var q = l.Transform.Rotation;
        // One bad component spoils the whole sum, and infinity plus minus infinity gives NaN, so a
        // single test covers each vector. Finite values so large that their sum overflows are
        // refused as well.
        if (float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W)) return true;
        Log.Warning($"Physics: {l.Transform.SceneObject.Name} has a pose that is not a number; its body stays where it was");
        return false;
    }

    private static bool ShapeMoved(Collider c)
    {
        var t = c.Transform;
        if (Vector3.DistanceSquared(t.LossyScale, c.builtScale) > 1e-12f) return true;
        var link = c.link;
        // A collider on the link's own transform moves with its body, so Teleport or Drive is
        // enough and the shape is kept.
        if (link == null || link.Transform == t) return false;
        Relative(link.Transform, t, out var p, out var r);
        // The limits are about 0.00001 units and 0.05 degrees, which absorbs rounding from
        // recomputing the relative pose. Abs is needed because q and -q are the same rotation.
        return Vector3.DistanceSquared(p, c.builtRelPos) > 1e-10f || MathF.Abs(Quaternion.Dot(r, c.builtRelRot)) < 1f - 1e-7f;
    }

    private void WriteBack()
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var l = bodies[i];
            // Kinematic bodies follow their transform, not the reverse, and sleeping bodies have
            // not moved, so both are skipped.
            if (!l.IsDynamic || !l.Body.IsActive) continue;
            var t = l.Transform;
            t.Position = l.Body.Position.ToNumerics();
            t.Rotation = l.Body.Orientation.ToNumerics();
            // Read after both writes, as they may advance the version. With this stamp, Sync does
            // not take the simulation's own move for a user's move and teleport the body.
            int v = t.Version;
            l.SyncedVersion = v;
            // Colliders on child objects keep their old stamp; Sync then compares their relative
            // pose, which a moving parent leaves unchanged.
            foreach (var c in l.Colliders)
                if (c.Transform == t) c.syncedVersion = v;
        }
    }

    // ---- the step ----

    protected internal override void PhysicsStep(float dt)
    {
        if (_disposed) return;
        Sync(dt);
        var gravity = Physics.Gravity;
        _world.Gravity = gravity.ToJitter();
        foreach (var l in _bodies)
        {
            var rb = l.Owner!;
            // A body that has just become dynamic gets one step of gravity by hand. With the
            // default gravity and a dt of 0.02, that is -0.1962 on Y.
            if (l.FreshlyDynamic)
            {
                l.FreshlyDynamic = false;
                if (l.IsDynamic && rb.UseGravity) rb.pendingVelocity += gravity * dt;
            }
            // Pending values are velocity changes, added once and then cleared. On a body that is
            // not dynamic they are discarded and do not wait until it becomes so.
            if (rb.pendingVelocity != Vector3.Zero)
            {
                if (l.IsDynamic) l.Body.Velocity = (l.Body.Velocity.ToNumerics() + rb.pendingVelocity).ToJitter();
                rb.pendingVelocity = Vector3.Zero;
            }
            if (rb.pendingAngularVelocity != Vector3.Zero)
            {
                if (l.IsDynamic) l.Body.AngularVelocity = (l.Body.AngularVelocity.ToNumerics() + rb.pendingAngularVelocity).ToJitter();
                rb.pendingAngularVelocity = Vector3.Zero;
            }
            // Taken after the pending changes and before the solver, so it holds the speed with
            // which the body enters this step's contacts.
            l.VelocityBefore = l.Body.Velocity.ToNumerics();
        }
        // A BehaviourException passes straight through. Other failures are logged, and unless
        // RethrowExceptions is set the rest of the step still runs.
        try { _world.Step(dt, multiThread: false); }
        catch (Exception ex) when (ex is not BehaviourException)
        {
            Log.Error($"Physics step failed: {ex.GetType().Name}: {ex.Message}");
            if (Engine.RethrowExceptions) throw;
        }
        StepCount++;
        // Driving lasts for one step: Sync starts it when the transform has changed, and it ends
        // here.
        foreach (var l in _bodies) if (l.Driven) l.StopDriving();
        // Poses are written before contacts are delivered, so handlers see transforms that match
        // the step just taken.
        WriteBack();
        _reporter.FindCollisions(_world, _ownersById);
        _reporter.FindTriggers();
        _reporter.Deliver();
    }

    protected internal override void Shutdown()
    {
        if (_disposed) return;
        // Set before the world is disposed; later Unregister and Detach calls see it and leave
        // Jitter alone.
        _disposed = true;
        // Cleared only if it is still this world, so a raycaster installed later is kept.
        if (Engine != null && Engine.PointerRaycaster == this) Engine.PointerRaycaster = null;
        _world.Dispose();
    }

    // ---- trigger overlaps ----

    internal IReadOnlyList<Collider> Triggers => _triggers;

    /// <summary>Colliders whose shapes overlap the trigger's shapes, found through the broad phase and tested exactly.</summary>
    internal void OverlapsOf(Collider trigger, Action<Collider, Collider> found)
    {
        // The callback can run several times for one pair, once for each two shapes that overlap,
        // so the receiver must tolerate repeats.
        if (trigger.shapes == null || trigger.link == null) return;
        var tl = trigger.link;
        foreach (var st in trigger.shapes)
        {
            var box = st.WorldBoundingBox;
            // RaycastAll uses the same list, so the callback must not call it while this loop is
            // running.
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, box);
            foreach (var p in _candidates)
            {
                if (p is not RigidBodyShape so || OwnerOf(so) is not { } other) continue;
                if (other == trigger || other.link == tl || other.link == null) continue;
                if (!Physics.LayersCollide(trigger.builtLayer, other.builtLayer)) continue;
                // Comes before the exact test on purpose: a pair whose boxes merely touch still
                // refreshes its record, so it is not pruned and its baseline survives until the
                // shapes really overlap.
                if (tl.Owner == null && other.link.Owner == null && !HaveMetByMoving(trigger, other)) continue;
                if (!Overlap(st, tl, so, other.link)) continue;
                found(trigger, other);
            }
        }
    }

    /// <summary>What the trigger pass knows of a pair of colliders without bodies that lie close together.</summary>
    private sealed class StillPair
    {
        public Matrix4x4 Baseline;
        public bool Moved;
        /// <summary>
        /// Step number of the last visit; PruneStillPairs drops records whose number is not the
        /// current step.
        /// </summary>
        public int Seen;
    }

    private readonly Dictionary<long, StillPair> _stillPairs = new();
    private readonly List<long> _stillGone = new();

    /// <summary>
    /// Two colliders without bodies count for triggers once they have moved relative to each other.
    /// A pair that already lay together when either entered the world (scenery touching a trigger
    /// volume) waits for relative motion, so moving, turning or scaling a common parent sets off
    /// nothing; a pair that comes together later (a rat run or carried into a socket) counts at once.
    /// </summary>
    private bool HaveMetByMoving(Collider a, Collider b)
    {
        // A fixed order gives the pair one key and one baseline, whichever of the two is the
        // trigger.
        if (a.InstanceId > b.InstanceId) (a, b) = (b, a);
        long key = ContactReporter.Key(a, b);
        if (!_stillPairs.TryGetValue(key, out var pair))
        {
            // Counts from the later arrival. Registered at step 10 and first seen at step 11, the
            // difference is 1 and the pair waits for motion; first seen at step 15, it is 5 and
            // the pair counts at once.
            bool together = StepCount - Math.Max(a.registeredStep, b.registeredStep) <= 1;
            pair = new StillPair { Moved = !together, Baseline = together ? PoseIn(a, b) : default };
            _stillPairs[key] = pair;
        }
        pair.Seen = StepCount;
        // Moved stays true for as long as the record lives. The baseline is not updated, so slow
        // drift adds up until it passes the tolerance.
        if (!pair.Moved && !Near(pair.Baseline, PoseIn(a, b))) pair.Moved = true;
        return pair.Moved;
    }

    /// <summary><paramref name="b"/>'s frame seen from <paramref name="a"/>'s: unchanged by anything that moves both alike.</summary>
    private static Matrix4x4 PoseIn(Collider a, Collider b) => b.Transform.LocalToWorld * a.Transform.WorldToLocal;

    private static bool Near(in Matrix4x4 x, in Matrix4x4 y)
    {
        var d = x - y;
        float e = 0f;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) e = MathF.Max(e, MathF.Abs(d[r, c]));
        // The largest difference among the 16 entries decides. A NaN makes the comparison false,
        // so the pair is treated as moved.
        return e < 1e-4f;
    }

    /// <summary>Forgets pairs that are no longer close, so their next meeting starts afresh.</summary>
    internal void PruneStillPairs()
    {
        // Must run after the trigger pass of the same step; before it, the records would still
        // carry the previous step's number and be dropped.
        if (_stillPairs.Count == 0) return;
        _stillGone.Clear();
        foreach (var kv in _stillPairs) if (kv.Value.Seen != StepCount) _stillGone.Add(kv.Key);
        foreach (var k in _stillGone) _stillPairs.Remove(k);
    }

    private static bool Overlap(RigidBodyShape a, BodyLink la, RigidBodyShape b, BodyLink lb)
    {
        var ba = a.WorldBoundingBox; var bb = b.WorldBoundingBox;
        if (JBoundingBox.Disjoint(ba, bb)) return false;
        var qa = la.Body.Orientation; var qb = lb.Body.Orientation;
        var pa = la.Body.Position; var pb = lb.Body.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    /// <summary>
    /// Decides whether two shapes push each other. A shape without a known owner counts as solid,
    /// while a trigger on either side, or layers set to ignore each other, means no contact.
    /// </summary>
    internal bool Solid(RigidBodyShape a, RigidBodyShape b)
    {
        if (OwnerOf(a) is not { } ca || OwnerOf(b) is not { } cb) return true;
        return !ca.IsTrigger && !cb.IsTrigger && Physics.LayersCollide(ca.builtLayer, cb.builtLayer);
    }

    // ---- ray casts ----

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        // The negated comparison also turns away NaN, which a plain maxDistance < 0 test would let
        // through. A distance of zero is allowed.
        if (_disposed || !(maxDistance >= 0f) || !Normalize(ref direction)) return false;
        SyncTransforms();
        _rayMask = layerMask;
        _rayTriggers = includeTriggers;
        var o = origin.ToJitter();
        var d = direction.ToJitter();
        var pre = NeedsRayFilter(layerMask, includeTriggers) ? _rayPre : null;
        // most rays start outside every volume: cast without the inside test first, then again with it
        bool found = Cast(o, d, maxDistance, pre, null, out var proxy, out var normal, out var lambda);
        // A first result that starts inside a volume may hide a real hit behind it, so the cast is
        // repeated with the filter that skips such volumes.
        if (found && !RayPost(new DynamicTree.RayCastResult { Entity = proxy!, Lambda = lambda, Normal = normal }))
            found = Cast(o, d, maxDistance, pre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape s || OwnerOf(s) is not { } c) return false;
        // The direction has unit length here, so lambda is the distance in world units and serves
        // as both.
        hit = new RaycastHit(origin + direction * lambda, normal.ToNumerics(), lambda, c);
        return true;
    }

    private bool Cast(in JVector o, in JVector d, float maxDistance, DynamicTree.RayCastFilterPre? pre, DynamicTree.RayCastFilterPost? post,
        out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        if (float.IsPositiveInfinity(maxDistance))
            return _world.DynamicTree.RayCast(o, d, pre, post, out proxy, out normal, out lambda);
        // A limit of 100 becomes about 100.00101, and 0 becomes 0.00001.
        float limit = Slack(maxDistance);
        return _world.DynamicTree.RayCast(o, d, limit, pre, post, out proxy, out normal, out lambda) && lambda <= limit;
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
    {
        if (_disposed || !(maxDistance >= 0f) || !Normalize(ref direction)) return Array.Empty<RaycastHit>();
        SyncTransforms();
        _rayMask = layerMask;
        _rayTriggers = includeTriggers;
        var o = origin.ToJitter();
        var d = direction.ToJitter();
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, o, d);
        float limit = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : Slack(maxDistance);
        var best = new Dictionary<Collider, RaycastHit>();
        var order = new List<Collider>();
        foreach (var p in _candidates)
        {
            if (!RayPre(p) || p is not RigidBodyShape s) continue;
            if (!s.RayCast(o, d, out var n, out var lambda)) continue;
            // The same test as RayPost, turned round: no distance and no normal means that the ray
            // began inside the shape.
            if ((lambda <= 0f && n.LengthSquared() == 0f) || lambda > limit) continue;
            // RayPre has already turned away proxies without an owner, so this cannot be null.
            var c = OwnerOf(s)!;
            var h = new RaycastHit(origin + direction * lambda, n.ToNumerics(), lambda, c);
            // Each collider reports its nearest hit only. If two of its shapes are struck at 4 and
            // 2.5, the hit at 2.5 is kept.
            if (best.TryGetValue(c, out var prev)) { if (lambda < prev.Distance) best[c] = h; }
            else { best[c] = h; order.Add(c); }
        }
        var hits = new RaycastHit[order.Count];
        for (int i = 0; i < hits.Length; i++) hits[i] = best[order[i]];
        // Array.Sort is not stable, so hits at equal distances come in no particular order.
        Array.Sort(hits, static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    PointerHit? IPointerRaycaster.RaycastForPointer(Ray ray, float maxDistance)
    {
        if (!Raycast(ray.Origin, ray.Direction, out var hit, maxDistance, Physics.DefaultRaycastLayers, true)) return null;
        return new PointerHit(hit.SceneObject, hit.Point, hit.Normal, hit.Distance);
    }

    /// <summary>A limit a little longer than asked, so a hit exactly at the limit is not lost to rounding.</summary>
    private static float Slack(float maxDistance) => maxDistance * (1f + 1e-5f) + 1e-5f;

    private static bool Normalize(ref Vector3 d)
    {
        float len = d.Length();
        // Refuses a zero or NaN direction, and also one so long that its squared length overflows,
        // such as (1e20, 0, 0). The vector is left unchanged then.
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        d /= len;
        return true;
    }

    /// <summary>False when every collider in the world passes the mask, so the tree can skip the filter call.</summary>
    private bool NeedsRayFilter(int layerMask, bool includeTriggers)
        => (_usedLayers & ~layerMask) != 0 || (!includeTriggers && _triggers.Count > 0);

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        // Must agree with NeedsRayFilter, which skips this call when no collider could fail the
        // mask or trigger test.
        if (proxy is not RigidBodyShape s || OwnerOf(s) is not { } c) return false;
        if ((_rayMask & (1 << c.builtLayer)) == 0) return false;
        return _rayTriggers || !c.IsTrigger;
    }

    // a ray starting inside a volume does not hit that volume
    private static bool RayPost(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;

    private sealed class PairFilter : IBroadPhaseFilter, INarrowPhaseFilter
    {
        private readonly PhysicsWorld _w;
        private readonly TriangleEdgeCollisionFilter _edges = new();

        public PairFilter(PhysicsWorld w) { _w = w; }

        /// <summary>
        /// Proxies that are not rigid body shapes are let through, since the layer and trigger rule
        /// has nothing to say about them.
        /// </summary>
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
            => a is not RigidBodyShape sa || b is not RigidBodyShape sb || _w.Solid(sa, sb);

        /// <summary>
        /// Solid is asked first, so the edge filter, which may alter the contact through its ref
        /// arguments, sees only pairs that are meant to collide.
        /// </summary>
        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
            => _w.Solid(a, b) && _edges.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
