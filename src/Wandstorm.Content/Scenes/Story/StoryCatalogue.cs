using Wandstorm.Content.Ui;
using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Scenes.Story;

/// <summary>The story and tutorial level lists, and the two managers in "Service" that hold them.</summary>
internal static class StoryCatalogue
{
    private static readonly Lazy<StoryLevelInfo[]> Story = new(() => ShellLevels.Story.Select((l, i) => new StoryLevelInfo
    {
        name = l.SceneName, _index = i, _sceneName = l.SceneName, _icon = ShellPictures.Preview(l), _titleKey = TitleKey(l.SceneName),
    }).ToArray());

    private static readonly Lazy<TutorialLevelInfo[]> Tutorial = new(() => ShellLevels.Tutorial.Select(l => new TutorialLevelInfo
    {
        name = l.SceneName, _sceneName = l.SceneName, _icon = ShellPictures.Preview(l), _bgColor = l.Accent,
    }).ToArray());

    /// <summary>One shared list: each level scene's controller holds the same info the managers list.</summary>
    public static StoryLevelInfo[] StoryLevels() => Story.Value;

    public static TutorialLevelInfo[] TutorialLevels() => Tutorial.Value;

    public static string TitleKey(string sceneName) => "level_" + sceneName.ToLowerInvariant().Replace(' ', '_');

    public static void BuildManagers(Transform parent)
    {
        new SceneObject("Story Manager", parent).AddComponent<StoryManager>()._levelInfos = StoryLevels();
        new SceneObject("Tutorial Manager", parent).AddComponent<TutorialManager>()._levelInfos = TutorialLevels();
    }
}
