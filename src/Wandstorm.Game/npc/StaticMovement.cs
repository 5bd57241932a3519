/*
 * Fills the Movement contract for a unit that stays put: commands are ignored, and queries give
 * fixed answers or the unit's own position.
 */
using System.Numerics;
using Wandstorm;
namespace MyNpc;

/// <summary>A unit that never moves and never reaches anything.</summary>
public class StaticMovement : Movement
{
    public override void Warp(Vector3 position) { }
    public override void SetTarget(Vector3 targetPosition) { }
    public override void RotateTo(Vector3 targetPosition) { }
    public override void Stop() { }
    public override void Disable() { }
    public override void SetSpeed(float speed) { }
    public override void SetStopDistance(float distance) { }
    /// <summary>
    /// False even when the position is the unit's own, so logic that waits for arrival keeps
    /// waiting.
    /// </summary>
    public override bool IsTargetReached(Vector3 position, float maxDistance) => false;
    public override bool IsTargetReached(CombatTarget? target, float maxDistance) => false;
    public override Vector3 GetRandomPoint(float radius) => transform.position;
    public override bool CanReachCurrentTarget() => true;
}
