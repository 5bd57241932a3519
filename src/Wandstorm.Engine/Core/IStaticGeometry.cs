namespace Wandstorm.Engine.Core;

/// <summary>
/// A component that contributes solid static geometry to a scene (level colliders). Navigation
/// bakes its walkable mesh from these; physics colliders without a dynamic body implement it.
/// </summary>
public interface IStaticGeometry
{
    /// <summary>False for triggers, disabled colliders and colliders on moving bodies.</summary>
    bool IsStaticSolid { get; }

    /// <summary>Appends world-space triangles (facing out: Cross(b - a, c - a) points away from the solid) to the lists.</summary>
    void AppendWorldTriangles(List<Vector3> vertices, List<int> indices);
}
