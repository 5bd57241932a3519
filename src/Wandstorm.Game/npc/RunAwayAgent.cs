/*
 * Switches on a navigation agent, sends it to a preset destination and notifies listeners.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
namespace Wandstorm;

/// <summary>A bystander that runs to a fixed place when told.</summary>
public class RunAwayAgent : Component
{
    public NavMeshAgent? navMeshAgent;
    public Transform? runAwayDestination;
    public CallbackList onRunAway = new();

    public void RunAway()
    {
        if (navMeshAgent)
        {
            navMeshAgent!.enabled = true;
            if (runAwayDestination) navMeshAgent.SetDestination(runAwayDestination!.position);
        }
        // Fires as the run begins, not on arrival, even with no agent or destination.
        onRunAway.Invoke();
    }
}
