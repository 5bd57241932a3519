using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The menu's story action (tutorial first, then the story or its done notice); hides its parent once the story is complete.</summary>
public class StoryModeButton : MyButton
{
    public override void OnClick() => EngineObject.FindFirstObjectByType<MenuPanel>(true)?.StoryMode();

    protected override void OnEnable()
    {
        if (IStoryRoute.Find() is { IsStoryComplete: true } && transform.parent is { } parent) parent.gameObject.SetActive(false);
    }
}
