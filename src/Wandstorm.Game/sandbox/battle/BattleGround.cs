using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Where a map's simulated battles are fought: two fronts facing each other across this point,
/// the first side's along the object's forward axis, the second's behind it.
/// </summary>
public class BattleGround : Component
{
    /// <summary>Distance of each front from the centre, metres.</summary>
    public float frontDistance = 9f;
    /// <summary>Spacing of units in a rank and between ranks, metres.</summary>
    public float spacing = 1.8f;
    public int rankWidth = 8;
}
