using Wandstorm;
using Wandstorm.Engine.Core;
namespace MyNpc;

/// <summary>A stationary NPC that attacks hostiles within attack range and turns towards them while attacking.</summary>
public class PassiveTurretBehaviour : Component
{
    private const float DestroyDelay = 2f;

    public CombatNpcInfo? _info;
    [NonSerialized] private Attack? _attack;
    [NonSerialized] private View? _view;
    [NonSerialized] private StateController? _states;
    [NonSerialized] private HealthController? _healthController;
    [NonSerialized] private bool _isInit;

    public Attack Attack => _attack ??= GetComponent<Attack>()!;
    public View View => _view ??= GetComponent<View>()!;
    public StateController States => _states ??= GetComponent<StateController>()!;
    public HealthController HealthController => _healthController ??= GetComponent<HealthController>()!;

    public void Init()
    {
        if (_isInit) return;
        _isInit = true;
        if (_info is null) { Log.Warning($"{name}: turret has no info."); return; }
        HealthController.Init(_info.MaxHp);
        HealthController.DeathEvent += OnDeath;
        Attack.Init(_info.Damage, _info.AttackSpeed, _info.AttackDistance);
    }

    protected override void Start()
    {
        Init();
        OnStart();
    }

    /// <summary>Watches for targets, unless a behaviour switch beside it holds the turret idle (frozen).</summary>
    public virtual void OnStart()
    {
        if (GetComponent<TurretBehaviourToggle>() is { IsDisabled: true }) States.SwitchState<IdlePTBS>();
        else States.SwitchState<SeekPTBS>();
    }

    private void OnDeath()
    {
        HealthController.DeathEvent -= OnDeath;
        // A dead turret fires no more of its burst.
        Attack.ForceStop();
        View.Die();
        States.SwitchState<IdlePTBS>();
        Destroy(gameObject, DestroyDelay);
    }
}
