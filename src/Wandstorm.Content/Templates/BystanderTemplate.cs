using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
namespace Wandstorm.Content.Templates;

/// <summary>A bystander of the crowd: stands around until told to run, then runs to its destination.</summary>
public static class BystanderTemplate
{
    public static SceneObject Build()
    {
        var root = new SceneObject("Bystander");
        HumanoidBodies.Build(root, new HumanoidLook { Shirt = new Color(0.85f, 0.6f, 0.2f), Pants = new Color(0.25f, 0.3f, 0.45f) });
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.3f;
        agent.height = 1.8f;
        agent.speed = 5f;
        agent.acceleration = 14f;
        agent.enabled = false;
        root.AddComponent<AnimatorSpeedFromAgent>();
        root.AddComponent<RunAwayAgent>().navMeshAgent = agent;
        return root;
    }
}
