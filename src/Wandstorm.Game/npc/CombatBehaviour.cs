using Wandstorm;
using Wandstorm.Engine.Physics;
namespace MyNpc;

/// <summary>
/// The generic NPC brain: idle until a hostile exists, chase it, strike in reach, die. Its toggle
/// decides whether the brain runs.
/// </summary>
public class CombatBehaviour : AToggleableEnabled
{
    public float _deathDestroyDelay = 5f;

    [NonSerialized] private HealthController? _health;
    [NonSerialized] private Movement? _movement;
    [NonSerialized] private Attack? _attack;
    [NonSerialized] private View? _view;
    [NonSerialized] private StateController? _states;
    [NonSerialized] private Collider? _mainCollider;
    [NonSerialized] private bool _colliderResolved;
    [NonSerialized] private bool _isInit;
    [NonSerialized] private CombatNpcInfo? _info;

    public event Action? DeathEvent;

    public CombatNpcInfo? Info => _info;
    public HealthController Health => _health ??= GetComponent<HealthController>()!;
    public Movement Movement => _movement ??= GetComponent<Movement>()!;
    public Attack Attack => _attack ??= GetComponent<Attack>()!;
    public View View => _view ??= GetComponent<View>()!;
    public StateController States => _states ??= GetComponent<StateController>()!;

    public Collider? MainCollider
    {
        get
        {
            if (!_colliderResolved)
            {
                _mainCollider = GetComponent<Collider>();
                _colliderResolved = true;
            }
            return _mainCollider;
        }
    }

    public virtual void Init(CombatNpcInfo info)
    {
        if (_isInit) return;
        _isInit = true;
        _info = info;
        Health.Init(info.MaxHp);
        Movement.SetSpeed(info.MoveSpeed);
        Movement.SetStopDistance(info.AttackDistance * 0.9f);
        Attack.Init(info.Damage, info.AttackSpeed, info.AttackDistance);
        if (MainCollider is { } c && c) c.enabled = true;
        Health.DeathEvent += OnDeath;
    }

    protected override void Start()
    {
        base.Start();
        // A unit switched off or killed before its first frame stays as it is.
        if (IsEnabled && !Health.IsDeath) OnStart();
    }

    protected override void OnStateChanged(bool isEnabledNewState)
    {
        base.OnStateChanged(isEnabledNewState);
        if (isEnabledNewState) ResetBehaviour();
        else StopBehaviour();
    }

    public virtual void StopBehaviour()
    {
        // The dead keep their death state and pose.
        if (Health.IsDeath) return;
        States.ForceRemoveCurrentState();
        Attack.ForceStop();
        Movement.Stop();
        Movement.Disable();
        View.Idle();
    }

    public virtual void ResetBehaviour()
    {
        if (!Health.IsDeath) OnStart();
    }

    public virtual void OnStart()
    {
        if (IsEnabled) States.SwitchState<IdleCBS>();
    }

    public virtual void OnDeath()
    {
        BeginDeath();
        States.SwitchState<DeathCBS>();
        EndDeath();
    }

    /// <summary>Death steps before the switch to the death state.</summary>
    protected void BeginDeath()
    {
        Health.DeathEvent -= OnDeath;
        if (MainCollider is { } c && c) c.enabled = false;
        Destroy(gameObject, _deathDestroyDelay);
    }

    /// <summary>Death steps after the switch to the death state.</summary>
    protected void EndDeath()
    {
        DeathEvent?.Invoke();
        GetComponent<IUnregisterOnDeath>()?.UnregisterOnDeath();
    }
}
