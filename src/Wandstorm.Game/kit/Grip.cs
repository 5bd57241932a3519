using Wandstorm.Engine;

namespace Wandstorm.Kit;

/// <summary>A grip attachment.</summary>
public class Grip : Component
{
    public Sprite? sprite;
}
