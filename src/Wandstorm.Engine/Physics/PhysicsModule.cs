using Wandstorm.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wandstorm.Engine.Physics;

/// <summary>
/// The physics world of one runtime, on Jitter2. Every fixed step it syncs transforms that code
/// moved into the bodies, applies moves and forces, steps the world, writes poses back and
/// delivers contacts (enters, then stays, then exits). Each collider without a rigid body gets its
/// own static Jitter body; each rigid body gets one Jitter body whose shapes are its colliders,
/// placed relative to its centre of mass. The parts: Registration, Sync, Stepping, Contacts,
/// Queries; which colliders may touch is <see cref="CollisionRules"/>.
/// </summary>
public sealed partial class PhysicsModule : EngineModule
{
    private readonly World _world;
    private readonly CollisionRules _rules = new();
    private readonly PhysicsDebugView _debugView;

    /// <summary>Step on Jitter's worker threads (faster for big scenes, not repeatable).</summary>
    public bool Multithreaded { get; set; }

    /// <summary>
    /// Steps on Jitter's worker threads while more bodies than this are awake, where the threads
    /// pay for themselves (a host's choice: such steps are not repeatable). Zero never does.
    /// </summary>
    public int MultithreadedAboveAwakeBodies { get; set; }

    private bool StepThreaded
        => Multithreaded || (MultithreadedAboveAwakeBodies > 0 && _world.RawData.ActiveRigidBodies.Length > MultithreadedAboveAwakeBodies);

    public bool QueriesHitTriggers { get; set; } = true;

    public Vector3 Gravity
    {
        get => J.V(_world.Gravity);
        set => _world.Gravity = J.V(value);
    }

    /// <summary>Solver substeps per fixed step (more = stiffer stacks and joints, slower).</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    internal World World => _world;

    public override int Order => -100;

    public PhysicsModule()
    {
        _world = new World();
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.BroadPhaseFilter = new BroadFilter(_rules);
        // Pairs of kinematic and static bodies never collide: keep them out of the pair set the
        // narrow phase walks every step (a crowd of kinematic units would fill it). A body that
        // turns dynamic is re-inserted (see ApplyMotionType), which pairs it afresh.
        _world.DynamicTree.Filter = static (a, b) =>
        {
            if (a is RigidBodyShape sa && b is RigidBodyShape sb)
                return !ReferenceEquals(sa.RigidBody, sb.RigidBody) && !NeitherDynamic(sa, sb);
            return true;
        };
        _world.SubstepCount = 2;
        _world.SolverIterations = (6, 2);
        _world.PreStep += _ => _impulseContacts = -1;
        _world.PostSubStep += _ => AccumulateImpulses();
        InitQueries();
        _debugView = new PhysicsDebugView(_colliders);
    }

    protected internal override void Shutdown()
    {
        _debugView.Unregister();
        _world.Dispose();
    }

    // ------------------------------------------------------------ collision rules

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => _rules.IgnoreLayerCollision(layer1, layer2, ignore);

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => _rules.GetIgnoreLayerCollision(layer1, layer2);

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a is null || b is null) { Log.Error("Physics.IgnoreCollision: both colliders are required."); return; }
        EnsureId(a); EnsureId(b);
        _rules.SetPairIgnored(a._id, b._id, ignore);
        (a._staticBody ?? a._body?._j)?.ClearContactCache();
    }

    public bool GetIgnoreCollision(Collider a, Collider b)
        => a is not null && b is not null && a._id != 0 && b._id != 0 && _rules.PairIgnored(a._id, b._id);

    internal int IgnoredPairCount => _rules.IgnoredPairCount;

    private void EnsureId(Collider c) { if (c._id == 0) c._id = ++_nextColliderId; }

    internal void AddJointPair(Rigidbody a, Rigidbody b)
    {
        _rules.AddJointPair(a._generation, b._generation);
        a._j?.ClearContactCache();
    }

    internal void RemoveJointPair(int genA, int genB) => _rules.RemoveJointPair(genA, genB);

    /// <summary>Kinematic and static bodies never push each other and raise no contacts.</summary>
    private static bool NeitherDynamic(RigidBodyShape a, RigidBodyShape b)
        => a.RigidBody.Data.MotionType != MotionType.Dynamic && b.RigidBody.Data.MotionType != MotionType.Dynamic;

    private sealed class BroadFilter(CollisionRules rules) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            // A pair made while one body was still dynamic stays in the set: skip its narrow phase.
            if (NeitherDynamic(sa, sb)) return false;
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            return rules.CanCollide(a.Owner, b.Owner);
        }
    }
}
