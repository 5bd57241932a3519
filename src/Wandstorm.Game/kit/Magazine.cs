using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Kit;

/// <summary>The magazine attachment: how many rounds a weapon holds.</summary>
public class Magazine : Component
{
    public int ammunitionTotal = 10;
    public Sprite? sprite;

    public int GetAmmunitionTotal() => ammunitionTotal;
    public Sprite? GetSprite() => sprite;
}
