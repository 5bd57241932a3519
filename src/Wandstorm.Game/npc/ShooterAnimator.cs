/*
 * Feeds the animator from the shooter's context: Update polls movement speed, while the death
 * event and the aim's OnShoot push the dead flag and shot trigger. Start finds missing references
 * and subscribes; OnDestroy undoes both subscriptions.
 */
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
namespace _Scripts.NPC.Shooter;

/// <summary>Drives a shooter's body animation: moving, dead and the shot trigger.</summary>
public class ShooterAnimator : Component
{
    public ShooterContext? shooterContext;
    public Animator? animator;
    public string inputMagnitudeName = "Speed";
    public string forwardMovementName = "Forward";
    public string isDeadName = "Dead";
    public string shootTriggerName = "Shoot";
    public float minMovingSpeed = 0.1f;

    protected override void Start()
    {
        if (shooterContext is null || !shooterContext) shooterContext = GetComponent<ShooterContext>();
        if (animator is null || !animator) animator = GetComponentInChildren<Animator>();
        // Without a context nothing is subscribed, and Update and OnDestroy return early too.
        if (shooterContext is null) return;
        if (shooterContext.GetHealthController is { } h) h.DeathEvent += SetIsDead;
        shooterContext.GetShooterAim?.OnShoot.AddListener(TriggerShootTrigger);
    }

    protected override void OnDestroy()
    {
        if (shooterContext is null) return;
        if (shooterContext.GetHealthController is { } h) h.DeathEvent -= SetIsDead;
        shooterContext.GetShooterAim?.OnShoot.RemoveListener(TriggerShootTrigger);
    }

    protected override void Update()
    {
        if (animator is null || !animator || shooterContext is null) return;
        float speed = shooterContext.GetNavigationMovement?.GetMovingVelocity ?? 0f;
        // Both parameters get a plain 0 or 1, not the speed: with the 0.1 threshold, 0.05 or
        // exactly 0.1 gives 0 and 3 gives 1.
        float v = speed > minMovingSpeed ? 1f : 0f;
        animator.SetFloat(inputMagnitudeName, v);
        animator.SetFloat(forwardMovementName, v);
    }

    public void SetIsDead() => animator?.SetBool(isDeadName, true);
    public void TriggerShootTrigger() => animator?.SetTrigger(shootTriggerName);
}
