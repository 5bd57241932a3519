/*
 * Declares the movement commands through which CombatBehaviour and its states drive a unit,
 * leaving the means of travel to subclasses.
 */
using System.Numerics;
using Wandstorm;
using Wandstorm.Engine.Core;
namespace MyNpc;

/// <summary>How an NPC brain moves its unit.</summary>
public abstract class Movement : Component
{
    public abstract void Warp(Vector3 position);
    public abstract void SetTarget(Vector3 targetPosition);
    public abstract void RotateTo(Vector3 targetPosition);
    public abstract void Stop();
    public abstract void Disable();
    public abstract void SetSpeed(float speed);
    /// <summary>
    /// CombatBehaviour passes 0.9 of the attack distance: with a reach of 2 the unit halts at 1.8,
    /// inside striking range.
    /// </summary>
    public abstract void SetStopDistance(float distance);
    public abstract bool IsTargetReached(Vector3 position, float maxDistance);
    public abstract bool IsTargetReached(CombatTarget? target, float maxDistance);
    public abstract Vector3 GetRandomPoint(float radius);
    public abstract bool CanReachCurrentTarget();
}
