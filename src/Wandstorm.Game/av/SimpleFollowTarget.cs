/*
 * Each of the three engine callbacks checks the chosen phase, so Follow runs in just one of them;
 * SetTarget and Stop only change what Follow reads.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Keeps its object on a target (plus an offset), optionally copying its rotation, in a chosen phase.</summary>
public class SimpleFollowTarget : Component
{
    public UpdateType _updateType = UpdateType.Update;
    public bool _rotation;
    public Transform? _target;
    public Vector3 _offset;

    /// <summary>
    /// Leaves an offset set earlier in force.
    /// </summary>
    public void SetTarget(Transform target) => _target = target;

    public void SetTarget(Transform target, Vector3 offset)
    {
        _target = target;
        _offset = offset;
    }

    public void Stop() => _target = null;

    protected override void Update() { if (_updateType == UpdateType.Update) Follow(); }
    protected override void LateUpdate() { if (_updateType == UpdateType.LateUpdate) Follow(); }
    protected override void FixedUpdate() { if (_updateType == UpdateType.FixedUpdate) Follow(); }

    private void Follow()
    {
        if (_target is null || !_target) return;
        // The offset is added along the world axes, so it does not turn with the target even when
        // the rotation is copied.
        transform.position = _target.position + _offset;
        if (_rotation) transform.rotation = _target.rotation;
    }
}
