/*
 * Passes one call on to the listed agents in list order, skipping entries that are null or
 * destroyed.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Sends a whole crowd running.</summary>
public class MassRunAway : Component
{
    public List<RunAwayAgent> agents = new();

    public void RunAway()
    {
        for (int i = 0; i < agents.Count; i++)
            if (agents[i]) agents[i].RunAway();
    }
}
