using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>A progress slot that also shows its level's picture on a coloured background.</summary>
public class LevelProgressSlotUI : MissionProgressUI
{
    public Image? image;
    public Image? bgImage;

    public void UpdateImage(Sprite? sprite, Color backgroundColor)
    {
        if (image is not null && image) image.sprite = sprite;
        if (bgImage is not null && bgImage) bgImage.color = backgroundColor;
    }
}
