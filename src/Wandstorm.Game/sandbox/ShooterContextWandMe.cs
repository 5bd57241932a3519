using _Scripts.NPC.Shooter;

namespace Wandstorm;

/// <summary>A spawned armed NPC: initialised with its stats at creation, its brain toggle voted off while held or falling.</summary>
public class ShooterContextWandMe : UnitWandMe
{
    public CombatNpcInfo? _info;

    [NonSerialized] private ShooterContext? _shooterContext;

    public ShooterContext? ShooterContext => _shooterContext ? _shooterContext : _shooterContext = GetComponent<ShooterContext>();

    protected override void Awake()
    {
        if (_info is not null) ShooterContext?.Init(_info);
    }

    protected override void StopAi() => ShooterContext?.GetBehaviourToggle?.Disable(this);
    protected override void StartAi() => ShooterContext?.GetBehaviourToggle?.Enable(this);
}
