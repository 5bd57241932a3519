using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
namespace Wandstorm;

/// <summary>Feeds the agent's ground speed to the animator's "Speed" parameter, so the rig walks and runs.</summary>
public sealed class AnimatorSpeedFromAgent : Component
{
    [NonSerialized] private NavMeshAgent? _agent;
    [NonSerialized] private Animator? _anim;

    protected override void Awake()
    {
        _agent = GetComponent<NavMeshAgent>();
        _anim = GetComponentInChildren<Animator>(true);
    }

    protected override void Update()
    {
        if (_anim is null || _agent is null) return;
        _anim.SetFloat("Speed", _agent.isActiveAndEnabled ? _agent.velocity.Length() : 0f);
    }
}
