using MyNpc;

namespace Wandstorm;

/// <summary>Base of the nextbot's states: finds its nextbot once.</summary>
public abstract class NextbotState : StateBase
{
    [NonSerialized] protected Nextbot? _main;

    protected Nextbot Main => _main ??= GetComponent<Nextbot>()!;
}
