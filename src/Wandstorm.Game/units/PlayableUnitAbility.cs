/*
 * Base for abilities that repeat while held. The holder calls StartUsingAbility, which stores the
 * context and sets a flag; Update then tries to activate each frame, and StopUsingAbility ends
 * that. Every activation starts CooldownRoutine, which blocks further ones and tells listeners the
 * time left. Subclasses supply the effect in OnActivateAbility.
 */
using System.Collections;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// An ability of a controlled unit. While its button is held it activates whenever its cooldown
/// allows; each activation starts a fresh cooldown.
/// </summary>
public abstract class PlayableUnitAbility : Component
{
    public AbilityUiData? abilityUiData;
    public float cooldownTime = 1f;

    [NonSerialized] protected PlayableUnitAbilitiesContext? _context;
    [NonSerialized] protected bool _isBeingUsed;
    [NonSerialized] protected bool _cooldownActive;
    [NonSerialized] protected float _cooldownTimeLeft;

    public event Action? OnAbilityExecutedEvent;
    public event Action? OnCooldownUpdatedEvent;

    public AbilityUiData? GetUiData => abilityUiData;
    /// <summary>
    /// Runs from 1 down to 0 as a fraction, not to 100, and may end slightly below 0 on the last
    /// step. The zero case avoids dividing by zero.
    /// </summary>
    public float GetCooldownTimeLeftPercent => cooldownTime == 0f ? 0f : _cooldownTimeLeft / cooldownTime;
    public bool IsBeingUsed => _isBeingUsed;
    public bool IsCooldownActive => _cooldownActive;
    public float CooldownTimeLeft => _cooldownTimeLeft;

    /// <summary>
    /// An override should keep this cooldown test, since TryActivateAbility has no other.
    /// </summary>
    public virtual bool CanActivateAbility() => !_cooldownActive;
    protected abstract void OnActivateAbility(PlayableUnitAbilitiesContext context);
    protected virtual void OnStartUsingAbility(PlayableUnitAbilitiesContext context) { }
    protected virtual void OnStopUsingAbility(PlayableUnitAbilitiesContext? context) { }

    public void StartUsingAbility(PlayableUnitAbilitiesContext context)
    {
        _context = context;
        _isBeingUsed = true;
        OnStartUsingAbility(context);
    }

    public void StopUsingAbility()
    {
        _isBeingUsed = false;
        // The hook runs before the context is cleared, so it can still use the rig.
        OnStopUsingAbility(_context);
        _context = null;
    }

    protected override void Update()
    {
        if (_isBeingUsed) TryActivateAbility();
    }

    protected override void OnDestroy()
    {
        if (_isBeingUsed) StopUsingAbility();
    }

    public void TryActivateAbility()
    {
        if (!CanActivateAbility() || _context is null) return;
        StartRoutine(CooldownRoutine());
        OnActivateAbility(_context);
        OnAbilityExecutedEvent?.Invoke();
    }

    /// <summary>
    /// Runs independently of the button, so releasing and pressing again does not shorten the wait.
    /// </summary>
    public IEnumerator CooldownRoutine()
    {
        _cooldownActive = true;
        _cooldownTimeLeft = cooldownTime;
        OnCooldownUpdatedEvent?.Invoke();
        // With no cooldown it ends without waiting a frame. The negated test sends NaN this way
        // too.
        if (!(_cooldownTimeLeft > 0f))
        {
            _cooldownActive = false;
            yield break;
        }
        while (true)
        {
            yield return null;
            _cooldownTimeLeft -= Time.deltaTime;
            // With 1 second and frames of 0.25 the listeners get 0.75, 0.5, 0.25 and 0. On that
            // last call IsCooldownActive is still true.
            OnCooldownUpdatedEvent?.Invoke();
            if (_cooldownTimeLeft <= 0f)
            {
                _cooldownActive = false;
                yield break;
            }
        }
    }
}
