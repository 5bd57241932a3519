using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Marker: car kill colliders leave this object's damage handler alone.</summary>
public class DontTakeCarDamage : Component { }
