namespace Wandstorm;

/// <summary>A wand spawn: undo removes the thing the way the wand does, redo places it again.</summary>
public sealed class SpawnStep(SandboxThing thing) : HistoryStep
{
    private ThingState _state;

    public SandboxThing Thing => thing;

    public override bool Undo(SandboxHistory history)
    {
        if (thing.IsGone) return false;
        _state = ThingState.Of(thing.Current!);
        history.RemoveThing(thing);
        return true;
    }

    public override bool Redo(SandboxHistory history) => history.PlaceAgain(thing, _state);
}
