/*
 * Dresses the rig as the unit being taken over. CopyDataFromBaseUnit copies health, view, position
 * and side in turn and then raises OnUpdatedEvent, on which PlayableUnitAnimator fetches the new
 * animator. The view is a clone stripped of physics, and the former one is destroyed first. The
 * way back lies in PlayableUnit, whose copy methods read this rig's health and controller
 * transform.
 */
using System.Numerics;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Kit;
namespace Wandstorm;

/// <summary>
/// The controller rig: the third-person body through which the player plays a unit. Taking over
/// a unit copies its health, view, position and side into the rig.
/// </summary>
public class PlayableUnitContext : Component
{
    public Transform? controllerTransform;
    public HealthController? healthController;
    public AnimatorController? defaultAnimatorController;
    public CombatTarget? combatTarget;
    /// <summary>Parent of a copied view.</summary>
    public Transform? animatorParent;
    public WeaponIndependentMovement? movement;
    public PlayableUnitAbilitiesContext? abilitiesContext;
    public PlayableUnitCameraController? cameraController;
    public PlayableUnitTouchDamage? touchDamage;

    [NonSerialized] private Animator? _currentAnimator;
    /// <summary>
    /// CopyView leaves at most one of these two views set.
    /// </summary>
    [NonSerialized] private SceneObject? _currentNonAnimatorView;

    /// <summary>Raised after every copy from a unit.</summary>
    public event Action? OnUpdatedEvent;

    public HealthController? GetHealthController => healthController;
    /// <summary>
    /// Falls back to the rig's own transform, so callers get a root even with none assigned.
    /// </summary>
    public Transform GetControllerTransform => controllerTransform is not null && controllerTransform ? controllerTransform : transform;
    public Animator? GetCurrentAnimator => _currentAnimator is not null && _currentAnimator ? _currentAnimator : null;
    public SceneObject? GetCurrentNonAnimatorView => _currentNonAnimatorView is not null && _currentNonAnimatorView ? _currentNonAnimatorView : null;
    public WeaponIndependentMovement? GetMovement => movement;
    public PlayableUnitAbilitiesContext? GetAbilitiesContext => abilitiesContext;
    public PlayableUnitCameraController? GetCameraController => cameraController;
    public PlayableUnitTouchDamage? GetTouchDamage => touchDamage;
    public CombatTarget? GetCombatTarget => combatTarget;

    /// <summary>
    /// The event comes last so that listeners find the new view, health and position in place.
    /// Abilities, camera distance and touch damage are not set here.
    /// </summary>
    public virtual void CopyDataFromBaseUnit(PlayableUnit controlledUnit)
    {
        CopyHealth(controlledUnit);
        CopyView(controlledUnit);
        CopyTransform(controlledUnit);
        CopyCombatTarget(controlledUnit);
        OnUpdatedEvent?.Invoke();
    }

    /// <summary>Same maximum, full health, then the unit's missing health as damage.</summary>
    protected virtual void CopyHealth(PlayableUnit unit)
    {
        var rig = healthController;
        var own = unit.GetHealthController;
        if (rig is null || !rig || own is null || !own) return;
        // The maximum goes first so that Reset fills up to the new one. A unit with 30 of 80 gives
        // the rig a maximum of 80, fills it to 80 and then deals 50, leaving 30.
        rig.SetMaxHp(own.MaxHp);
        rig.Reset();
        rig.TakeDamage(own.MaxHp - own.Hp);
    }

    protected virtual void CopyView(PlayableUnit unit)
    {
        // Runs even if the unit has no view at all; the rig then wears none instead of keeping the
        // last unit's.
        DestroyCurrentView();
        if (unit.GetAnimator is { } animator) CopyAnimatorView(unit, animator);
        else if (unit.GetNonAnimatorView is { } view) CopyNonAnimatorView(view);
    }

    protected void DestroyCurrentView()
    {
        if (_currentAnimator is not null && _currentAnimator) DestroyImmediate(_currentAnimator.gameObject);
        _currentAnimator = null;
        if (_currentNonAnimatorView is not null && _currentNonAnimatorView) DestroyImmediate(_currentNonAnimatorView);
        _currentNonAnimatorView = null;
    }

    protected void CopyAnimatorView(PlayableUnit unit, Animator animator)
    {
        var copy = PlaceCopy(animator.gameObject);
        // The animator sits on the very object that was cloned, so its counterpart is on the root
        // of the copy.
        _currentAnimator = copy.GetComponent<Animator>();
        if (_currentAnimator is null) return;
        // The unit's own controller from its settings wins; the default serves only when that is
        // null.
        _currentAnimator.runtimeAnimatorController = unit.GetSettings.GetAnimatorController ?? defaultAnimatorController;
    }

    protected void CopyNonAnimatorView(Transform view) => _currentNonAnimatorView = PlaceCopy(view.gameObject);

    /// <summary>
    /// A clone of a view under the view parent, at its origin. The copy is looks only: the unit's
    /// limp-body colliders and joints would otherwise stand in the rig's own way.
    /// </summary>
    private SceneObject PlaceCopy(SceneObject view)
    {
        var parent = animatorParent is not null && animatorParent ? animatorParent : transform;
        var copy = Instantiate(view, parent);
        // Position and rotation only; the scale is left as cloned.
        copy.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        // Joints go before the rigid bodies they depend on. Immediate removal means the copy
        // carries no physics by the time it is returned.
        foreach (var j in copy.GetComponentsInChildren<Joint>(true)) DestroyImmediate(j);
        foreach (var b in copy.GetComponentsInChildren<Rigidbody>(true)) DestroyImmediate(b);
        foreach (var c in copy.GetComponentsInChildren<Collider>(true)) DestroyImmediate(c);
        return copy;
    }

    protected virtual void CopyTransform(PlayableUnit unit)
    {
        var root = GetControllerTransform;
        var capsule = root.GetComponent<CharacterController>();
        // Also false when there is no capsule, which is why the uses below need no null check.
        bool wasEnabled = capsule is not null && capsule.enabled;
        // An enabled character controller can override a position written straight to its
        // transform, so it is switched off for the move and back on only if it was on.
        if (wasEnabled) capsule!.enabled = false;
        // Only the position is taken; the rig keeps its own heading.
        root.position = unit.transform.position;
        if (wasEnabled) capsule!.enabled = true;
    }

    protected virtual void CopyCombatTarget(PlayableUnit unit)
    {
        if (combatTarget is null || !combatTarget) return;
        var side = unit.GetCombatTarget;
        // Without a side on the unit the rig keeps the one it had.
        if (side is null || !side) return;
        combatTarget.SetIsAlly(side.IsAlly);
    }
}
