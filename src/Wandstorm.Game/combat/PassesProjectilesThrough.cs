using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Marker: the character kit's bullets pass through this object.</summary>
public class PassesProjectilesThrough : Component { }
