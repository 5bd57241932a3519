namespace Wandstorm;

/// <summary>A grab and release: undo puts the thing back where it was picked up, redo where it was let go.</summary>
public sealed class MoveStep(SandboxThing thing, ThingState from, ThingState to) : HistoryStep
{
    public override bool Undo(SandboxHistory history) => history.Place(thing, from);

    public override bool Redo(SandboxHistory history) => history.Place(thing, to);
}
