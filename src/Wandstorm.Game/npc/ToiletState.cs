using MyNpc;

namespace Wandstorm;

/// <summary>Base of the toilet's states: finds its toilet once.</summary>
public abstract class ToiletState : StateBase
{
    [NonSerialized] protected Toilet? _main;

    protected Toilet Main => _main ??= GetComponent<Toilet>()!;
}
