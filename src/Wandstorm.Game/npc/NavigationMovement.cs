/*
 * Carries out the NPC brain's movement commands on a NavMeshAgent, which is cached on first use
 * and may be absent, in which case commands to it are skipped. SetTarget re-enables and releases
 * the agent, so it reverses both Stop and Disable. Turning and distance checks use the transform
 * instead and work without an agent.
 */
using System.Numerics;
using Wandstorm;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
namespace MyNpc;

/// <summary>Moves the unit with the navigation-mesh agent on its object.</summary>
public class NavigationMovement : Movement
{
    private const int WalkableArea = 1;

    [NonSerialized] private NavMeshAgent? _navigation;
    [NonSerialized] private Transform? _trns;

    private NavMeshAgent? Agent => _navigation ??= GetComponent<NavMeshAgent>();
    private Transform Trns => _trns ??= transform;

    public float GetMovingVelocity => Agent is { } a ? a.velocity.Length() : 0f;

    public override void Warp(Vector3 position) => Agent?.Warp(position);

    public override void SetTarget(Vector3 targetPosition)
    {
        var a = Agent;
        if (a is null) return;
        a.enabled = true;
        a.isStopped = false;
        a.SetDestination(targetPosition);
    }

    public override void RotateTo(Vector3 targetPosition)
    {
        var dir = targetPosition - Trns.position;
        // Normalizing a zero vector would give NaN, so a point closer than about 0.00001 units
        // counts as no direction.
        dir = dir.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(dir);
        // A zero direction gives the identity look rotation.
        Trns.rotation = Quat.LookRotation(new Vector3(dir.X, 0f, dir.Z));
    }

    public override void Stop()
    {
        var a = Agent;
        // A disabled or off-mesh agent is left untouched, so Stop can be called again after
        // Disable.
        if (a is not null && a.isActiveAndEnabled && a.isOnNavMesh) a.isStopped = true;
    }

    public override void Disable()
    {
        if (Agent is { } a) a.enabled = false;
    }

    public void EnableNavigation()
    {
        if (Agent is { } a) a.enabled = true;
    }

    public override void SetSpeed(float speed)
    {
        if (Agent is { } a) a.speed = speed;
    }

    public override void SetStopDistance(float distance)
    {
        if (Agent is { } a) a.stoppingDistance = distance;
    }

    public override bool IsTargetReached(Vector3 position, float maxDistance)
        => Vector3.DistanceSquared(Trns.position, position) <= maxDistance * maxDistance;

    public override bool IsTargetReached(CombatTarget? target, float maxDistance)
    {
        if (target is null || !target) return false;
        // The radius extends the reach to the target's edge: 2 plus a radius of 0.5 compares the
        // squared distance with 6.25. The sign is checked because squaring a reach of -1 would
        // otherwise accept targets within 1.
        float reach = maxDistance + target.GetRadius;
        return reach >= 0f && Vector3.DistanceSquared(Trns.position, target.Position) <= reach * reach;
    }

    public override Vector3 GetRandomPoint(float radius)
    {
        var own = Trns.position;
        var d = Rng.insideUnitCircle * radius;
        var p = new Vector3(own.X + d.X, own.Y, own.Z + d.Y);
        // The radius also limits the search for walkable mesh around the picked point. If none is
        // found, the raw point is returned, so the result may lie off the mesh.
        return NavMesh.SamplePosition(p, out var hit, radius, WalkableArea) ? hit.position : p;
    }

    /// <summary>A partial path counts as reachable.</summary>
    public override bool CanReachCurrentTarget()
        => Agent is { } a && a.hasPath && a.pathStatus != NavMeshPathStatus.PathInvalid;
}
