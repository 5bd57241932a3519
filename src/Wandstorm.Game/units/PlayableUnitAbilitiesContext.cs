/*
 * Holds the abilities of the unit being played and decides which one is in use. SetActiveAbilities
 * replaces the whole set with clones of the given templates and then raises a static event, on
 * which the UI rebuilds its buttons. Buttons call the Try methods, which guard the single
 * _currentAbility slot; the ability itself then activates from its own Update until it is stopped.
 * Abilities get the animator, movement and attack origin through this holder.
 */
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
using Wandstorm.Kit;
namespace Wandstorm;

/// <summary>
/// The rig's ability holder: clones the controlled unit's ability templates and keeps at most
/// one of them in use at a time.
/// </summary>
public class PlayableUnitAbilitiesContext : Component
{
    private static readonly RuntimeStatic<PlayableUnitAbilitiesContext> _instance = new();
    private static readonly RuntimeStatic<Action> _onAbilitiesUpdated = new();

    public static PlayableUnitAbilitiesContext? Instance => _instance.Value is { } i && i ? i : null;
    /// <summary>Raised at the holder's creation and after every change of the ability set.</summary>
    public static event Action OnAbilitiesUpdatedEvent { add => _onAbilitiesUpdated.Ref += value; remove => _onAbilitiesUpdated.Ref -= value; }

    public Transform? attacksFromTransform;
    public Transform? abilitiesTransform;
    public PlayableUnitContext? playableUnitContext;
    public PlayableUnitThirdPersonShooting? shooting;
    public WeaponIndependentMovement? movement;
    public DamageHandler? selfDamageHandler;

    [NotCopied] private readonly List<PlayableUnitAbility> _activeAbilities = new();
    [NonSerialized] private PlayableUnitAbility? _currentAbility;

    /// <summary>
    /// This is the live list, not a snapshot: its contents change with the next SetActiveAbilities.
    /// </summary>
    public IReadOnlyList<PlayableUnitAbility> GetActiveAbilities => _activeAbilities;
    public Transform GetAttacksFromTransform => attacksFromTransform is not null && attacksFromTransform ? attacksFromTransform : transform;
    /// <summary>
    /// Read through the rig each time, so it follows the view when another unit is taken over.
    /// </summary>
    public Animator? GetAnimator => playableUnitContext is not null && playableUnitContext ? playableUnitContext.GetCurrentAnimator : null;
    public PlayableUnitThirdPersonShooting? GetShooting => shooting;
    public WeaponIndependentMovement? GetMovement => movement;
    public DamageHandler? GetSelfDamageHandler => selfDamageHandler;
    /// <summary>The ability in use; a destroyed one does not count.</summary>
    public PlayableUnitAbility? CurrentAbility => _currentAbility is not null && _currentAbility ? _currentAbility : null;

    protected override void Awake()
    {
        _instance.Value = this;
        // Raised after the instance is set, so that a UI enabled earlier, which found no holder,
        // can now read it.
        _onAbilitiesUpdated.Value?.Invoke();
    }

    protected override void OnDestroy()
    {
        // A newer holder may already have taken the slot; it must not be cleared then.
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    /// <summary>
    /// The templates must not come from GetActiveAbilities of this same holder, since that list is
    /// emptied before the loop reads it.
    /// </summary>
    public void SetActiveAbilities(IReadOnlyList<PlayableUnitAbility> abilityIdentifiers)
    {
        DestroyCurrentAbilities();
        foreach (var template in abilityIdentifiers) AddAbility(template);
        _onAbilitiesUpdated.Value?.Invoke();
    }

    public void DestroyCurrentAbilities()
    {
        foreach (var a in _activeAbilities) if (a is not null && a) Destroy(a.gameObject);
        _activeAbilities.Clear();
        // No stop call is needed here: an ability destroyed while in use stops itself in its
        // OnDestroy.
        _currentAbility = null;
    }

    public void AddAbility(PlayableUnitAbility? abilityTemplate)
    {
        // Empty templates are skipped and later ones move up: from A, null, B the ability B gets
        // index 1. No update event is raised here.
        if (abilityTemplate is null || !abilityTemplate) return;
        var parent = abilitiesTransform is not null && abilitiesTransform ? abilitiesTransform : transform;
        _activeAbilities.Add(Instantiate(abilityTemplate, parent));
    }

    public void TryStartUsingAbility(PlayableUnitAbility? ability)
    {
        // The first ability wins: while A is held, a press on B is ignored until A stops. A
        // destroyed A no longer blocks.
        if (CurrentAbility is not null) return;
        StartUsingAbility(ability);
    }

    public void TryStartUsingAbility(int abilityIndex)
    {
        if (TryGetAbilityByIndex(abilityIndex, out var ability)) TryStartUsingAbility(ability);
    }

    /// <summary>
    /// Overwrites the slot without stopping an earlier ability, so callers should go through
    /// TryStartUsingAbility, which checks first.
    /// </summary>
    public void StartUsingAbility(PlayableUnitAbility? ability)
    {
        if (ability is null || !ability) return;
        _currentAbility = ability;
        ability.StartUsingAbility(this);
    }

    public void TryStopUsingAbility(PlayableUnitAbility? ability)
    {
        // Releasing the button of an ability that never got the slot must not stop the one in use.
        if (ability is null || !ReferenceEquals(ability, CurrentAbility)) return;
        StopUsingAbility();
    }

    public void StopUsingAbility()
    {
        var current = CurrentAbility;
        // Emptied before the stop call, so code run by the ability's stop hook already sees no
        // current ability.
        _currentAbility = null;
        current?.StopUsingAbility();
    }

    public bool TryGetAbilityByIndex(int index, out PlayableUnitAbility? ability)
    {
        ability = null;
        if (index < 0 || index >= _activeAbilities.Count) return false;
        ability = _activeAbilities[index];
        // An index out of range fails silently, while a destroyed entry still in the list is
        // logged.
        if (ability is not null && ability) return true;
        Log.Warning($"Ability index {index} not found among active abilities!");
        ability = null;
        return false;
    }
}
