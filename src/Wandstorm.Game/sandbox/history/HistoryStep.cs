namespace Wandstorm;

/// <summary>One undoable sandbox action. Each way returns false when it had to be skipped (its thing is gone).</summary>
public abstract class HistoryStep
{
    public abstract bool Undo(SandboxHistory history);
    public abstract bool Redo(SandboxHistory history);
}
