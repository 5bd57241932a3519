/*
 * Steers the NavMeshAgent on the same object, looked up on first use and then cached; without an
 * agent the commands do nothing. The chasing states call SetTarget on each update and Stop when
 * they end, and the dead states call Disable.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
namespace Wandstorm;

/// <summary>Drives a creature's navigation agent: the movement nextbots and toilets share.</summary>
public abstract class NavAgentMovement : Component
{
    [NonSerialized] private NavMeshAgent? _navigation;

    private NavMeshAgent? Navigation => _navigation ??= GetComponent<NavMeshAgent>();

    public void Warp(Vector3 position) => Navigation?.Warp(position);

    public void SetTarget(Vector3 position)
    {
        var agent = Navigation;
        if (agent is null) return;
        // Undoes an earlier Disable or Stop, so a new target is enough to get the unit moving
        // again.
        agent.enabled = true;
        agent.isStopped = false;
        agent.SetDestination(position);
    }

    public void Stop()
    {
        if (Navigation is { } agent) agent.isStopped = true;
    }

    public void Disable()
    {
        if (Navigation is { } agent) agent.enabled = false;
    }

    public void SetSpeed(float speed)
    {
        if (Navigation is { } agent) agent.speed = speed;
    }

    public bool IsTargetReached(Vector3 position, float maxDistance)
        => Vector3.Distance(transform.position, position) <= maxDistance;
}
