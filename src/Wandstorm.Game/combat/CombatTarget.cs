/*
 * Keeps what a target search and an attacker need to know about a unit: its factions, whether it
 * can be hurt, and who is chasing it. OnEnable and OnDisable add it to and take it from
 * CombatTargetsHolder, while Start subscribes to the health events that drive _isDead. Each listed
 * chaser carries a handler that takes it off the list when its chase ends, and OnDestroy undoes
 * both kinds of subscription.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Something NPCs may fight. Being active keeps it registered with <see cref="CombatTargetsHolder"/>;
/// its toggle decides whether searches may return it.
/// </summary>
public class CombatTarget : AToggleableEnabled
{
    public bool _isAlly;
    private MobCategory _category;

    /// <summary>The factions this target belongs to (flags); a change re-files it in the target search.</summary>
    public MobCategory _mobCategory
    {
        get => _category;
        set
        {
            // An unchanged value returns early, which spares a needless re-filing.
            if (_category == value) return;
            _category = value;
            CombatTargetsHolder.CategoryChanged(this);
        }
    }
    public Transform? _aimTarget;
    public float _radius;
    public bool hasMaxChasers;
    public int maxChasers;
    public DamageHandler? _damageHandler;

    [NonSerialized] private HealthController? _health;
    [NonSerialized] private Transform? _trns;
    [NonSerialized] private HealthController? _subscribedHealth;
    private bool _isDead;
    private bool _isInvulnerable;
    [NotCopied] private readonly List<Chaser> _chasers = new();
    /// <summary>
    /// One delegate bound to this object serves both += and -=, so no new one is allocated per
    /// chaser.
    /// </summary>
    [NotCopied] private readonly Action<Chaser> _removeChaser;

    // Registry bookkeeping (see CombatTargetsHolder).
    [NonSerialized] internal int _registryIndex = -1;
    [NonSerialized] internal long _registrySerial;
    [NonSerialized] internal TargetGrid.Cell? _cell;
    [NonSerialized] internal int _cellSlot;
    [NonSerialized] internal long _cellKey;
    [NonSerialized] internal Vector3 _snapPos;

    public CombatTarget() => _removeChaser = RemoveChaser;

    /// <summary>
    /// Follows the toggle alone; death and invulnerability are reported by IsUnavailable instead.
    /// </summary>
    public bool ShowInSearch => IsEnabled;
    public MobCategory GetMobCategory => _mobCategory;
    public bool IsAlly => _isAlly;
    public bool IsUnavailable => _isDead || _isInvulnerable;
    public bool IsDead => _isDead;
    public bool isInvulnerable { get => _isInvulnerable; set => _isInvulnerable = value; }
    public Vector3 Position => TargetTransform.position;
    public Transform AimTarget => _aimTarget ? _aimTarget! : TargetTransform;
    public Transform TargetTransform => _trns ??= transform;
    public float GetRadius => _radius;
    public IReadOnlyList<Chaser> Chasers => _chasers;

    public DamageHandler? DamageHandler
    {
        get
        {
            if (_damageHandler) return _damageHandler;
            // Includes switched-off children. A failed search is not remembered, so it runs again
            // at the next read.
            _damageHandler = GetComponentInChildren<DamageHandler>(true);
            return _damageHandler;
        }
    }

    public HealthController? Health
    {
        get
        {
            if (_health) return _health;
            _health = GetComponent<HealthController>();
            return _health;
        }
    }

    protected override void OnEnable() => CombatTargetsHolder.Register(this);
    protected override void OnDisable() => CombatTargetsHolder.Unregister(this);

    protected override void Start()
    {
        base.Start();
        var h = Health;
        // Without a health there are no events to hear, so the target never counts as dead.
        if (h is null) return;
        _subscribedHealth = h;
        // A health that died before this first frame raised its death unheard.
        _isDead = h.IsDeath;
        h.DeathEvent += OnHealthDeath;
        h.ResetEvent += OnHealthReset;
    }

    protected override void OnDestroy()
    {
        // Uses the health that Start subscribed to, since the Health property could search again
        // and return another one or none.
        if (_subscribedHealth is not null)
        {
            _subscribedHealth.DeathEvent -= OnHealthDeath;
            _subscribedHealth.ResetEvent -= OnHealthReset;
            _subscribedHealth = null;
        }
        // Chasers can outlive the target, and their event would otherwise keep calling into a
        // destroyed object.
        for (int i = 0; i < _chasers.Count; i++) _chasers[i].OnChaserDestroyEvent -= _removeChaser;
        _chasers.Clear();
    }

    private void OnHealthDeath() => _isDead = true;
    private void OnHealthReset() => _isDead = false;

    /// <summary>Single-value category: <see cref="MobCategory.Ally"/> or <see cref="MobCategory.Enemy"/>.</summary>
    public void SetIsAlly(bool state)
    {
        _isAlly = state;
        // Replaces the whole flag set, and goes through the property so that the search learns of
        // the change.
        _mobCategory = state ? MobCategory.Ally : MobCategory.Enemy;
    }

    public void SetInvulnerable(bool invulnerable) => _isInvulnerable = invulnerable;

    public void SetCustomDamageHandler(DamageHandler damageHandler) => _damageHandler = damageHandler;

    /// <summary>
    /// With the limit on and maxChasers at 3, the third chaser still fits and a fourth is turned
    /// away.
    /// </summary>
    public bool CanBeChased() => !hasMaxChasers || _chasers.Count < maxChasers;

    public void AddChaser(Chaser? chaser)
    {
        if (chaser is null || !chaser) return;
        // The cap applies whether or not hasMaxChasers is set.
        if (_chasers.Count >= maxChasers || _chasers.Contains(chaser)) return;
        _chasers.Add(chaser);
        chaser.OnChaserDestroyEvent += _removeChaser;
    }

    public void RemoveChaser(Chaser chaser)
    {
        // A ChaserWithHealth can raise its end at death and again at destruction; the first call
        // removes and unsubscribes it, and a repeated call does nothing.
        if (!_chasers.Remove(chaser)) return;
        chaser.OnChaserDestroyEvent -= _removeChaser;
    }
}
