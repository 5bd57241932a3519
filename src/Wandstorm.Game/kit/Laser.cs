using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Kit;

/// <summary>A laser attachment; switching its object shows or hides the beam.</summary>
public class Laser : Component
{
    public Sprite? sprite;
}
