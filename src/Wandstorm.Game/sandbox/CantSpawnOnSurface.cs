using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Marks a collider the wand refuses to spawn on.</summary>
public class CantSpawnOnSurface : Component { }
