/*
 * Cancels the attack, shows the death pose, then stops and disables movement; with no Update, it
 * never leaves by itself.
 */
using MyNpc;

namespace Wandstorm;

public class DeathFBS : FighterBehaviourStateBase
{
    public override void OnStart(StateController controller)
    {
        base.OnStart(controller);
        var b = Behaviour;
        b.Attack.ForceStop();
        b.View.Die();
        b.Movement.Stop();
        b.Movement.Disable();
    }
}
