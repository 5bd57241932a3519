namespace Wandstorm.Engine;

public sealed partial class Image
{
    private partial float PictureAspect() => 0f;
    public partial void SetNativeSize() { }
}
