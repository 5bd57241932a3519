namespace Wandstorm;

/// <summary>
/// The run score of the scene's score counter, which the death panel shows. Set by the free-play
/// score stand-in; it goes when the score counter of the progression code takes its place.
/// </summary>
public static class ShellHooks
{
    private static readonly RuntimeStatic<Func<int>> ScoreSlot = new();

    public static Func<int>? CurrentScore { get => ScoreSlot.Value; set => ScoreSlot.Value = value; }
}
