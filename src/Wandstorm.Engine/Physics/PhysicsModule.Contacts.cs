/*
 * Turns the solver's contacts and the trigger overlaps into enter, stay and exit callbacks.
 * AccumulateImpulses sums impulses during the substeps; DispatchContacts then gathers contacts per
 * collider pair, compares them with the state kept from the last step, runs DetectTriggers, and
 * only then calls handlers. _stepStamp tells which pairs were seen this step. EndPairsOf drops the
 * pairs of a leaving collider and queues their exits, which go out with the next dispatch or in
 * EndOfFrame, whichever comes first. Contact pairs, collisions and point arrays are reused, so
 * nothing may be pooled while a list still has to deliver it.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Wandstorm.Engine.Physics;

public sealed partial class PhysicsModule
{
    /// <summary>Contact points closer than this count as touching (Jitter keeps speculative contacts a little apart).</summary>
    private const float TouchTolerance = 0.02f;

    /// <summary>
    /// Contact state of two colliders, kept between steps; all their shapes' points gather here. A
    /// and B keep the order in which the pair was created, and normalAB points from A to B. Active
    /// means the pair has entered and not yet exited, while Touching is worked out afresh each
    /// step.
    /// </summary>
    private sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        public int Seen;
        public bool Active, Sleeping, Touching;
        public readonly List<(Vector3 point, Vector3 normalAB, float separation, float impulse)> Points = new(4);
        public float ImpulseSum;
    }

    /// <summary>
    /// Needs no Active flag: being in _triggerPairs means overlapping, as an entry is added on
    /// enter and removed on exit.
    /// </summary>
    private sealed class TriggerPair
    {
        public Collider A = null!, B = null!;
        public int Seen;
    }

    private readonly Dictionary<long, ContactPair> _pairs = new();
    private readonly Dictionary<long, TriggerPair> _triggerPairs = new();
    private readonly List<ContactPair> _enters = new(), _stays = new(), _exits = new();
    private readonly List<TriggerPair> _tEnters = new(), _tStays = new(), _tExits = new();
    /// <summary>
    /// Exits caused by EndPairsOf wait here, because the pairs have already left the dictionaries
    /// and the next comparison can't find them.
    /// </summary>
    private readonly List<ContactPair> _pendingExits = new();
    private readonly List<TriggerPair> _pendingTriggerExits = new();
    private readonly List<long> _removeKeys = new();
    // Pairs that ended go back to the pool at the next dispatch, once nothing delivers them any more.
    private readonly List<ContactPair> _endedPairs = new(), _pairPool = new();
    private readonly List<ContactPair> _exitsNow = new();
    private readonly List<TriggerPair> _triggerExitsNow = new();
    private readonly List<IDynamicTreeProxy> _triggerCandidates = new();
    /// <summary>
    /// Number of the current dispatch. A pair whose Seen differs from it was not found this step,
    /// which saves resetting a flag on every pair.
    /// </summary>
    private int _stepStamp;
    /// <summary>
    /// Four slots per active contact, one for each possible point: contact i owns i * 4 to i * 4 +
    /// 3, so 1024 slots serve 256 contacts.
    /// </summary>
    private float[] _impulses = new float[1024];
    /// <summary>
    /// Number of contacts the sums were made for; -1 means none, so the first substep of a step
    /// always clears the slots.
    /// </summary>
    private int _impulseContacts = -1;

    /// <summary>
    /// Sums each active contact's normal impulse over the substeps of a step (Jitter keeps only the
    /// last substep's). Contacts are found once per step, so the span keeps its order meanwhile.
    /// </summary>
    private void AccumulateImpulses()
    {
        var active = _world.RawData.ActiveContacts;
        if (_impulseContacts != active.Length)
        {
            // Grows to twice the need so that a slowly rising count doesn't reallocate each time:
            // 300 contacts need 1200 slots, and 2400 are allocated.
            if (_impulses.Length < active.Length * 4) _impulses = new float[active.Length * 8];
            Array.Clear(_impulses, 0, active.Length * 4);
            _impulseContacts = active.Length;
        }
        var acc = _impulses;
        for (int i = 0; i < active.Length; i++)
        {
            ref var cd = ref active[i];
            int k = i * 4;
            acc[k] += cd.Contact0.Impulse;
            acc[k + 1] += cd.Contact1.Impulse;
            acc[k + 2] += cd.Contact2.Impulse;
            acc[k + 3] += cd.Contact3.Impulse;
        }
    }

    /// <summary>
    /// Compares this step's contacts and overlaps with the last step's and delivers: all enters
    /// (collisions, then triggers), all stays, then all exits, including exits of colliders that
    /// were disabled or destroyed since.
    /// </summary>
    private void DispatchContacts()
    {
        _stepStamp++;
        if (_endedPairs.Count > 0) { _pairPool.AddRange(_endedPairs); _endedPairs.Clear(); }
        var raw = _world.RawData;
        var active = raw.ActiveContacts;
        // Sums are matched to contacts by index, so they are used only if the count still agrees;
        // otherwise each contact's own last impulse serves.
        bool summed = _impulseContacts == active.Length;
        // Active contacts go first: the first contact seen for a pair sets its Sleeping flag, so a
        // pair with any active contact counts as awake.
        for (int i = 0; i < active.Length; i++) Accumulate(ref active[i], false, summed ? i * 4 : -1);
        var inactive = raw.InactiveContacts;
        for (int i = 0; i < inactive.Length; i++) Accumulate(ref inactive[i], true, -1);
        // Ends this step's sums, so the next step starts from zero even with the same number of
        // contacts.
        _impulseContacts = -1;

        _enters.Clear(); _stays.Clear(); _exits.Clear(); _removeKeys.Clear();
        foreach (var (key, p) in _pairs)
        {
            // Contact data alone isn't enough, since speculative contacts exist before bodies
            // meet. A pair with data but 0.05 apart and without impulse gets an exit if it was
            // active, yet stays in the dictionary and can enter again later.
            bool now = p.Seen == _stepStamp && p.Touching;
            if (now)
            {
                // Sleeping pairs stay active but get no stay callbacks, so bodies that fall asleep
                // in contact send neither an exit nor, on waking, a second enter.
                if (!p.Active) { p.Active = true; _enters.Add(p); }
                else if (!p.Sleeping) _stays.Add(p);
            }
            else if (p.Active) { p.Active = false; _exits.Add(p); }
            if (p.Seen != _stepStamp) _removeKeys.Add(key);
        }
        foreach (var k in _removeKeys)
        {
            // The pair may also be in _exits, so it goes to _endedPairs rather than straight to
            // the pool, where an enter could reuse it before its exit is delivered.
            _pairs.Remove(k, out var ended);
            _endedPairs.Add(ended!);
        }

        // Both comparisons finish before the first callback, because a handler that removes a
        // collider changes the dictionaries through EndPairsOf.
        DetectTriggers();

        foreach (var p in _enters) DeliverCollision(p, 0);
        foreach (var p in _tEnters) DeliverTrigger(p, 0);
        foreach (var p in _stays) DeliverCollision(p, 1);
        foreach (var p in _tStays) DeliverTrigger(p, 1);
        foreach (var p in _exits) DeliverCollision(p, 2);
        foreach (var p in _tExits) DeliverTrigger(p, 2);
        DeliverPendingExits();
    }

    private void Accumulate(ref ContactData cd, bool sleeping, int impulseSlot)
    {
        if ((cd.UsageMask & ContactData.MaskContactAll) == 0) return;
        if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b)) return;
        // Triggers are left to DetectTriggers, and shapes of the same collider can't collide with
        // it.
        if (a == b || a.isTrigger || b.isTrigger) return;
        var ja = BodyOf(a); var jb = BodyOf(b);
        if (ja is null || jb is null) return;
        // Keyed by collider rather than shape, so two colliders made of several shapes still give
        // one callback each per step.
        long key = CollisionRules.PairKey(a._id, b._id);
        if (!_pairs.TryGetValue(key, out var p))
        {
            if (_pairPool.Count > 0)
            {
                p = _pairPool[^1];
                _pairPool.RemoveAt(_pairPool.Count - 1);
                p.A = a; p.B = b;
                // Zero differs from the current stamp, so the block below clears the points and
                // impulse left from the pair's former use.
                p.Seen = 0;
                p.Active = false;
            }
            else p = new ContactPair { A = a, B = b };
            _pairs.Add(key, p);
        }
        // Runs for the pair's first contact data of the step only; further data for the same pair
        // adds points to it.
        if (p.Seen != _stepStamp)
        {
            p.Seen = _stepStamp;
            p.Points.Clear();
            p.ImpulseSum = 0f;
            p.Touching = false;
            p.Sleeping = sleeping;
        }
        // Body1 of the contact data belongs to the shape with the smaller id (Key1).
        bool flip = !ReferenceEquals(a, p.A);
        // The contact stores its points relative to the body positions, so these are added back to
        // get world positions.
        var pa = J.V(ja.Position); var pb = J.V(jb.Position);
        var acc = _impulses;
        AddPoint(p, ref cd.Contact0, ContactData.MaskContact0, cd.UsageMask, pa, pb, flip, impulseSlot >= 0 ? acc[impulseSlot] : cd.Contact0.Impulse);
        AddPoint(p, ref cd.Contact1, ContactData.MaskContact1, cd.UsageMask, pa, pb, flip, impulseSlot >= 0 ? acc[impulseSlot + 1] : cd.Contact1.Impulse);
        AddPoint(p, ref cd.Contact2, ContactData.MaskContact2, cd.UsageMask, pa, pb, flip, impulseSlot >= 0 ? acc[impulseSlot + 2] : cd.Contact2.Impulse);
        AddPoint(p, ref cd.Contact3, ContactData.MaskContact3, cd.UsageMask, pa, pb, flip, impulseSlot >= 0 ? acc[impulseSlot + 3] : cd.Contact3.Impulse);
    }

    private static void AddPoint(ContactPair p, ref ContactData.Contact c, uint mask, uint usage, Vector3 pos1, Vector3 pos2, bool flip, float stepImpulse)
    {
        if ((usage & mask) == 0) return;
        var p1 = pos1 + J.V(c.RelativePosition1);
        var p2 = pos2 + J.V(c.RelativePosition2);
        // Jitter's contact normal points from body 1 (shape Key1) toward body 2.
        var n = J.V(c.Normal);
        // Positive when there is a gap, negative when the shapes overlap: with the normal pointing
        // up, p1 at height 0 and p2 at 0.01 give 0.01, within TouchTolerance. Measured before the
        // flip, as the normal still matches body 1 to body 2.
        float sep = Vector3.Dot(p2 - p1, n);
        if (flip) { n = -n; (p1, p2) = (p2, p1); }
        float impulse = MathF.Max(0f, stepImpulse);
        p.Points.Add(((p1 + p2) * 0.5f, n, sep, impulse));
        p.ImpulseSum += impulse;
        // An impulse counts as touching even across a larger gap, since the solver has then pushed
        // the bodies apart. One such point is enough for the whole pair.
        if (sep <= TouchTolerance || impulse > 0f) p.Touching = true;
    }

    /// <summary>
    /// A collider without a rigid body of its own uses its static body. The result is null when it
    /// has neither, and Accumulate skips such contacts.
    /// </summary>
    internal static JRigidBody? BodyOf(Collider c) => c._staticBody ?? c._body?._j;

    private void DetectTriggers()
    {
        _tEnters.Clear(); _tStays.Clear(); _tExits.Clear(); _removeKeys.Clear();
        var tree = _world.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            // A trigger without shapes finds nothing, so its earlier overlaps are not refreshed
            // and end below.
            if (t._shapes is not { Count: > 0 } tshapes) continue;
            var box = tshapes[0].WorldBoundingBox;
            // One box around all the trigger's shapes means one tree query; AnyOverlap does the
            // exact test afterwards.
            for (int k = 1; k < tshapes.Count; k++) { var o = tshapes[k].WorldBoundingBox; box = JBoundingBox.CreateMerged(box, o); }
            _triggerCandidates.Clear();
            tree.Query(_triggerCandidates, box);
            bool tMoves = t._body is not null || t.IsController;
            foreach (var proxy in _triggerCandidates)
            {
                if (proxy is not RigidBodyShape shape || proxy is not IColliderShape owned) continue;
                var c = owned.Owner;
                if (ReferenceEquals(c, t)) continue;
                if (!tMoves && c._body is null && !c.IsController) continue;   // two static colliders never meet
                // Colliders on the same rigid body move together and never trigger each other.
                if (t._body is not null && ReferenceEquals(t._body, c._body)) continue;
                // Checked every step, so ignoring a layer or pair during an overlap leaves it
                // unrefreshed and sends an exit.
                if (!_rules.LayersCollide(t.gameObject.layer, c.gameObject.layer)) continue;
                if (_rules.PairIgnored(t._id, c._id)) continue;
                long key = CollisionRules.PairKey(t._id, c._id);
                // Already found this step, through another shape of the same collider or, when
                // both are triggers, from the other side. Skipping it keeps each pair to one enter
                // or stay.
                if (_triggerPairs.TryGetValue(key, out var existing) && existing.Seen == _stepStamp) continue;
                if (!AnyOverlap(tshapes, shape)) continue;
                if (existing is null)
                {
                    existing = new TriggerPair { A = t, B = c, Seen = _stepStamp };
                    _triggerPairs.Add(key, existing);
                    _tEnters.Add(existing);
                }
                else
                {
                    existing.Seen = _stepStamp;
                    _tStays.Add(existing);
                }
            }
        }
        foreach (var (key, p) in _triggerPairs)
        {
            if (p.Seen == _stepStamp) continue;
            _tExits.Add(p);
            _removeKeys.Add(key);
        }
        foreach (var k in _removeKeys) _triggerPairs.Remove(k);
    }

    /// <summary>
    /// True as soon as one of the trigger's shapes meets the other shape. The bounding boxes rule
    /// out distant shapes first, so the costlier narrow phase runs only for boxes that meet.
    /// </summary>
    private static bool AnyOverlap(List<RigidBodyShape> shapes, RigidBodyShape other)
    {
        var ob = other.RigidBody;
        var oq = ob.Orientation; var op = ob.Position;
        var obox = other.WorldBoundingBox;
        foreach (var s in shapes)
        {
            var sbox = s.WorldBoundingBox;
            if (JBoundingBox.Disjoint(sbox, obox)) continue;
            var sb = s.RigidBody;
            var sq = sb.Orientation; var sp = sb.Position;
            var sShape = s;
            var oShape = other;
            if (NarrowPhase.Overlap(sShape, oShape, sq, oq, sp, op)) return true;
        }
        return false;
    }

    /// <summary>Ends every contact and overlap of a collider that is leaving the world; exits go out with the next delivery.</summary>
    private void EndPairsOf(Collider c)
    {
        _removeKeys.Clear();
        foreach (var (key, p) in _pairs)
        {
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            _removeKeys.Add(key);
            // Only pairs that had entered owe an exit. They reach _endedPairs after that exit is
            // delivered, not now, or the pool could hand them out while they still wait.
            if (p.Active) { p.Active = false; _pendingExits.Add(p); }
            else _endedPairs.Add(p);
        }
        foreach (var k in _removeKeys) _pairs.Remove(k);
        _removeKeys.Clear();
        foreach (var (key, p) in _triggerPairs)
        {
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            _removeKeys.Add(key);
            _pendingTriggerExits.Add(p);
        }
        foreach (var k in _removeKeys) _triggerPairs.Remove(k);
        _removeKeys.Clear();
    }

    private void DeliverPendingExits()
    {
        if (_pendingExits.Count == 0 && _pendingTriggerExits.Count == 0) return;
        // Callbacks may end more pairs meanwhile: those wait for the next delivery.
        var exits = _exitsNow;
        var tExits = _triggerExitsNow;
        exits.AddRange(_pendingExits);
        tExits.AddRange(_pendingTriggerExits);
        _pendingExits.Clear();
        _pendingTriggerExits.Clear();
        foreach (var p in exits) DeliverCollision(p, 2);
        foreach (var p in tExits) DeliverTrigger(p, 2);
        // Only now are the pairs free for the pool, which takes them at the next dispatch.
        _endedPairs.AddRange(exits);
        exits.Clear();
        tExits.Clear();
    }

    // ------------------------------------------------------------ delivery

    private void DeliverCollision(ContactPair p, int phase)
    {
        // Each side gets its own call, with itself as self and the normals turned its way.
        DeliverCollisionTo(p, p.A, p.B, true, phase);
        DeliverCollisionTo(p, p.B, p.A, false, phase);
    }

    private void DeliverCollisionTo(ContactPair p, Collider self, Collider other, bool selfIsA, int phase)
    {
        var go = self.gameObject;
        var bodyGo = self._body?.gameObject;
        // Leaves early when neither the collider's object nor its body's object listens, which
        // saves building the point array.
        if (!HasHandler<ICollisionHandler>(go) && (bodyGo is null || bodyGo == go || !HasHandler<ICollisionHandler>(bodyGo))) return;

        // Pooled: a handler may deliver further contacts (say, by destroying something), so each
        // delivery takes its own object and gives it back once every handler has had it.
        var collision = _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision();
        // An exit carries no points, velocity or impulse: the contact is over.
        if (phase == 2) collision.Set(self, other, Vector3.Zero, Vector3.Zero, []);
        else
        {
            var pts = PointArray(p.Points.Count);
            var normalSum = Vector3.Zero;
            for (int i = 0; i < pts.Length; i++)
            {
                var (point, nAB, sep, imp) = p.Points[i];
                var n = selfIsA ? -nAB : nAB;   // toward the receiver
                normalSum += n;
                pts[i] = new ContactPoint(point, n, sep, imp, self, other);
            }
            // Velocities from before the step show how the bodies met, not how the solver left
            // them; a collider without a rigid body counts as still. Falling at (0, -5, 0) onto
            // the ground gives a relative velocity of (0, 5, 0).
            var vSelf = self._body?._preStepVelocity ?? Vector3.Zero;
            var vOther = other._body?._preStepVelocity ?? Vector3.Zero;
            // Two points with normal (0, 1, 0) and impulses 3 and 2 give (0, 5, 0). Normals that
            // cancel out give zero, as normalizing a zero sum would yield NaN.
            var nAvg = normalSum.LengthSquared() > 1e-12f ? Vector3.Normalize(normalSum) : Vector3.Zero;
            collision.Set(self, other, vOther - vSelf, nAvg * p.ImpulseSum, pts);
        }
        Send(go, collision, phase);
        if (bodyGo is not null && bodyGo != go) Send(bodyGo, collision, phase);
        ReleasePoints(collision.contacts);
        // The object is emptied for reuse, so a handler that needs the data later must copy it
        // during the callback.
        collision.Set(null!, null!, Vector3.Zero, Vector3.Zero, []);
        _collisionPool.Push(collision);
    }

    private readonly Stack<Collision> _collisionPool = new();
    // Contact arrays by length (a collision's array is exactly its points), several of each for nested deliveries.
    private readonly Stack<ContactPoint[]>[] _pointPools = CreatePointPools();
    private const int PooledPointArrays = 16;

    private static Stack<ContactPoint[]>[] CreatePointPools()
    {
        // One stack for each length from 0 to 16, so the length is the index; length 0 uses the
        // shared empty array instead.
        var pools = new Stack<ContactPoint[]>[PooledPointArrays + 1];
        for (int i = 0; i < pools.Length; i++) pools[i] = new Stack<ContactPoint[]>();
        return pools;
    }

    private ContactPoint[] PointArray(int count)
    {
        if (count == 0) return [];
        // Larger contacts are rare enough to allocate; ReleasePoints applies the same limit and
        // leaves these to the garbage collector.
        if (count > PooledPointArrays) return new ContactPoint[count];
        var pool = _pointPools[count];
        return pool.Count > 0 ? pool.Pop() : new ContactPoint[count];
    }

    private void ReleasePoints(ContactPoint[] points)
    {
        if (points.Length is 0 or > PooledPointArrays) return;
        // Cleared so that pooled arrays don't keep colliders alive.
        Array.Clear(points);
        _pointPools[points.Length].Push(points);
    }

    private static void Send(SceneObject go, Collision collision, int phase)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Tested just before each call, so a component disabled by an earlier handler is
            // skipped.
            if (comps[i] is not ICollisionHandler h || !comps[i].isActiveAndEnabled) continue;
            try
            {
                if (phase == 0) h.OnCollisionEnter(collision);
                else if (phase == 1) h.OnCollisionStay(collision);
                else h.OnCollisionExit(collision);
            }
            catch (Exception e) { Log.Exception(e, $"Collision callback of {comps[i].GetType().Name} on '{go.name}'"); }
        }
    }

    private void DeliverTrigger(TriggerPair p, int phase)
    {
        DeliverTriggerTo(p.A, p.B, phase);
        DeliverTriggerTo(p.B, p.A, phase);
    }

    private static void DeliverTriggerTo(Collider self, Collider other, int phase)
    {
        var go = self.gameObject;
        SendTrigger(go, other, phase);
        var bodyGo = self._body?.gameObject;
        // A collider on a child object also reports to the object that holds its rigid body; when
        // both are the same object, it is told once.
        if (bodyGo is not null && bodyGo != go) SendTrigger(bodyGo, other, phase);
    }

    private static void SendTrigger(SceneObject go, Collider other, int phase)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerHandler h || !comps[i].isActiveAndEnabled) continue;
            try
            {
                if (phase == 0) h.OnTriggerEnter(other);
                else if (phase == 1) h.OnTriggerStay(other);
                else h.OnTriggerExit(other);
            }
            catch (Exception e) { Log.Exception(e, $"Trigger callback of {comps[i].GetType().Name} on '{go.name}'"); }
        }
    }

    private static bool HasHandler<T>(SceneObject go) where T : class
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].isActiveAndEnabled) return true;
        return false;
    }

    protected internal override void EndOfFrame()
    {
        // Covers frames in which a collider left the world but no step ran afterwards to deliver
        // its exits.
        if (_pendingExits.Count > 0 || _pendingTriggerExits.Count > 0) DeliverPendingExits();
    }
}
