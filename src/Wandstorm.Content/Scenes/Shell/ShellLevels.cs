/*
 * Holds the shell's fixed scene names and the level catalogue from which its scenes are
 * registered. Service and Menu take their values from constants on SceneLoader and
 * GameFlowManager, so a rename there carries through to registration. Levels sit in one array per
 * kind and All joins them; ShellScenes walks All to register a builder for each level and again to
 * list the level scene names. An entry added to an array reaches both uses, while a new array must
 * also be joined in All.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm.Content;

/// <summary>The shell's scene names and the catalogue of level scenes the menus offer.</summary>
internal static class ShellLevels
{
    public const string Service = SceneLoader.ServiceSceneName;
    public const string Menu = GameFlowManager.MenuSceneName;
    public const string SandboxLegacy = "Sandbox Legacy";

    /// <summary>
    /// The final number differs for every level across the four arrays, not just within one: the
    /// values 1 to 13 are each used once.
    /// </summary>
    public static readonly LevelInfo[] FreePlay =
    [
        new("Backyard Brawl", LevelKind.FreePlay, new Color(0.36f, 0.6f, 0.92f), new Color(0.36f, 0.62f, 0.3f), new Color(0.9f, 0.5f, 0.25f), 1f),
        new("Night Mall", LevelKind.FreePlay, new Color(0.1f, 0.12f, 0.3f), new Color(0.35f, 0.35f, 0.42f), new Color(0.85f, 0.3f, 0.75f), 2f),
        new("Harbor Docks", LevelKind.FreePlay, new Color(0.55f, 0.7f, 0.85f), new Color(0.45f, 0.42f, 0.38f), new Color(0.25f, 0.55f, 0.8f), 3f),
    ];

    public static readonly LevelInfo[] Sandbox =
    [
        new(SandboxLegacy, LevelKind.Sandbox, new Color(0.45f, 0.68f, 0.95f), new Color(0.55f, 0.72f, 0.4f), new Color(0.95f, 0.75f, 0.25f), 4f),
        new("Desert Flats", LevelKind.Sandbox, new Color(0.95f, 0.65f, 0.4f), new Color(0.85f, 0.7f, 0.45f), new Color(0.6f, 0.35f, 0.2f), 5f),
    ];

    public static readonly LevelInfo[] Story =
    [
        new("Outbreak", LevelKind.Story, new Color(0.55f, 0.68f, 0.85f), new Color(0.25f, 0.25f, 0.27f), new Color(0.85f, 0.25f, 0.25f), 6f),
        new("Cold Storage", LevelKind.Story, new Color(0.12f, 0.14f, 0.2f), new Color(0.42f, 0.42f, 0.4f), new Color(0.2f, 0.45f, 0.85f), 9f),
        new("High Ground", LevelKind.Story, new Color(0.85f, 0.6f, 0.45f), new Color(0.55f, 0.52f, 0.5f), new Color(0.95f, 0.55f, 0.15f), 10f),
        new("Quiet Park", LevelKind.Story, new Color(0.95f, 0.62f, 0.4f), new Color(0.35f, 0.55f, 0.28f), new Color(0.8f, 0.45f, 0.15f), 11f),
        new("Last Stand", LevelKind.Story, new Color(0.05f, 0.06f, 0.14f), new Color(0.38f, 0.38f, 0.4f), new Color(1f, 0.6f, 0.2f), 7f),
    ];

    public static readonly LevelInfo[] Tutorial =
    [
        new("Training Grounds", LevelKind.Tutorial, new Color(0.5f, 0.78f, 0.95f), new Color(0.5f, 0.75f, 0.5f), new Color(0.3f, 0.8f, 0.5f), 8f),
        new("Wand Workshop", LevelKind.Tutorial, new Color(0.6f, 0.7f, 0.95f), new Color(0.6f, 0.55f, 0.75f), new Color(0.6f, 0.38f, 0.98f), 12f),
        new("Freeze Yard", LevelKind.Tutorial, new Color(0.7f, 0.85f, 0.95f), new Color(0.75f, 0.8f, 0.85f), new Color(0.2f, 0.62f, 1f), 13f),
    ];

    /// <summary>
    /// The join is lazy and walks the arrays afresh on each enumeration, in the order FreePlay,
    /// Sandbox, Story, Tutorial, which is also the order of LevelSceneNames.
    /// </summary>
    public static IEnumerable<LevelInfo> All => FreePlay.Concat(Sandbox).Concat(Story).Concat(Tutorial);
}
