/*
 * Static front door to the current runtime's PhysicsModule: settings and queries are forwarded to
 * it, and no state is held here. Overloads that take a Ray split it into origin and direction, and
 * those without a hit result discard it, so variants of a query share one module method. Overlap
 * queries come in three forms over the same module call: a new array, a caller's buffer, or a
 * yes/no check. Casts and checks leave out the "Ignore Raycast" layer by default, while overlaps
 * that return colliders include it, so the same sphere can give different answers through
 * CheckSphere and OverlapSphere.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;

namespace Wandstorm.Engine.Physics;

/// <summary>
/// Physics queries and settings of the current runtime's <see cref="PhysicsModule"/>. Queries see
/// body poses as of the last step plus any transform moved since. Distances are in metres; a
/// layer mask selects the layers a query considers.
/// </summary>
public static class Physics
{
    /// <summary>
    /// A mask holds one bit per layer, so layer 2 is 1 &lt;&lt; 2 = 4. To combine layers, OR their
    /// bits: layers 0 and 3 give 1 | 8 = 9. Passing a bare layer number instead of its bit selects
    /// other layers.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    /// <summary>
    /// All 32 bits set (-1), including layer 2, which DefaultRaycastLayers leaves out.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up on each access rather than cached, so calls follow EngineRuntime.Current when it
    /// changes. A runtime must be current before any member that goes through here is used.
    /// </summary>
    private static PhysicsModule M => EngineRuntime.Current.GetModule<PhysicsModule>();

    /// <summary>
    /// Gives engine code the module itself, for work that has no wrapper here. Don't keep it beyond
    /// the runtime it came from.
    /// </summary>
    public static PhysicsModule Module => M;

    /// <summary>Default (0, -9.81, 0).</summary>
    public static Vector3 gravity { get => M.Gravity; set => M.Gravity = value; }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers (default true).</summary>
    public static bool queriesHitTriggers { get => M.QueriesHitTriggers; set => M.QueriesHitTriggers = value; }

    /// <summary>Step the world on worker threads (off by default: single-threaded steps repeat exactly).</summary>
    public static bool multithreaded { get => M.Multithreaded; set => M.Multithreaded = value; }

    /// <summary>
    /// Queries already take moved transforms into account, so this is for code that needs the
    /// bodies brought up to date at a moment of its own choosing.
    /// </summary>
    public static void SyncTransforms() => M.SyncTransforms();

    /// <summary>
    /// The last argument defaults to true, so the two-argument call switches the collision off and
    /// passing false switches it back on. The arguments are layer numbers, not the bit masks that
    /// queries take: layer 2 is passed as 2, not 4.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => M.IgnoreLayerCollision(layer1, layer2, ignore);
    /// <summary>
    /// True means the two layers do not collide, the opposite sense of a "collides" test.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => M.GetIgnoreLayerCollision(layer1, layer2);
    /// <summary>
    /// Works on one pair of colliders and leaves the rest of their layers alone. As with layers,
    /// pass false to undo it.
    /// </summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => M.IgnoreCollision(collider1, collider2, ignore);
    /// <summary>
    /// Reports the setting for this pair only; a pair can still be kept apart by its layers when
    /// this returns false.
    /// </summary>
    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => M.GetIgnoreCollision(collider1, collider2);

    // ------------------------------------------------------------ rays

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Read hitInfo only when the result is true. With the default infinite maxDistance the ray has
    /// no end, so pass a limit when only nearby colliders matter.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The second argument is the distance, not the mask. An int passed there converts silently to
    /// float, so Raycast(ray, mask) would limit the distance and keep the default mask: name the
    /// argument layerMask instead.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Takes start and direction from the ray, then runs the same module query as the vector
    /// overload, so both give the same hit.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.RaycastAllArray(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Returns its hits as an array; for queries made every frame, RaycastNonAlloc with a buffer
    /// kept by the caller avoids that.
    /// </summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.RaycastAllArray(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Writes the nearest hits into <paramref name="results"/>; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The buffer belongs to the caller and can be reused between queries. Read only the entries
    /// below the returned count: with a buffer of 8 and a result of 3, entries 0 to 2 are this
    /// query's hits.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    // ------------------------------------------------------------ casts (colliders the shape starts inside are skipped)

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The ray is the path of the sphere's centre, so the volume swept reaches radius metres to
    /// each side of it.
    /// </summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The first float is the radius and the second the distance: SphereCast(ray, 0.5f, 10f) sweeps
    /// a half-metre sphere over ten metres.
    /// </summary>
    public static bool SphereCast(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.SphereCast(ray.origin, radius, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// halfExtents are measured from the centre, so (0.5, 1, 0.5) is a box of 1 x 2 x 1 metres. The
    /// orientation has no default because C# defaults must be constants and Quaternion.Identity
    /// isn't one; the shorter overload supplies it.
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.BoxCast(center, halfExtents, direction, out hitInfo, orientation, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Unrotated box with the usual defaults spelled out. Keep these values equal to the defaults
    /// of the longer overload, or the two will answer differently for the same box.
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo)
        => M.BoxCast(center, halfExtents, direction, out hitInfo, Quaternion.Identity, float.PositiveInfinity, DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal);

    /// <summary>
    /// Same sweep for callers that only need to know whether something is in the way.
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.BoxCast(center, halfExtents, direction, out _, orientation, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Sweeps the capsule whose end-sphere centres are <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.CapsuleCast(point1, point2, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Drops the hit details; the points are sphere centres here too, so the capsule's full length
    /// is their distance plus twice the radius.
    /// </summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.CapsuleCast(point1, point2, radius, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    // ------------------------------------------------------------ overlaps

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The module is fetched once because the list from Scratch and the CollectArray call that
        // reads the result must belong to the same module.
        var m = M;
        m.OverlapSphere(position, radius, null, m.Scratch(), false, layerMask, queryTriggerInteraction);
        return m.CollectArray(0);
    }

    /// <summary>Writes at most <c>results.Length</c> colliders (the rest are ignored); returns the number written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.OverlapSphere(position, radius, results, null, false, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Same path as OverlapSphere: fill the module's scratch list, then turn it into an array for
    /// the caller.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var m = M;
        m.OverlapBox(center, halfExtents, orientation, null, m.Scratch(), false, layerMask, queryTriggerInteraction);
        return m.CollectArray(0);
    }

    /// <summary>
    /// Goes through the full overload, so its defaults for layers and triggers apply here as well.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>
    /// The results buffer comes before the orientation here, unlike in the module call, which takes
    /// the shape first.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.OverlapBox(center, halfExtents, orientation, results, null, false, layerMask, queryTriggerInteraction);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results)
        => M.OverlapBox(center, halfExtents, Quaternion.Identity, results, null, false, AllLayers, QueryTriggerInteraction.UseGlobal);

    /// <summary>
    /// The two points are the centres of the end spheres. For a 2 metre upright capsule of radius
    /// 0.5, they lie 1 metre apart.
    /// </summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var m = M;
        m.OverlapCapsule(point0, point1, radius, null, m.Scratch(), false, layerMask, queryTriggerInteraction);
        return m.CollectArray(0);
    }

    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.OverlapCapsule(point0, point1, radius, results, null, false, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Passes neither a buffer nor a list and sets the flag, since only whether the count is above
    /// zero matters. Unlike OverlapSphere it skips the "Ignore Raycast" layer unless given another
    /// mask.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.OverlapSphere(position, radius, null, null, true, layerMask, queryTriggerInteraction) > 0;

    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.OverlapCapsule(start, end, radius, null, null, true, layerMask, queryTriggerInteraction) > 0;

    /// <summary>
    /// The orientation is required here; pass Quaternion.Identity for an unrotated box.
    /// </summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => M.OverlapBox(center, halfExtents, orientation, null, null, true, layerMask, queryTriggerInteraction) > 0;

    /// <summary>The point of <paramref name="collider"/> nearest to <paramref name="point"/>.</summary>
    public static Vector3 ClosestPoint(Vector3 point, Collider collider) => collider.ClosestPoint(point);
}
