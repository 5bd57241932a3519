using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// A switch for a unit brain that has no toggle of its own (on unless voted off): freezing and the
/// wand vote on it; it halts the brain when switched off and resumes it when switched on again.
/// A dead unit ignores it.
/// </summary>
public abstract class BrainToggle<TBrain> : AToggleableEnabled where TBrain : Component
{
    [NonSerialized] private TBrain? _brain;

    public TBrain? Brain
    {
        get
        {
            if (_brain is null || _brain.IsDestroyed) _brain = GetComponent<TBrain>();
            return _brain;
        }
    }

    protected abstract bool IsDead(TBrain brain);
    protected abstract void Halt(TBrain brain);
    protected abstract void Resume(TBrain brain);

    protected override void OnStateChanged(bool isEnabledNewState)
    {
        var brain = Brain;
        if (brain is null || IsDead(brain)) return;
        if (isEnabledNewState) Resume(brain);
        else Halt(brain);
    }
}
