/*
 * Chooses which state object controls an armed NPC and holds the components those states reach
 * through it. Start enters idle unless the toggle is off, toggling swaps between idle and paused,
 * and the health's death event leads to the dead state. Init separately copies speed, health and
 * attack figures from the info.
 */
using _Scripts.State_Machine;
using MyNpc;
using Wandstorm;
namespace _Scripts.NPC.Shooter;

/// <summary>The brain of an armed NPC: idle, follow, shoot, paused and dead states.</summary>
public class ShooterContext : StateMachineContext
{
    public NavigationMovement? navigationMovement;
    public ShooterAim? shooterAim;
    public CombatTarget? combatTarget;
    public CombatTargetFinder? combatTargetFinder;
    public HealthController? healthController;
    public AToggleable? behaviourToggle;

    public NavigationMovement? GetNavigationMovement => navigationMovement;
    public ShooterAim? GetShooterAim => shooterAim;
    public CombatTarget? GetCombatTarget => combatTarget;
    public CombatTargetFinder? GetCombatTargetFinder => combatTargetFinder;
    public HealthController? GetHealthController => healthController;
    public AToggleable? GetBehaviourToggle => behaviourToggle;

    protected override void Awake()
    {
        if (behaviourToggle is not null) behaviourToggle.OnToggled += OnToggled;
    }

    protected override void OnDestroy()
    {
        if (behaviourToggle is not null) behaviourToggle.OnToggled -= OnToggled;
        if (healthController is not null) healthController.DeathEvent -= SwitchToDeathState;
    }

    protected override void Start()
    {
        if (healthController is not null) healthController.DeathEvent += SwitchToDeathState;
        // With the toggle off no state is set here; OnToggled enters idle once it is switched on.
        if (behaviourToggle is null || behaviourToggle.IsEnabled) SwitchToIdleState();
    }

    private void OnToggled(bool on)
    {
        // Death is final for the toggle: neither direction may replace the dead state.
        if (currentState is DeadState) return;
        if (on) SwitchToIdleState();
        else SwitchToPauseState();
    }

    public void Init(CombatNpcInfo info)
    {
        navigationMovement?.SetSpeed(info.MoveSpeed);
        navigationMovement?.SetStopDistance(1f);
        healthController?.Init(info.MaxHp);
        if (shooterAim is null) return;
        shooterAim.maxShootingDistance = info.AttackDistance;
        // Converts attacks per second into seconds between shots: 2 gives 0.5. Zero or less gives
        // an interval too long to elapse, and avoids dividing by zero.
        shooterAim.shootingFrequency = info.AttackSpeed > 0f ? 1f / info.AttackSpeed : float.MaxValue;
    }

    /// <summary>
    /// Each switch builds a new state object, so nothing stored in an earlier state carries over.
    /// </summary>
    public void SwitchToIdleState() => SetState(new IdleState(this));
    public void SwitchToPauseState() => SetState(new PausedState(this));
    public void SwitchToDeathState() => SetState(new DeadState(this));
}
