namespace Wandstorm;

/// <summary>The freeze-all button: undo sets the level's freeze back, redo sets it again.</summary>
public sealed class FreezeAllStep(bool frozen) : HistoryStep
{
    public override bool Undo(SandboxHistory history) => Set(!frozen);

    public override bool Redo(SandboxHistory history) => Set(frozen);

    private static bool Set(bool frozen)
    {
        var controller = PauseObjectsStateController.Instance;
        if (controller is null) return false;
        controller.SetPauseActive(frozen);
        return true;
    }
}
