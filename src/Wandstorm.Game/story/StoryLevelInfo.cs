using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>One story level: its place in the story, its icon and its scene.</summary>
public class StoryLevelInfo : Asset, IStoryLevelInfo
{
    public int _index;
    public Sprite? _icon;
    public string _sceneName = "";
    /// <summary>Text key of the level's title in the levels list.</summary>
    public string _titleKey = "";

    public int Index => _index;
    public Sprite? Icon => _icon;
    public string SceneName => _sceneName;
    public string TitleKey => _titleKey;
}
