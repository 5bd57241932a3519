using System.Numerics;
using Wandstorm.Engine.Core;
namespace _Scripts.NPC.Shooter;

/// <summary>
/// Turns an arm (or weapon holder) toward a moving aim point after the body is posed; its weight
/// blends the aimed pose in (1) and out (0) smoothly.
/// </summary>
public class AimRig : Component
{
    public Transform? aimTransform;
    public Transform? target;
    public float weight;
    public float blendSpeed = 8f;
    [NonSerialized] private float _applied;

    protected override void LateUpdate()
    {
        _applied = Mathf.MoveTowards(_applied, Mathf.Clamp01(weight), blendSpeed * Time.deltaTime);
        Apply();
    }

    /// <summary>Aims now (before a shot), at the current blend.</summary>
    public void Apply()
    {
        if (_applied <= 0f || aimTransform is null || !aimTransform || target is null || !target) return;
        var dir = target.position - aimTransform.position;
        if (dir.LengthSquared() < 1e-8f) return;
        var aimed = Quat.LookRotation(dir);
        aimTransform.rotation = Quaternion.Slerp(aimTransform.rotation, aimed, _applied);
    }

    public float AppliedWeight => _applied;
}
