using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>One tutorial level: icon and background colour of its progress slot, and its scene.</summary>
public class TutorialLevelInfo : Asset
{
    public Sprite? _icon;
    public Color _bgColor = Color.white;
    public string _sceneName = "";

    public string SceneName => _sceneName;
    public Sprite? Icon => _icon;
    public Color GetBgColor => _bgColor;
}
