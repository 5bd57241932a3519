namespace Wandstorm;

/// <summary>A spawned nextbot: this unit votes the nextbot's brain off while held or falling.</summary>
public class NextbotWandMe : UnitWandMe
{
    [NonSerialized] private Nextbot? _nextbot;

    public Nextbot? Nextbot => _nextbot ? _nextbot : _nextbot = GetComponent<Nextbot>();

    protected override void StopAi() => Nextbot?.Disable(this);
    protected override void StartAi() => Nextbot?.Enable(this);
}
