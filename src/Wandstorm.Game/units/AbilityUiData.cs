using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>The look of an ability's button.</summary>
public class AbilityUiData
{
    public string name = "";
    public Sprite? buttonIcon;

    public Sprite? GetButtonIcon => buttonIcon;
}
