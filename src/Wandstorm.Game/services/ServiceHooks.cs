namespace Wandstorm;

/// <summary>
/// Where the services reach game UI that lives elsewhere. The panel code sets these when it
/// exists; until then the services use their own small stand-ins.
/// </summary>
public static class ServiceHooks
{
    private static readonly RuntimeStatic<Func<IAdTimerTextBlock?>> AdTimerBlockSlot = new();
    private static readonly RuntimeStatic<Func<bool>> GameHoldsTimeSlot = new();

    /// <summary>Returns the game panel's advertisement timer block (the panel manager sets it).</summary>
    public static Func<IAdTimerTextBlock?>? AdTimerBlock
    {
        get => AdTimerBlockSlot.Value;
        set => AdTimerBlockSlot.Value = value;
    }

    /// <summary>
    /// Whether a screen of the game stops time on its own (pause, death); the panel manager sets
    /// it. A full-screen advertisement asks it before giving time back.
    /// </summary>
    public static Func<bool>? GameHoldsTime
    {
        get => GameHoldsTimeSlot.Value;
        set => GameHoldsTimeSlot.Value = value;
    }

    /// <summary>The timer block to use: the game panel's, else the services' own label.</summary>
    internal static IAdTimerTextBlock ResolveAdTimerBlock() => AdTimerBlock?.Invoke() ?? AdTimerLabel.Shared;
}
