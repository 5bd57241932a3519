using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The shell's reach into gameplay that lives elsewhere: the player's position, the run score and
/// the story and tutorial routes. Their owners set these; a missing hook makes its call a no-op.
/// </summary>
public static class ShellHooks
{
    private static readonly RuntimeStatic<Func<Transform?>> PlayerSlot = new();
    private static readonly RuntimeStatic<Func<int>> ScoreSlot = new();
    private static readonly RuntimeStatic<Func<IHealthSource?>> PlayerHealthSlot = new();
    private static readonly RuntimeStatic<Func<IHealthSource?>> StoryHealthSlot = new();
    private static readonly RuntimeStatic<Func<IHealthSource?>> UnitHealthSlot = new();
    private static readonly RuntimeStatic<Func<bool>> TutorialDoneSlot = new();
    private static readonly RuntimeStatic<Action> TutorialSlot = new();
    private static readonly RuntimeStatic<Func<bool>> StoryDoneSlot = new();
    private static readonly RuntimeStatic<Action> StorySlot = new();
    private static readonly RuntimeStatic<Action> FirstLevelSlot = new();
    private static readonly RuntimeStatic<Action<int>> NextLevelSlot = new();
    private static readonly RuntimeStatic<Action> RestoreLayoutSlot = new();

    /// <summary>The player's body transform, which world markers measure from.</summary>
    public static Func<Transform?>? PlayerTransform { get => PlayerSlot.Value; set => PlayerSlot.Value = value; }

    /// <summary>The current run score of the scene's score counter.</summary>
    public static Func<int>? CurrentScore { get => ScoreSlot.Value; set => ScoreSlot.Value = value; }

    public static Func<IHealthSource?>? PlayerHealth { get => PlayerHealthSlot.Value; set => PlayerHealthSlot.Value = value; }
    public static Func<IHealthSource?>? StoryPlayerHealth { get => StoryHealthSlot.Value; set => StoryHealthSlot.Value = value; }
    public static Func<IHealthSource?>? PlayableUnitHealth { get => UnitHealthSlot.Value; set => UnitHealthSlot.Value = value; }

    public static Func<bool>? IsSandboxTutorialComplete { get => TutorialDoneSlot.Value; set => TutorialDoneSlot.Value = value; }
    public static Action? LoadSandboxTutorialMode { get => TutorialSlot.Value; set => TutorialSlot.Value = value; }
    public static Func<bool>? IsStoryComplete { get => StoryDoneSlot.Value; set => StoryDoneSlot.Value = value; }
    public static Action? LoadStoryMode { get => StorySlot.Value; set => StorySlot.Value = value; }
    public static Action? LoadFirstStoryLevel { get => FirstLevelSlot.Value; set => FirstLevelSlot.Value = value; }
    public static Action<int>? LoadNextStoryLevel { get => NextLevelSlot.Value; set => NextLevelSlot.Value = value; }

    /// <summary>
    /// Puts the sandbox panel's buttons back after a tutorial level rearranged them; set by the
    /// sandbox panel's parts registry while it exists. Unset means there is nothing to restore.
    /// </summary>
    public static Action? RestoreDefaultButtonsLayout { get => RestoreLayoutSlot.Value; set => RestoreLayoutSlot.Value = value; }

    internal static void Call(Action? action, string what)
    {
        if (action is null) Log.Warning($"No {what} route is set.");
        else action();
    }
}
