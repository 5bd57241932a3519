/*
 * Feeds movement and health into the animator of the view the rig currently wears. Awake
 * subscribes to the rig's death and jump events, which fire triggers, and to its update event,
 * which fetches the animator again after each takeover. Update writes the continuous parameters
 * every frame. Without an animated view all of this is skipped.
 */
using System.Numerics;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Drives the copied view's animation graph from the rig's movement and health.</summary>
public class PlayableUnitAnimator : Component
{
    public PlayableUnitContext? playableUnitContext;
    public float minMoveSpeed = 0.1f;
    public string isMovingParameterName = "IsMoving";
    public string isFallingParameterName = "IsFalling";
    public string jumpTriggerName = "Jump";
    public string deathTriggerName = "Death";
    /// <summary>Optional float parameter fed the horizontal speed, which the procedural rig blends walk and run by.</summary>
    public string speedParameterName = "";

    [NonSerialized] private Animator? _animator;
    [NonSerialized] private HealthController? _health;
    [NonSerialized] private Kit.WeaponIndependentMovement? _movement;

    public bool AnimatorExists => _animator is not null && _animator;

    protected override void Awake()
    {
        var ctx = playableUnitContext;
        if (ctx is null || !ctx) return;
        ctx.OnUpdatedEvent += CacheAnimator;
        // Health and movement belong to the rig and are read only once; unlike the animator they
        // are not fetched again when a unit is taken over.
        _health = ctx.GetHealthController;
        if (_health is not null) _health.DeathEvent += TriggerDeathAnimation;
        _movement = ctx.GetMovement;
        if (_movement is not null) _movement.OnJumpedEvent += TriggerJumpAnimation;
        // Picks up a view copied before this component subscribed.
        CacheAnimator();
    }

    protected override void OnDestroy()
    {
        if (playableUnitContext is not null) playableUnitContext.OnUpdatedEvent -= CacheAnimator;
        if (_health is not null) _health.DeathEvent -= TriggerDeathAnimation;
        if (_movement is not null) _movement.OnJumpedEvent -= TriggerJumpAnimation;
    }

    /// <summary>
    /// Needed after each takeover because the rig destroys the old view and its animator with it.
    /// </summary>
    public void CacheAnimator() => _animator = playableUnitContext is not null && playableUnitContext ? playableUnitContext.GetCurrentAnimator : null;

    public void TriggerDeathAnimation()
    {
        if (AnimatorExists) _animator!.SetTrigger(deathTriggerName);
    }

    public void TriggerJumpAnimation()
    {
        if (AnimatorExists) _animator!.SetTrigger(jumpTriggerName);
    }

    protected override void Update()
    {
        if (!AnimatorExists || _movement is null || !_movement) return;
        var v = _movement.GetVelocity();
        // Uses the full velocity, height included, while the speed below drops it: a velocity of
        // (3, -4, 0) counts as 5 here and as 3 there.
        _animator!.SetBool(isMovingParameterName, v.Length() > minMoveSpeed);
        _animator.SetBool(isFallingParameterName, !_movement.IsGrounded());
        if (speedParameterName.Length > 0) _animator.SetFloat(speedParameterName, new Vector2(v.X, v.Z).Length());
    }
}
