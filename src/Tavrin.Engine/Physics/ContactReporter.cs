/*
 * Works once per physics step. FindCollisions and FindTriggers each swap the current pairs with
 * the previous ones, refill the current side, and queue an event for both colliders of a pair
 * whose key is in only one of the two. Deliver then drains that queue and calls the handlers, so
 * it has to come after the searches. Since each search swaps the buffers, running one twice in a
 * step would compare the step with itself and lose its begins and ends. Forget edits the current
 * pairs between searches, so a removed collider has nothing left to end.
 */
using System.Numerics;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Tavrin.Engine.Physics;

/// <summary>
/// Finds which collider pairs touch or overlap after a step, compares them with the step before and
/// delivers begin/end and enter/exit to the behaviours. Solid contacts come from Jitter's arbiters
/// (they survive sleep); trigger overlaps come from our own pass, because Jitter tests no pair in
/// which neither body is dynamic and transform-moved colliders must still reach triggers.
/// </summary>
internal sealed class ContactReporter
{
    private readonly PhysicsWorld _world;
    /// <summary>
    /// The lists keep the pairs in the order found, which is the order of the reports; the key sets
    /// beside them answer membership. A list and its set must change together.
    /// </summary>
    private List<Pair> _touching = new(), _touchingBefore = new();
    private HashSet<long> _touchKeys = new(), _touchKeysBefore = new();
    private List<Pair> _overlaps = new(), _overlapsBefore = new();
    private HashSet<long> _overlapKeys = new(), _overlapKeysBefore = new();
    private readonly List<Event> _events = new();
    private readonly List<Behaviour> _receivers = new();
    private readonly Action<Collider, Collider> _onOverlap;

    /// <summary>
    /// Contact is an index into the arbiters of the current search only, so it must not be used for
    /// a pair from the step before; overlaps carry -1.
    /// </summary>
    private readonly record struct Pair(Collider A, Collider B, long Key, int Contact);

    private enum Kind { CollisionBegin, CollisionEnd, TriggerEnter, TriggerExit }

    /// <summary>
    /// BodyObject is set only when the collider's rigid body sits on another object, which must
    /// then hear the report too.
    /// </summary>
    private readonly record struct Event(Kind Kind, Collider Self, Collider Other, Collision? Collision, SceneObject? BodyObject);

    public ContactReporter(PhysicsWorld world)
    {
        _world = world;
        // The delegate is made once here, so that querying the triggers does not allocate one each
        // time.
        _onOverlap = AddOverlap;
    }

    /// <summary>A collider leaves the world: its pairs end without a report.</summary>
    public void Forget(Collider c)
    {
        // Only the current pairs need editing: the next search turns them into the previous ones
        // and clears the older buffers.
        Drop(_touching, _touchKeys, c);
        Drop(_overlaps, _overlapKeys, c);
    }

    private static void Drop(List<Pair> pairs, HashSet<long> keys, Collider c)
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            if (pairs[i].A != c && pairs[i].B != c) continue;
            keys.Remove(pairs[i].Key);
            pairs.RemoveAt(i);
        }
    }

    internal static long Key(Collider a, Collider b)
    {
        // The smaller id goes in the high half, so both orders of a pair give one key: ids 7 and 3
        // become (3 << 32) | 7 = 12884901895. The uint cast keeps a negative low id from spreading
        // its sign over the high half.
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    // ---- solid contacts ----

    public void FindCollisions(JWorld world, Dictionary<ulong, Collider> owners)
    {
        (_touching, _touchingBefore) = (_touchingBefore, _touching);
        (_touchKeys, _touchKeysBefore) = (_touchKeysBefore, _touchKeys);
        // After the swap these buffers hold pairs from two searches ago, which no comparison needs
        // any more.
        _touching.Clear();
        _touchKeys.Clear();

        var contacts = world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (Slots(ref cd) == 0) continue;
            if (!owners.TryGetValue(cd.Key.Key1, out var a) || !owners.TryGetValue(cd.Key.Key2, out var b)) continue;
            long key = Key(a, b);
            // Colliders made of several shapes can meet in several arbiters; the first one found
            // stands for the pair, and the reported points come from it alone.
            if (_touchKeys.Add(key)) _touching.Add(new Pair(a, b, key, i));
        }

        foreach (var p in _touching)
        {
            if (_touchKeysBefore.Contains(p.Key) || !Live(p.A) || !Live(p.B)) continue;
            ref var cd = ref contacts[p.Contact];
            // Points needs to know which side is body 1, so this is checked by handle rather than
            // taken from the order of the shape keys.
            bool aFirst = cd.Body1.Equals(p.A.link!.Body.Handle);
            // Velocities from before the step are used because the solver has already changed the
            // current ones. Each side gets other minus self: with A at rest and B moving at (0,
            // -3, 0), A is told (0, -3, 0) and B (0, 3, 0).
            var va = p.A.link.VelocityBefore;
            var vb = p.B.link!.VelocityBefore;
            Queue(Kind.CollisionBegin, p.A, p.B, new Collision(p.A, p.B, Points(ref cd, aFirst), vb - va));
            Queue(Kind.CollisionBegin, p.B, p.A, new Collision(p.B, p.A, Points(ref cd, !aFirst), va - vb));
        }
        foreach (var p in _touchingBefore)
        {
            if (_touchKeys.Contains(p.Key) || !Live(p.A) || !Live(p.B)) continue;
            Queue(Kind.CollisionEnd, p.A, p.B, new Collision(p.A, p.B, null, Vector3.Zero));
            Queue(Kind.CollisionEnd, p.B, p.A, new Collision(p.B, p.A, null, Vector3.Zero));
        }
    }

    /// <summary>
    /// The arbiter's slots that touch: those in use, and those that stopped a swept body in this step. The swept
    /// solve leaves its slots beside the usage bits when the step ends, with the impulse that stopped the body;
    /// one that pushed nothing was only a near miss.
    /// </summary>
    private static uint Slots(ref ContactData cd)
    {
        uint mask = cd.UsageMask;
        uint used = mask & ContactData.MaskContactAll;
        // The shift lines the swept bits up with the ordinary ones; a slot marked in both counts
        // as used without the impulse test.
        uint swept = (mask >> 4) & ContactData.MaskContactAll & ~used;
        if (swept == 0) return used;
        if ((swept & ContactData.MaskContact0) != 0 && cd.Contact0.Impulse > 0) used |= ContactData.MaskContact0;
        if ((swept & ContactData.MaskContact1) != 0 && cd.Contact1.Impulse > 0) used |= ContactData.MaskContact1;
        if ((swept & ContactData.MaskContact2) != 0 && cd.Contact2.Impulse > 0) used |= ContactData.MaskContact2;
        if ((swept & ContactData.MaskContact3) != 0 && cd.Contact3.Impulse > 0) used |= ContactData.MaskContact3;
        return used;
    }

    /// <summary>The arbiter's points, with normals pointing from the other side towards <paramref name="forBody1"/>'s side.</summary>
    private static ContactPoint[] Points(ref ContactData cd, bool forBody1)
    {
        // The same filter as in the search, so a contact reported as begun has at least one point.
        uint mask = Slots(ref cd);
        int count = 0;
        if ((mask & ContactData.MaskContact0) != 0) count++;
        if ((mask & ContactData.MaskContact1) != 0) count++;
        if ((mask & ContactData.MaskContact2) != 0) count++;
        if ((mask & ContactData.MaskContact3) != 0) count++;
        var points = new ContactPoint[count];
        var p1 = cd.Body1.Data.Position.ToNumerics();
        var p2 = cd.Body2.Data.Position.ToNumerics();
        int n = 0;
        if ((mask & ContactData.MaskContact0) != 0) points[n++] = Point(cd.Contact0, p1, p2, forBody1);
        if ((mask & ContactData.MaskContact1) != 0) points[n++] = Point(cd.Contact1, p1, p2, forBody1);
        if ((mask & ContactData.MaskContact2) != 0) points[n++] = Point(cd.Contact2, p1, p2, forBody1);
        if ((mask & ContactData.MaskContact3) != 0) points[n++] = Point(cd.Contact3, p1, p2, forBody1);
        return points;
    }

    private static ContactPoint Point(in ContactData.Contact c, Vector3 body1, Vector3 body2, bool forBody1)
    {
        var onA = body1 + c.RelativePosition1.ToNumerics();
        var onB = body2 + c.RelativePosition2.ToNumerics();
        var normal = c.Normal.ToNumerics(); // from body 1 towards body 2
        // Negative when the bodies overlap: with the normal (0, 1, 0), onA at height 1.00 and onB
        // at 0.98, the separation is -0.02 and the reported point lies midway at 0.99.
        float separation = Vector3.Dot(onB - onA, normal);
        return new ContactPoint((onA + onB) * 0.5f, forBody1 ? -normal : normal, separation);
    }

    // ---- trigger overlaps ----

    public void FindTriggers()
    {
        (_overlaps, _overlapsBefore) = (_overlapsBefore, _overlaps);
        (_overlapKeys, _overlapKeysBefore) = (_overlapKeysBefore, _overlapKeys);
        _overlaps.Clear();
        _overlapKeys.Clear();

        var triggers = _world.Triggers;
        for (int i = 0; i < triggers.Count; i++) _world.OverlapsOf(triggers[i], _onOverlap);
        _world.PruneStillPairs();

        foreach (var p in _overlaps)
        {
            if (_overlapKeysBefore.Contains(p.Key) || !Live(p.A) || !Live(p.B)) continue;
            Queue(Kind.TriggerEnter, p.A, p.B, null);
            Queue(Kind.TriggerEnter, p.B, p.A, null);
        }
        foreach (var p in _overlapsBefore)
        {
            if (_overlapKeys.Contains(p.Key) || !Live(p.A) || !Live(p.B)) continue;
            Queue(Kind.TriggerExit, p.A, p.B, null);
            Queue(Kind.TriggerExit, p.B, p.A, null);
        }
    }

    private void AddOverlap(Collider trigger, Collider other)
    {
        long key = Key(trigger, other);
        // Two overlapping triggers can find each other from both sides; the key lets the pair in
        // once.
        if (_overlapKeys.Add(key)) _overlaps.Add(new Pair(trigger, other, key, -1));
    }

    /// <summary>In the world, and neither it nor an ancestor destroyed this frame.</summary>
    private static bool Live(Collider c)
    {
        if (!c.registered || c.destroyPending || c.IsDestroyed) return false;
        // Starts at the collider's own object and climbs to the root, so a pending destroy
        // anywhere above silences the pair.
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.SceneObject.destroyPending || t.SceneObject.IsDestroyed) return false;
        return true;
    }

    // ---- delivery ----

    private void Queue(Kind kind, Collider self, Collider other, Collision? collision)
    {
        var bodyObject = self.link?.Owner?.SceneObject;
        // A body on the collider's own object would otherwise be sent the same report twice.
        if (bodyObject == self.SceneObject) bodyObject = null;
        _events.Add(new Event(kind, self, other, collision, bodyObject));
    }

    /// <summary>Every report found in this step, in order; changes made by handlers do not cancel reports already found.</summary>
    public void Deliver()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            SendTo(e.Self.SceneObject, e);
            if (e.BodyObject != null) SendTo(e.BodyObject, e);
        }
        _events.Clear();
    }

    private void SendTo(SceneObject target, in Event e)
    {
        // Handlers may add or remove behaviours, so the loop runs over a copy; one destroyed by an
        // earlier handler is skipped below.
        _receivers.Clear();
        _receivers.AddRange(target.behaviours);
        foreach (var b in _receivers)
        {
            if (b.IsDestroyed) continue;
            try
            {
                // A behaviour without the matching interface falls through every case. Collision
                // is non-null for both collision kinds because FindCollisions supplies one with
                // each event.
                switch (e.Kind)
                {
                    case Kind.CollisionBegin when b is ICollisionHandler h: h.OnCollisionBegin(e.Collision!); break;
                    case Kind.CollisionEnd when b is ICollisionHandler h: h.OnCollisionEnd(e.Collision!); break;
                    case Kind.TriggerEnter when b is ITriggerHandler h: h.OnTriggerEnter(e.Other); break;
                    case Kind.TriggerExit when b is ITriggerHandler h: h.OnTriggerExit(e.Other); break;
                }
            }
            catch (Exception ex)
            {
                // A failing handler is logged and the remaining receivers are still called, unless
                // RethrowExceptions passes the failure on to the caller.
                Log.Error($"Exception in {e.Kind} of {b}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
                if (global::Tavrin.Engine.Engine.Current.RethrowExceptions) throw new BehaviourException($"{e.Kind} of {b} failed", ex);
            }
        }
        _receivers.Clear();
    }
}
