using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A source an aim constraint turns toward, with its share of the aim.</summary>
[Serializable]
public class ConstraintSource
{
    public Transform? sourceTransform;
    public float weight = 1f;
}

/// <summary>
/// Turns a bone (or held object) so that its forward points at the weighted sources, after the
/// pose is written, blended by its own weight times the weight of the rig it belongs to.
/// </summary>
public class AimConstraint : Component
{
    public Transform? constrainedObject;
    public float weight = 1f;
    public List<ConstraintSource> sources = new();
    public AnimationRig? rig;

    public void SetSources(params ConstraintSource[] newSources) => sources = new List<ConstraintSource>(newSources);

    protected override void Awake()
    {
        if (rig is null || !rig) rig = GetComponentInParent<AnimationRig>(true);
    }

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        var target = constrainedObject is not null && constrainedObject ? constrainedObject : transform;
        float w = weight * (rig is not null && rig ? rig.weight : 1f);
        if (!(w > 0f)) return;
        var point = Vector3.Zero;
        float total = 0f;
        foreach (var s in sources)
        {
            if (s.sourceTransform is null || !s.sourceTransform || !(s.weight > 0f)) continue;
            point += s.sourceTransform.position * s.weight;
            total += s.weight;
        }
        if (total <= 0f) return;
        var dir = point / total - target.position;
        if (dir.LengthSquared() < 1e-8f) return;
        target.rotation = Quaternion.Slerp(target.rotation, Quat.LookRotation(dir), Math.Clamp(w, 0f, 1f));
    }
}
