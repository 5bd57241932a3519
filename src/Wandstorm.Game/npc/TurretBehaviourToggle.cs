using Wandstorm;

namespace MyNpc;

/// <summary>A turret's switch: while off the turret stops its burst and stands idle; on again it watches for targets.</summary>
public class TurretBehaviourToggle : BrainToggle<PassiveTurretBehaviour>
{
    protected override bool IsDead(PassiveTurretBehaviour turret) => turret.HealthController is { IsDeath: true };

    protected override void Halt(PassiveTurretBehaviour turret)
    {
        turret.Attack.ForceStop();
        turret.States.SwitchState<IdlePTBS>();
    }

    protected override void Resume(PassiveTurretBehaviour turret) => turret.States.SwitchState<SeekPTBS>();
}
