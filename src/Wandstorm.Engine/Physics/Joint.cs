using Wandstorm.Engine.Core;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Wandstorm.Engine.Physics;

/// <summary>
/// Links the <see cref="Rigidbody"/> on this object to <see cref="connectedBody"/>. The anchor is in
/// this object's local space; the link is made at the bodies' poses when both are in the world, and
/// remade when either changes. Without a connected body the joint is detached and does nothing.
/// Jointed bodies do not collide with each other unless <see cref="enableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private bool _enableCollision;

    [NotCopied] internal bool _registered;
    [NotCopied] private PhysicsModule? _module;
    [NotCopied] private Rigidbody? _self;
    [NotCopied] private int _genA, _genB;
    [NotCopied] private bool _built;
    [NotCopied] private Rigidbody? _linkA, _linkB;
    [NotCopied] private bool _pairAdded;
    [NotCopied] private bool _dirty = true;
    private readonly List<Constraint> _constraints = new();

    public Rigidbody? connectedBody { get => _connectedBody; set { _connectedBody = value; Dirty(); } }
    /// <summary>Pivot in this object's local space.</summary>
    public Vector3 anchor { get => _anchor; set { _anchor = value; Dirty(); } }
    /// <summary>Primary axis in this object's local space (the twist axis of a <see cref="CharacterJoint"/>).</summary>
    public Vector3 axis { get => _axis; set { _axis = value; Dirty(); } }
    public bool enableCollision { get => _enableCollision; set { _enableCollision = value; Dirty(); } }

    /// <summary>The pivot in the connected body's local space, as of the last time the link was made.</summary>
    public Vector3 connectedAnchor { get; private set; }

    /// <summary>True while the link is in the physics world.</summary>
    public bool isConnected => _built;

    public Rigidbody? body => _self is { } s && s ? s : _self = GetComponent<Rigidbody>();

    protected void Dirty()
    {
        _dirty = true;
        _module?.MarkJointsDirty();
    }

    internal void Sync(PhysicsModule m)
    {
        var self = body;
        var other = _connectedBody;
        bool valid = isActiveAndEnabled && self is not null && self._j is not null && other is not null && other._j is not null && !ReferenceEquals(self, other);
        if (!_dirty && _built == valid && (!valid || (self!._generation == _genA && other!._generation == _genB))) return;
        Teardown(m);
        _dirty = false;
        if (!valid) return;
        _genA = self!._generation;
        _genB = other!._generation;
        m.CatchUp(self);
        m.CatchUp(other);
        var worldAnchor = transform.TransformPoint(_anchor);
        var worldAxis = Vec3.Normalized(transform.TransformDirection(_axis));
        if (worldAxis == Vector3.Zero) worldAxis = transform.right;
        connectedAnchor = other.transform.InverseTransformPoint(worldAnchor);
        Build(m.World, other._j!, self._j!, worldAnchor, worldAxis, _constraints);
        foreach (var c in _constraints) c.Tag = this;
        _built = true;
        _linkA = self; _linkB = other;
        self._jointLinks++; other._jointLinks++;
        m._builtJoints++;
        if (!_enableCollision) { m.AddJointPair(self, other); _pairAdded = true; }
        self._j!.SetActivationState(true);
    }

    internal void Teardown(PhysicsModule m)
    {
        foreach (var c in _constraints)
            if (c.IsValid) m.World.Remove(c);
        _constraints.Clear();
        if (_pairAdded) { m.RemoveJointPair(_genA, _genB); _pairAdded = false; }
        if (_built)
        {
            // Let go of the bodies awake: a sleeping body would otherwise hang where the link held it.
            if (_linkA is not null) { _linkA._jointLinks--; m.WakeAfterStep(_linkA); }
            if (_linkB is not null) { _linkB._jointLinks--; m.WakeAfterStep(_linkB); }
            _linkA = _linkB = null;
            m._builtJoints--;
        }
        _built = false;
    }

    /// <summary>Creates the constraints between <paramref name="connected"/> (body 1) and <paramref name="own"/> (body 2).</summary>
    internal abstract void Build(World world, JRigidBody connected, JRigidBody own, Vector3 worldAnchor, Vector3 worldAxis, List<Constraint> output);

    protected internal override void OnEnable()
    {
        _module = EngineRuntime.Current.GetModule<PhysicsModule>();
        _dirty = true;
        _module.RegisterJoint(this);
    }

    protected internal override void OnDisable() => _module?.UnregisterJoint(this);
}

/// <summary>A joint limit in degrees.</summary>
[Serializable]
public struct SoftJointLimit
{
    public float limit;
    public SoftJointLimit(float limit) { this.limit = limit; }
}

/// <summary>Holds two bodies together rigidly, as they were when linked.</summary>
public sealed class FixedJoint : Joint
{
    internal override void Build(World world, JRigidBody connected, JRigidBody own, Vector3 worldAnchor, Vector3 worldAxis, List<Constraint> output)
    {
        var bs = world.CreateConstraint<BallSocket>(connected, own);
        bs.Initialize(own.Position);
        var fa = world.CreateConstraint<FixedAngle>(connected, own);
        fa.Initialize();
        output.Add(bs);
        output.Add(fa);
    }
}

/// <summary>
/// A ragdoll limb joint: a ball socket at the anchor whose twist about <see cref="Joint.axis"/> is kept
/// within [<see cref="lowTwistLimit"/>, <see cref="highTwistLimit"/>] and whose swing away from that
/// axis is kept within the larger of the two swing limits.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private SoftJointLimit _lowTwist = new(-20f);
    private SoftJointLimit _highTwist = new(70f);
    private SoftJointLimit _swing1 = new(40f);
    private SoftJointLimit _swing2 = new(40f);
    private Vector3 _swingAxis = Vector3.UnitY;

    public SoftJointLimit lowTwistLimit { get => _lowTwist; set { _lowTwist = value; Dirty(); } }
    public SoftJointLimit highTwistLimit { get => _highTwist; set { _highTwist = value; Dirty(); } }
    public SoftJointLimit swing1Limit { get => _swing1; set { _swing1 = value; Dirty(); } }
    public SoftJointLimit swing2Limit { get => _swing2; set { _swing2 = value; Dirty(); } }
    /// <summary>Kept for authoring; the swing cone is round, so only its limits matter.</summary>
    public Vector3 swingAxis { get => _swingAxis; set { _swingAxis = value; Dirty(); } }

    internal override void Build(World world, JRigidBody connected, JRigidBody own, Vector3 worldAnchor, Vector3 worldAxis, List<Constraint> output)
    {
        var bs = world.CreateConstraint<BallSocket>(connected, own);
        bs.Initialize(J.V(worldAnchor));
        output.Add(bs);
        float swing = Math.Clamp(MathF.Max(MathF.Abs(_swing1.limit), MathF.Abs(_swing2.limit)), 0f, 179f);
        var cone = world.CreateConstraint<ConeLimit>(connected, own);
        cone.Initialize(J.V(worldAxis), AngularLimit.FromDegree(0f, swing));
        output.Add(cone);
        float lo = Math.Clamp(MathF.Min(_lowTwist.limit, _highTwist.limit), -179f, 179f);
        float hi = Math.Clamp(MathF.Max(_lowTwist.limit, _highTwist.limit), -179f, 179f);
        var twist = world.CreateConstraint<TwistAngle>(connected, own);
        twist.Initialize(J.V(worldAxis), J.V(worldAxis), AngularLimit.FromDegree(lo, hi));
        output.Add(twist);
    }
}

public enum ConfigurableJointMotion { Locked = 0, Limited = 1, Free = 2 }

/// <summary>
/// A joint whose position and rotation can each be locked or left free (limited counts as locked).
/// All locked (the default) behaves as a <see cref="FixedJoint"/>.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    private ConfigurableJointMotion _linear;
    private ConfigurableJointMotion _angular;

    public ConfigurableJointMotion xMotion { get => _linear; set { _linear = value; Dirty(); } }
    public ConfigurableJointMotion yMotion { get => _linear; set { _linear = value; Dirty(); } }
    public ConfigurableJointMotion zMotion { get => _linear; set { _linear = value; Dirty(); } }
    public ConfigurableJointMotion angularXMotion { get => _angular; set { _angular = value; Dirty(); } }
    public ConfigurableJointMotion angularYMotion { get => _angular; set { _angular = value; Dirty(); } }
    public ConfigurableJointMotion angularZMotion { get => _angular; set { _angular = value; Dirty(); } }

    internal override void Build(World world, JRigidBody connected, JRigidBody own, Vector3 worldAnchor, Vector3 worldAxis, List<Constraint> output)
    {
        if (_linear != ConfigurableJointMotion.Free)
        {
            var bs = world.CreateConstraint<BallSocket>(connected, own);
            bs.Initialize(J.V(worldAnchor));
            output.Add(bs);
        }
        if (_angular != ConfigurableJointMotion.Free)
        {
            var fa = world.CreateConstraint<FixedAngle>(connected, own);
            fa.Initialize();
            output.Add(fa);
        }
    }
}
