using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Marks a unit the player may take over. It stays an ordinary NPC until then; once it dies it
/// is never playable again. Control hands its health and position back through the copy operations.
/// </summary>
public class PlayableUnit : Component
{
    public PlayableUnitSettings settings = new();
    public HealthController? healthController;
    public CombatTarget? combatTarget;
    /// <summary>The animated view; its whole object is what the rig copies.</summary>
    public Animator? animator;
    /// <summary>A static view, used only when there is no animated one.</summary>
    public Transform? nonAnimatorView;

    [NonSerialized] private bool _canBePlayed;
    [NonSerialized] private HealthController? _subscribedHealth;

    public event Action<PlayableUnit>? OnCantBePlayedEvent;
    public event Action<PlayableUnit>? OnDestroyedEvent;

    public PlayableUnitSettings GetSettings => settings;
    public HealthController? GetHealthController => healthController;
    public CombatTarget? GetCombatTarget => combatTarget;
    public Animator? GetAnimator => animator is not null && animator ? animator : null;
    public Transform? GetNonAnimatorView => nonAnimatorView is not null && nonAnimatorView ? nonAnimatorView : null;
    public bool GetCanBePlayed => _canBePlayed;

    protected override void Awake()
    {
        if (healthController is null || !healthController) healthController = GetComponent<HealthController>();
        if (combatTarget is null || !combatTarget) combatTarget = GetComponent<CombatTarget>();
        _canBePlayed = true;
        _subscribedHealth = healthController;
        if (_subscribedHealth is not null) _subscribedHealth.DeathEvent += OnDeath;
    }

    protected override void OnDestroy()
    {
        if (_subscribedHealth is not null) _subscribedHealth.DeathEvent -= OnDeath;
        _subscribedHealth = null;
        OnDestroyedEvent?.Invoke(this);
    }

    private void OnDeath()
    {
        if (!_canBePlayed) return;
        _canBePlayed = false;
        OnCantBePlayedEvent?.Invoke(this);
    }

    public void CopyDataFromController(PlayableUnitContext context)
    {
        CopyHealthDataFromController(context);
        CopyTransformDataFromController(context);
    }

    /// <summary>Full health, then the rig's missing health as damage: a dead rig kills the unit here.</summary>
    public void CopyHealthDataFromController(PlayableUnitContext context)
    {
        var own = healthController;
        var rig = context.GetHealthController;
        if (own is null || !own || rig is null || !rig) return;
        own.Reset();
        float missing = rig.MaxHp - rig.Hp;
        // A dead rig may sit at exactly its maximum missing; TakeDamage ignores 0 but must kill here.
        if (rig.IsDeath) missing = MathF.Max(missing, own.MaxHp);
        own.TakeDamage(missing);
    }

    public void CopyTransformDataFromController(PlayableUnitContext context)
    {
        var root = context.GetControllerTransform;
        if (root is null || !root) return;
        transform.position = root.position;
    }
}
