using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Navigation;

/// <summary>
/// Queries on the union of the baked navigation data of the loaded scenes. Area masks are bit
/// sets of area indices: 0 "Walkable", 1 "Not Walkable", 2 "Jump"; <see cref="AllAreas"/> is every area.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    private static readonly string[] AreaNames = ["Walkable", "Not Walkable", "Jump"];

    private static NavigationModule M => EngineRuntime.Current.GetModule<NavigationModule>();

    /// <summary>Nearest point on the mesh within maxDistance of sourcePosition.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
        => M.SamplePosition(sourcePosition, out hit, maxDistance, areaMask);

    /// <summary>
    /// Plans a path. Returns false (status PathInvalid) when the start is not on the mesh; an
    /// unreachable target gives a partial path to the reachable point nearest to it.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
        => M.CalculatePath(sourcePosition, targetPosition, areaMask, path);

    /// <summary>Walks a straight line over the mesh; true when something blocks it (hit holds where).</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask)
        => M.Raycast(sourcePosition, targetPosition, out hit, areaMask);

    /// <summary>Nearest boundary of the mesh around sourcePosition.</summary>
    public static bool FindClosestEdge(Vector3 sourcePosition, out NavMeshHit hit, int areaMask)
        => M.FindClosestEdge(sourcePosition, out hit, areaMask);

    /// <summary>Area index for a name, or -1.</summary>
    public static int GetAreaFromName(string areaName) => Array.IndexOf(AreaNames, areaName);

    public static float GetAreaCost(int areaIndex) => M.GetAreaCost(areaIndex);

    /// <summary>Cost multiplier of travelling through an area (at least 1).</summary>
    public static void SetAreaCost(int areaIndex, float cost) => M.SetAreaCost(areaIndex, cost);

    /// <summary>Makes baked data part of the queried mesh.</summary>
    public static NavMeshDataInstance AddNavMeshData(NavMeshData data) => M.Add(data);

    public static void RemoveNavMeshData(NavMeshDataInstance instance) => M.Remove(instance);

    /// <summary>Removes every piece of data (tests and scene tools).</summary>
    public static void RemoveAllNavMeshData() => M.RemoveAll();

    /// <summary>The mesh polygons' outlines, for tools and debug views.</summary>
    public static NavMeshTriangulation CalculateTriangulation() => M.CalculateTriangulation();
}

/// <summary>A handle to data added to the queried mesh.</summary>
public readonly record struct NavMeshDataInstance(NavMeshData? data)
{
    public bool valid => data is not null && data.Instanced;
}

/// <summary>The mesh as triangles (two per walkable rectangle).</summary>
public sealed class NavMeshTriangulation
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public int[] indices = Array.Empty<int>();
    public int[] areas = Array.Empty<int>();
}
