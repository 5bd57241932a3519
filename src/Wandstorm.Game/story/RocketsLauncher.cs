/*
 * Turns a launch request into a timed routine. Salvo waits, then calls LaunchSingleRocket for each
 * rocket, which has the current RocketsFactory create it and sends it off along
 * GetNextRocketDirection.
 */
using System.Collections;
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Sends salvos of rockets up along a randomly spread direction; a pause vote switches it off.</summary>
public class RocketsLauncher : AToggleableEnabled
{
    public RocketsLaunchingParameters defaultParameters = new();
    public Transform? rocketsSpawnOrigin;
    public CombatTarget? excludeTarget;
    public Transform? launchDirectionTransform;
    public float maxDirectionAngleOffset = 15f;

    public void LaunchRockets(RocketBehaviour rocketBehaviourTemplate, int count) => LaunchRockets(rocketBehaviourTemplate, count, defaultParameters);

    public void LaunchRockets(RocketBehaviour rocketBehaviourTemplate, int count, RocketsLaunchingParameters launchingParameters)
    {
        // The switch is read when the salvo is requested; Salvo has no test of its own.
        if (!IsEnabled) return;
        StartRoutine(Salvo(rocketBehaviourTemplate, count, launchingParameters));
    }

    private IEnumerator Salvo(RocketBehaviour template, int count, RocketsLaunchingParameters p)
    {
        yield return new WaitSeconds(p.timeBeforeFirstLaunch);
        // With the default timing and a count of 3, rockets leave about 1, 1.5 and 2 seconds after
        // the request. A count of zero launches none.
        for (int i = 0; i < count; i++)
        {
            LaunchSingleRocket(template);
            yield return new WaitSeconds(p.timeBetweenLaunches);
        }
    }

    public void LaunchSingleRocket(RocketBehaviour rocketTemplate)
    {
        var origin = rocketsSpawnOrigin ?? transform;
        var factory = RocketsFactory.Instance;
        if (factory is null) { Log.Warning("There is no RocketsFactory."); return; }
        // Spawning comes before Launch, so listeners to the factory's event are already attached
        // when the rocket sets off.
        var rocket = factory.SpawnRocket(rocketTemplate, origin.position, Quaternion.Identity);
        rocket.Launch(excludeTarget, GetNextRocketDirection());
    }

    public Vector3 GetNextRocketDirection()
    {
        var t = launchDirectionTransform ?? transform;
        // Two independent angles, by default between -15 and 15 degrees, tilt the forward
        // direction about the right and up axes.
        float a = Rng.Range(-maxDirectionAngleOffset, maxDirectionAngleOffset);
        float b = Rng.Range(-maxDirectionAngleOffset, maxDirectionAngleOffset);
        var rotation = Quat.AngleAxis(a, t.right) * Quat.AngleAxis(b, t.up);
        return Vector3.Transform(t.forward, rotation);
    }
}
