namespace Wandstorm;

/// <summary>A wand removal: undo brings the thing back as it was (health, freeze), redo removes it again.</summary>
public sealed class RemoveStep(SandboxThing thing, ThingState state) : HistoryStep
{
    private ThingState _state = state;

    public override bool Undo(SandboxHistory history) => history.PlaceAgain(thing, _state);

    public override bool Redo(SandboxHistory history)
    {
        if (thing.IsGone) return false;
        _state = ThingState.Of(thing.Current!);
        history.RemoveThing(thing);
        return true;
    }
}
