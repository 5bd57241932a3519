using System.Numerics;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Kit;

/// <summary>What a bullet struck, by the effect it showed.</summary>
public enum ImpactSurface { Unit, Metal, Dirt, Concrete }

/// <summary>One bullet impact: the surface kind, the collider, the point and the surface normal.</summary>
public readonly record struct BulletImpact(ImpactSurface Surface, Collider Collider, Vector3 Point, Vector3 Normal);
