using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// A spawned unit with an AI: the AI is off from the grab until the ground probe finds ground
/// after the release, and the body is kinematic again once landed.
/// </summary>
public abstract class UnitWandMe : WandMe
{
    public const float GroundProbeRadius = 0.5f;

    [NonSerialized] private MyPhysicsRaycaster? _groundRaycaster;
    [NonSerialized] protected bool _isFreeFall;

    public MyPhysicsRaycaster? GroundRaycaster => _groundRaycaster ? _groundRaycaster : _groundRaycaster = GetComponent<MyPhysicsRaycaster>();

    public bool IsFreeFall => _isFreeFall;

    protected abstract void StopAi();
    protected abstract void StartAi();

    public override void OnGrab()
    {
        // Held again before landing: the probe must not land it while it is in the grip.
        _isFreeFall = false;
        if (Rig) Rig!.isKinematic = false;
        StopAi();
        base.OnGrab();
    }

    public override void OnRelease()
    {
        base.OnRelease();
        _isFreeFall = true;
    }

    protected override void FixedUpdate()
    {
        if (!_isFreeFall) return;
        var probe = GroundRaycaster;
        if (probe && probe!.RaycastSphere(Vec3.Down, GroundProbeRadius)) ResetBehaviour();
    }

    public virtual void ResetBehaviour()
    {
        _isFreeFall = false;
        if (Rig) Rig!.isKinematic = true;
        StartAi();
    }
}
