/*
 * Subscribes to its rocket's trigger event in Awake and, when it fires, plays a fresh copy of the
 * player template at this component's position; without a rocket or a template it stays silent.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A positional bang where the rocket explodes.</summary>
public class RocketTriggerSound : Component
{
    public RocketBehaviour? rocketBehaviour;
    public AudioPlayer3D? playerTemplate;

    protected override void Awake()
    {
        if (rocketBehaviour is not null && rocketBehaviour) rocketBehaviour.OnTrigger += Play;
    }

    protected override void OnDestroy()
    {
        if (rocketBehaviour is not null && rocketBehaviour) rocketBehaviour.OnTrigger -= Play;
    }

    private void Play()
    {
        if (playerTemplate is null || !playerTemplate) return;
        Instantiate(playerTemplate, transform.position, System.Numerics.Quaternion.Identity).Play();
    }
}
