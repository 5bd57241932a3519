/*
 * Answers ray, sweep, overlap and closest-point questions about the colliders in the Jitter world.
 * The tree queries share one order: reject unusable input, call EnsureSynced so the tree is
 * current, store the filter with SetFilter, then ask the tree. The tree calls back through
 * delegates that take only a proxy or a result, so the filter travels in fields that Accept reads.
 * The filter, the stamp and the scratch lists are shared, so one query must finish before the next
 * begins, and a scratch result lasts only until that list is used again.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Rendering;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wandstorm.Engine.Physics;

public sealed partial class PhysicsModule
{
    /// <summary>Stand-in for an unbounded query distance (Jitter needs a finite bound).</summary>
    private const float FarAway = 1e7f;

    /// <summary>
    /// Filter of the query in progress, written by SetFilter and read by Accept, because the tree's
    /// callbacks have no parameter to carry it.
    /// </summary>
    private int _qMask;
    private bool _qTriggers;
    private Collider? _qSelf;          // controller sweeps: the moving controller, whose rules apply
    /// <summary>
    /// Raised by one for each query that must report a collider once. A collider whose own stamp
    /// equals this number is already in the results, so no set of seen colliders has to be cleared.
    /// </summary>
    private int _queryStamp;
    /// <summary>
    /// These four stay null until InitQueries runs. They are reused by the casts, which therefore
    /// create no delegate per call.
    /// </summary>
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    /// <summary>
    /// Broad-phase results for RaycastAll and Overlap, which clear it before use. Entries are only
    /// candidates: their boxes fit, but their shapes still need the exact test.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<RaycastHit> _hitScratch = new();
    private readonly List<Collider> _colliderScratch = new();

    /// <summary>
    /// Must run before the first cast. The pre filters decide by collider before the exact shape
    /// test; the post filters judge the distance that this test found.
    /// </summary>
    private void InitQueries()
    {
        _rayPre = AcceptProxy;
        _rayPost = static r => r.Lambda > 0f;          // a ray starting inside a collider does not hit it
        _sweepPre = AcceptProxy;
        _sweepPost = static r => r.Lambda > 0f;        // casts skip what they already overlap
    }

    /// <summary>
    /// Writes the three filter fields together, so a controller left by an earlier sweep cannot
    /// affect a later query: self falls back to null.
    /// </summary>
    private void SetFilter(int mask, QueryTriggerInteraction q, Collider? self = null)
    {
        _qMask = mask;
        // Collide includes triggers and Ignore leaves them out whatever the global setting; only
        // UseGlobal looks at QueriesHitTriggers.
        _qTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        _qSelf = self;
    }

    /// <summary>
    /// Turns away proxies that do not belong to a collider, which is what makes the cast in OwnerOf
    /// valid for a proxy that passed.
    /// </summary>
    private bool AcceptProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accept(s.Owner);

    private bool Accept(Collider c)
    {
        if (!c.IsRegistered) return false;
        // With a controller set, its own rules come first: not itself, no triggers even if
        // _qTriggers is true, its row of the layer matrix, and no ignored pair. The mask can then
        // only narrow the result further.
        if (_qSelf is not null)
        {
            if (ReferenceEquals(c, _qSelf)) return false;
            if (c.isTrigger || !_rules.LayersCollide(_qSelf.gameObject.layer, c.gameObject.layer)) return false;
            if (_rules.PairIgnored(_qSelf._id, c._id)) return false;
            return (_qMask & (1 << (c.gameObject.layer & 31))) != 0;
        }
        // One mask bit stands for one layer: layer 8 tests 1 << 8 = 256, so mask 256 lets it pass
        // and mask 255 does not.
        if ((_qMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        return !c.isTrigger || _qTriggers;
    }

    /// <summary>
    /// Gives a direction of length 1, so the lambda Jitter returns for it can be used directly as a
    /// distance. Returns false when there is no usable direction, which callers treat as a miss.
    /// </summary>
    private static bool Direction(Vector3 direction, out Vector3 d)
    {
        float len = direction.Length();
        // The comparison is negated so that NaN, for which every ordering test is false, is
        // rejected along with near-zero lengths.
        if (!(len > 1e-12f) || !float.IsFinite(len)) { d = default; return false; }
        d = direction / len;
        return true;
    }

    /// <summary>
    /// Keeps the bound finite for Jitter: 50 stays 50, while 1e9 and infinity become 1e7.
    /// </summary>
    private static float Limit(float maxDistance) => float.IsFinite(maxDistance) ? MathF.Min(maxDistance, FarAway) : FarAway;

    private static Collider OwnerOf(IDynamicTreeProxy proxy) => ((IColliderShape)proxy).Owner;

    // ------------------------------------------------------------ rays

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        // The negated test also catches a NaN distance. Bad input is a miss with a default hit,
        // not an exception.
        if (!(maxDistance > 0f) || !Direction(direction, out var d)) return false;
        EnsureSynced();
        SetFilter(layerMask, q);
        if (!_world.DynamicTree.RayCast(J.V(origin), J.V(d), Limit(maxDistance), _rayPre, _rayPost, out var proxy, out var n, out float lambda))
            return false;
        // Since d has length 1, lambda is the distance: from (0, 1, 0) along (0, 0, 1), a lambda
        // of 3 gives the point (0, 1, 3).
        hit = new RaycastHit { point = origin + d * lambda, normal = J.V(n), distance = lambda, collider = OwnerOf(proxy!) };
        return true;
    }

    /// <summary>A ray that follows a controller's collision rules (its layer's matrix row, no triggers, not itself).</summary>
    internal bool RaycastAs(Collider self, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!Direction(direction, out var d)) return false;
        EnsureSynced();
        // The mask is opened to every layer because the choice is left to the controller branch of
        // Accept, which self switches on.
        SetFilter(Physics.AllLayers, QueryTriggerInteraction.Ignore, self);
        if (!_world.DynamicTree.RayCast(J.V(origin), J.V(d), Limit(maxDistance), _rayPre, _rayPost, out var proxy, out var n, out float lambda))
            return false;
        hit = new RaycastHit { point = origin + d * lambda, normal = J.V(n), distance = lambda, collider = OwnerOf(proxy!) };
        return true;
    }

    /// <summary>Every collider the ray crosses, nearest first, one hit per collider.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, List<RaycastHit> results)
    {
        // Cleared before the input checks, so an early return does not leave old hits in the
        // caller's list.
        results.Clear();
        if (!(maxDistance > 0f) || !Direction(direction, out var d)) return 0;
        EnsureSynced();
        SetFilter(layerMask, q);
        float limit = Limit(maxDistance);
        _candidates.Clear();
        var o = J.V(origin); var jd = J.V(d);
        // This query takes neither a filter nor a distance, so the loop below has to apply both.
        _world.DynamicTree.Query(_candidates, o, jd);
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !AcceptProxy(proxy)) continue;
            // Applies the same rule as _rayPost, dropping shapes the ray starts in, and also drops
            // hits at or beyond the limit.
            if (!shape.RayCast(o, jd, out var n, out float lambda) || !(lambda > 0f) || lambda >= limit) continue;
            results.Add(new RaycastHit { point = origin + d * lambda, normal = J.V(n), distance = lambda, collider = OwnerOf(proxy) });
        }
        // Must come before duplicates are removed: the pass below keeps a collider's first hit,
        // which is the nearest only in sorted order. Hits at equal distance have no fixed order.
        results.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        _queryStamp++;
        // Compacts the list in place; w never overtakes i, so no unread hit is overwritten. Hits A
        // at 2, B at 3 and A at 5 become A, B with w = 2, and the last entry is cut off.
        int w = 0;
        for (int i = 0; i < results.Count; i++)
        {
            var c = results[i].collider;
            if (c._queryStamp == _queryStamp) continue;
            c._queryStamp = _queryStamp;
            results[w++] = results[i];
        }
        results.RemoveRange(w, results.Count - w);
        return w;
    }

    /// <summary>
    /// Returns a fresh copy, so the caller may keep the array after the scratch list is reused.
    /// </summary>
    internal RaycastHit[] RaycastAllArray(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        RaycastAll(origin, direction, maxDistance, layerMask, q, _hitScratch);
        return _hitScratch.ToArray();
    }

    /// <summary>
    /// The hits arrive sorted, so a short array receives the nearest: 5 hits and 3 slots give the 3
    /// closest. Slots past the returned count keep their old content.
    /// </summary>
    internal int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        RaycastAll(origin, direction, maxDistance, layerMask, q, _hitScratch);
        int n = Math.Min(results.Length, _hitScratch.Count);
        for (int i = 0; i < n; i++) results[i] = _hitScratch[i];
        return n;
    }

    /// <summary>
    /// Tests one collider's shapes directly instead of asking the tree, so layer mask and trigger
    /// setting play no part.
    /// </summary>
    internal bool RaycastCollider(Collider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (c._shapes is null || !(maxDistance > 0f)) return false;
        EnsureSynced();
        var o = J.V(ray.origin); var d = J.V(ray.direction);
        // Starts at the distance limit and shrinks with each accepted hit. With a limit of 10 and
        // shapes at 7, 4 and 6, it goes to 7, then 4, and the 6 is refused.
        float best = Limit(maxDistance);
        bool found = false;
        foreach (var s in c._shapes)
        {
            if (!s.RayCast(o, d, out var n, out float lambda) || !(lambda > 0f) || lambda >= best) continue;
            best = lambda;
            hit = new RaycastHit { point = ray.origin + ray.direction * lambda, normal = J.V(n), distance = lambda, collider = c };
            found = true;
        }
        return found;
    }

    // ------------------------------------------------------------ sweeps

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
        => SweepSphere(origin, radius, direction, out hit, maxDistance, layerMask, q, null);

    internal bool SweepSphere(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q, Collider? self)
    {
        hit = default;
        if (!(radius > 0f)) return Raycast(origin, direction, out hit, maxDistance, layerMask, q);
        if (!(maxDistance > 0f) || !Direction(direction, out var d)) return false;
        EnsureSynced();
        // Handing self to the filter makes the sweep pass over that controller and obey its layer
        // rules; SphereCast hands over null.
        SetFilter(layerMask, q, self);
        var p = J.V(origin); var jd = J.V(d);
        if (!_world.DynamicTree.SweepCastSphere(radius, p, jd, Limit(maxDistance), _sweepPre, _sweepPost, out var proxy, out _, out var pb, out var n, out float lambda))
            return false;
        hit = SweepHit(proxy!, pb, n, lambda, d);
        return true;
    }

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        if (!(maxDistance > 0f) || !Direction(direction, out var d)) return false;
        EnsureSynced();
        SetFilter(layerMask, q);
        // Negative half extents count by size, and the floor keeps a flat box from losing its
        // thickness: (-1, 0, 2) becomes (1, 0.00001, 2).
        var he = J.V(Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-5f)));
        var jq = J.Q(Quat.Normalize(orientation));
        var p = J.V(center); var jd = J.V(d);
        if (!_world.DynamicTree.SweepCastBox(he, jq, p, jd, Limit(maxDistance), _sweepPre, _sweepPost, out var proxy, out _, out var pb, out var n, out float lambda))
            return false;
        hit = SweepHit(proxy!, pb, n, lambda, d);
        return true;
    }

    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
        => SweepCapsule(point1, point2, radius, direction, out hit, maxDistance, layerMask, q, null);

    /// <summary>
    /// The two points are the centres of the end caps, so the capsule reaches one radius beyond
    /// each. Its rotation stays fixed during the sweep.
    /// </summary>
    internal bool SweepCapsule(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q, Collider? self)
    {
        hit = default;
        // Unlike SweepSphere, which falls back to a ray, a radius that is zero, negative or NaN is
        // logged and counts as a miss.
        if (!(radius > 0f)) { Log.Error("Physics.CapsuleCast: the radius must be positive."); return false; }
        if (!(maxDistance > 0f) || !Direction(direction, out var d)) return false;
        EnsureSynced();
        SetFilter(layerMask, q, self);
        // Jitter describes a capsule as a centre, a half length along its local Y axis and a
        // rotation, so the end points are converted first.
        CapsuleFrame(point1, point2, out var center, out float half, out var rot);
        var jq = J.Q(rot);
        var p = J.V(center); var jd = J.V(d);
        if (!_world.DynamicTree.SweepCastCapsule(radius, half, jq, p, jd, Limit(maxDistance), _sweepPre, _sweepPost, out var proxy, out _, out var pb, out var n, out float lambda))
            return false;
        hit = SweepHit(proxy!, pb, n, lambda, d);
        return true;
    }

    /// <summary>
    /// Turns Jitter's sweep result into a hit whose normal faces back against the motion. The
    /// contact point is the one on the struck shape.
    /// </summary>
    private static RaycastHit SweepHit(IDynamicTreeProxy proxy, JVector pointB, JVector normal, float lambda, Vector3 dir)
    {
        var n = J.V(normal);
        // Jitter's sweep normal points along the motion into the hit shape; report the surface normal.
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        // A vanishing normal cannot be normalised, so the reverse of the motion takes its place: a
        // sweep along (0, 0, 1) reports (0, 0, -1).
        if (n.LengthSquared() < 1e-12f) n = -dir;
        return new RaycastHit { point = J.V(pointB), normal = Vec3.Normalized(n), distance = lambda, collider = OwnerOf(proxy) };
    }

    /// <summary>
    /// The radius is not part of halfLength: points (0, 0, 0) and (0, 2, 0) give centre (0, 1, 0),
    /// half length 1 and no rotation.
    /// </summary>
    internal static void CapsuleFrame(Vector3 p1, Vector3 p2, out Vector3 center, out float halfLength, out Quaternion rotation)
    {
        center = (p1 + p2) * 0.5f;
        var axis = p2 - p1;
        float len = axis.Length();
        halfLength = len * 0.5f;
        // Coinciding points leave no axis to divide by; the capsule is then in effect a sphere,
        // for which any rotation serves.
        rotation = len > 1e-6f ? Quat.FromToRotation(Vector3.UnitY, axis / len) : Quaternion.Identity;
    }

    // ------------------------------------------------------------ overlaps

    /// <summary>
    /// Colliders overlapping a convex query shape. Writes up to <paramref name="buffer"/>'s length
    /// (or into <paramref name="list"/>), or stops at the first when <paramref name="any"/>; returns the count.
    /// </summary>
    private int Overlap<T>(ref T support, Quaternion rotation, Vector3 position, in JBoundingBox box, Collider[]? buffer, List<Collider>? list, bool any, int layerMask, QueryTriggerInteraction q, Collider? self = null)
        where T : struct, ISupportMappable
    {
        EnsureSynced();
        SetFilter(layerMask, q, self);
        _queryStamp++;
        _candidates.Clear();
        var b = box;
        _world.DynamicTree.Query(_candidates, b);
        var jq = J.Q(rotation); var jp = J.V(position);
        int count = 0;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !AcceptProxy(proxy)) continue;
            var c = OwnerOf(proxy);
            // A collider with several shapes is counted once, and its remaining shapes skip the
            // costly exact test.
            if (c._queryStamp == _queryStamp) continue;
            var body = shape.RigidBody;
            var bq = body.Orientation; var bp = body.Position;
            var s = shape;
            // The stamp is set only after a shape passes, so a miss here still lets the collider's
            // other shapes be tried.
            if (!NarrowPhase.Overlap(support, s, jq, bq, jp, bp)) continue;
            c._queryStamp = _queryStamp;
            if (any) return 1;
            if (buffer is not null)
            {
                // A full buffer ends the search, so the count never exceeds its length and further
                // overlaps go unreported.
                if (count >= buffer.Length) break;
                buffer[count] = c;
            }
            else list?.Add(c);
            count++;
        }
        return count;
    }

    private static JBoundingBox SphereBox(Vector3 p, float r) => new(J.V(p - new Vector3(r)), J.V(p + new Vector3(r)));

    internal int OverlapSphere(Vector3 position, float radius, Collider[]? buffer, List<Collider>? list, bool any, int layerMask, QueryTriggerInteraction q)
    {
        if (!(radius >= 0f)) return 0;
        // A radius of zero is accepted and tested as a tiny sphere, in effect a point; negative
        // and NaN radii have already returned 0.
        var s = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        return Overlap(ref s, Quaternion.Identity, position, SphereBox(position, radius), buffer, list, any, layerMask, q);
    }

    internal int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Collider[]? buffer, List<Collider>? list, bool any, int layerMask, QueryTriggerInteraction q)
    {
        var he = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-5f));
        var s = SupportPrimitives.CreateBox(J.V(he));
        var rot = Quat.Normalize(orientation);
        // The tree needs an axis-aligned box that encloses the turned one. Half extents (1, 1, 1)
        // turned 45 degrees about Y need about (1.414, 1, 1.414). Bounds takes a full size, hence
        // the doubling.
        var ext = new Bounds(Vector3.Zero, he * 2f).Transformed(Matrix4x4.CreateFromQuaternion(rot)).extents;
        var box = new JBoundingBox(J.V(center - ext), J.V(center + ext));
        return Overlap(ref s, rot, center, box, buffer, list, any, layerMask, q);
    }

    internal int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, Collider[]? buffer, List<Collider>? list, bool any, int layerMask, QueryTriggerInteraction q, Collider? self = null)
    {
        if (!(radius > 0f)) return 0;
        CapsuleFrame(point0, point1, out var center, out float half, out var rot);
        var s = SupportPrimitives.CreateCapsule(radius, half);
        var r = new Vector3(radius);
        // Growing the box around both end points by the radius encloses the caps: (0, 0, 0) and
        // (0, 2, 0) with radius 0.5 span (-0.5, -0.5, -0.5) to (0.5, 2.5, 0.5).
        var box = new JBoundingBox(J.V(Vector3.Min(point0, point1) - r), J.V(Vector3.Max(point0, point1) + r));
        return Overlap(ref s, rot, center, box, buffer, list, any, layerMask, q, self);
    }

    /// <summary>
    /// Copies what a query wrote into the list from Scratch, so it has to be called before Scratch
    /// is called again.
    /// </summary>
    internal Collider[] CollectArray(int n) => _colliderScratch.ToArray();

    /// <summary>
    /// Hands out the one shared list, emptied. The caller must not hold on to it, as the next call
    /// clears it.
    /// </summary>
    internal List<Collider> Scratch() { _colliderScratch.Clear(); return _colliderScratch; }

    // ------------------------------------------------------------ closest points

    internal Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        EnsureSynced();
        // Without shapes there is no surface to measure, so the point itself is the answer.
        if (c._shapes is not { Count: > 0 }) return point;
        var p = J.V(point);
        var pointShape = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        float best = float.MaxValue;
        var result = point;
        foreach (var s in c._shapes)
        {
            var body = s.RigidBody;
            var bq = body.Orientation; var bp = body.Position;
            var shape = s;
            // A triangle has no inside, so only other shapes get the containment test. A point
            // inside one of them is its own closest point, which ends the search.
            if (s is not TriangleShape)
            {
                var m = JMatrix.CreateFromQuaternion(bq);
                if (NarrowPhase.PointTest(shape, m, bp, p)) return point;
            }
            if (!NarrowPhase.Distance(pointShape, shape, identity, bq, p, bp, out _, out var pb, out _, out float dist)) continue;
            // Keeps the nearest surface point over the collider's shapes, which matters when it is
            // made of many, such as triangles.
            if (dist < best) { best = dist; result = J.V(pb); }
        }
        return result;
    }

    internal Vector3 ClosestPointOnBody(Rigidbody rb, Vector3 point)
    {
        float best = float.MaxValue;
        // Stands when no solid collider gives a point. The Jitter position is the centre of mass
        // once RebuildBody has run, not the transform's pivot.
        var result = rb._j is not null ? J.V(rb._j.Position) : rb.transform.position;
        foreach (var c in rb._colliders)
        {
            if (c.isTrigger) continue;
            var cp = ClosestPoint(c, point);
            // Squared distances order the candidates just as true distances would, without a
            // square root.
            float d = Vector3.DistanceSquared(cp, point);
            if (d < best) { best = d; result = cp; }
        }
        return result;
    }
}
