using Wandstorm.Engine.Rendering;

namespace Wandstorm.Engine.UI;

public sealed partial class Image
{
    /// <summary>The picture shown, tinted by the colour; none draws a plain (optionally rounded) rectangle.</summary>
    public Sprite? sprite;

    public Sprite? overrideSprite { get => sprite; set => sprite = value; }

    private partial float PictureAspect() => sprite is { } s && s.rect.W > 0 ? s.rect.Z / s.rect.W : 0f;

    public partial void SetNativeSize()
    {
        if (sprite is null) return;
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = new Vector2(sprite.rect.Z, sprite.rect.W);
    }
}
