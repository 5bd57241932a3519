/*
 * Rotates the target along the difference between its current position and the last recorded one.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Turns a transform to face the way it moved, slope included.</summary>
public class LookInMovingDirection : Component
{
    private const float MinStepSq = 1e-5f * 1e-5f;

    public Transform? target;
    [NonSerialized] private Vector3 _previousPosition;

    protected override void Start()
    {
        if (target) _previousPosition = target!.position;
    }

    protected override void Update()
    {
        if (!target) return;
        var pos = target!.position;
        var delta = pos - _previousPosition;
        // The recorded position is kept on a tiny step, so slow motion adds up: steps of 4e-6 in
        // one direction turn it on the third frame, at 1.2e-5.
        if (delta.LengthSquared() < MinStepSq) return;
        target.rotation = Quat.LookRotation(Vector3.Normalize(delta));
        _previousPosition = pos;
    }
}
