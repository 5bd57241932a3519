namespace Wandstorm;

/// <summary>Remove-all: undo brings back every spawned thing it took, redo clears again through the spawn registry.</summary>
public sealed class RemoveAllStep(List<(SandboxThing Thing, ThingState State)> things) : HistoryStep
{
    public override bool Undo(SandboxHistory history)
    {
        bool any = false;
        foreach (var (thing, state) in things) any |= history.PlaceAgain(thing, state);
        return any;
    }

    public override bool Redo(SandboxHistory history)
    {
        for (int i = 0; i < things.Count; i++)
            if (!things[i].Thing.IsGone) things[i] = (things[i].Thing, ThingState.Of(things[i].Thing.Current!));
        history.ClearAll();
        return true;
    }
}
