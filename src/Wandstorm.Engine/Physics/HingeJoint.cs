using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Wandstorm.Engine.Physics;

/// <summary>
/// A hinge: the bodies share the anchor and turn relative to each other only about
/// <see cref="Joint.axis"/>. With <see cref="useLimits"/> the turn from the linked pose is kept
/// within [<see cref="minAngle"/>, <see cref="maxAngle"/>] degrees.
/// </summary>
public sealed class HingeJoint : Joint
{
    private bool _useLimits;
    private float _min = -45f, _max = 45f;

    public bool useLimits { get => _useLimits; set { _useLimits = value; Dirty(); } }
    public float minAngle { get => _min; set { _min = value; Dirty(); } }
    public float maxAngle { get => _max; set { _max = value; Dirty(); } }

    internal override void Build(World world, JRigidBody connected, JRigidBody own, Vector3 worldAnchor, Vector3 worldAxis, List<Constraint> output)
    {
        var bs = world.CreateConstraint<BallSocket>(connected, own);
        bs.Initialize(J.V(worldAnchor));
        output.Add(bs);
        var hinge = world.CreateConstraint<HingeAngle>(connected, own);
        float lo = Math.Clamp(MathF.Min(_min, _max), -179f, 179f), hi = Math.Clamp(MathF.Max(_min, _max), -179f, 179f);
        hinge.Initialize(J.V(worldAxis), _useLimits ? AngularLimit.FromDegree(lo, hi) : AngularLimit.Full);
        output.Add(hinge);
    }
}
