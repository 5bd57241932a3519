using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>The look of an ability's button.</summary>
public class AbilityUiData : Asset
{
    public Sprite? buttonIcon;

    public Sprite? GetButtonIcon => buttonIcon;
}
