/*
 * Entering colliders are filtered by tag and by having a ThirdPersonAiShooter on the same object;
 * a routine then waits a random time within _delayLimits and stops that shooter's AI. The set of
 * shooters already seen keeps a re-entry from starting another routine.
 */
using System.Collections;
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>A zone that stops the AI of kit soldiers entering it, each once, after a random delay.</summary>
public class DisableAiControllerOnEnter : Component, ITriggerHandler
{
    public string _tag = "Untagged";
    public Vector2 _delayLimits = new(0f, 1f);
    [NonSerialized] public HashSet<ThirdPersonAiShooter> _controllersList = new();

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(_tag)) return;
        var controller = other.GetComponent<ThirdPersonAiShooter>();
        if (controller is null || !_controllersList.Add(controller)) return;
        StartRoutine(StopAfter(controller, Rng.Range(_delayLimits.X, _delayLimits.Y)));
    }

    private static IEnumerator StopAfter(ThirdPersonAiShooter controller, float delay)
    {
        yield return new WaitSeconds(delay);
        // The shooter may have been destroyed during the wait.
        if (controller) controller.StopAi();
    }
}
