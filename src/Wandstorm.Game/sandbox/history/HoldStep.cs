namespace Wandstorm;

/// <summary>One thing held still in the air by the wand, or let go of: undo and redo flip it back and forth.</summary>
public sealed class HoldStep(SandboxThing thing, bool held) : HistoryStep
{
    public override bool Undo(SandboxHistory history) => Set(!held);

    public override bool Redo(SandboxHistory history) => Set(held);

    private bool Set(bool on)
    {
        if (thing.IsGone) return false;
        HeldInAir.Set(thing.Current!, on);
        return true;
    }
}
