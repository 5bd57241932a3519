/*
 * Init starts a routine that waits for the delay, then calls Activate; a second Init call would
 * start another.
 */
using System.Collections;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Fires once, a delay after its initialisation.</summary>
public class DelayedTrigger : MyTrigger
{
    public float delay;

    public override void Init() => StartRoutine(FireAfterDelay());

    private IEnumerator FireAfterDelay()
    {
        yield return new WaitSeconds(delay);
        Activate();
    }
}
