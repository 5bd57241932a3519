using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Gathers the bystanders placed in the sandbox into its crowd when danger is announced and sends
/// them running, each to the nearest shelter far enough from where it stands.
/// </summary>
public class SandboxCrowd : Component
{
    public MassRunAway? crowd;
    public List<Transform> shelters = new();
    /// <summary>A shelter closer than this is not worth running to.</summary>
    public float minRunDistance = 12f;

    public void Panic()
    {
        if (crowd is null || !crowd) return;
        crowd.agents.RemoveAll(a => a is null || !a);
        foreach (var agent in FindObjectsByType<RunAwayAgent>())
        {
            if (agent.GetComponent<HealthController>() is { IsDeath: true }) continue;
            if (!crowd.agents.Contains(agent)) crowd.agents.Add(agent);
            agent.runAwayDestination ??= ShelterFor(agent.transform.position);
        }
        crowd.RunAway();
    }

    private Transform? ShelterFor(Vector3 from)
    {
        Transform? nearest = null, farthest = null;
        float best = float.MaxValue, worst = -1f;
        foreach (var s in shelters)
        {
            if (s is null || !s) continue;
            float d = Vector3.Distance(from, s.position);
            if (d >= minRunDistance && d < best) { best = d; nearest = s; }
            if (d > worst) { worst = d; farthest = s; }
        }
        return nearest ?? farthest;
    }
}
