using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Navigation;

/// <summary>Result of a navigation query: the point found and how far it is from the query point.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public Vector3 normal;
    public float distance;
    /// <summary>Area mask bit of the polygon the point lies on.</summary>
    public int mask;
    public bool hit;
}

public enum NavMeshPathStatus
{
    /// <summary>The path ends at the target.</summary>
    PathComplete = 0,
    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    PathPartial = 1,
    /// <summary>No path: the start is not on the navigation mesh.</summary>
    PathInvalid = 2,
}

public enum ObstacleAvoidanceType
{
    NoObstacleAvoidance = 0,
    LowQualityObstacleAvoidance = 1,
    MedQualityObstacleAvoidance = 2,
    GoodQualityObstacleAvoidance = 3,
    HighQualityObstacleAvoidance = 4,
}

/// <summary>Which objects a surface bakes from.</summary>
public enum CollectObjects
{
    /// <summary>Every static solid in the surface's scene.</summary>
    All = 0,
    /// <summary>Only the surface's own object and its children.</summary>
    Children = 2,
}

/// <summary>A computed path: its corners from start to end, and whether it reaches the target.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> _corners = new();
    // Polygon corridor the corners were pulled through; agents patch it instead of re-planning.
    internal readonly List<int> _corridor = new();
    internal NavMeshData? _data;

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>A copy of the corners (start first).</summary>
    public Vector3[] corners => _corners.ToArray();

    public int cornerCount => _corners.Count;

    /// <summary>Copies up to results.Length corners and returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, _corners.Count);
        for (int i = 0; i < n; i++) results[i] = _corners[i];
        return n;
    }

    public void ClearCorners()
    {
        _corners.Clear();
        _corridor.Clear();
        _data = null;
        status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Length along the corners.</summary>
    public float length
    {
        get
        {
            float d = 0f;
            for (int i = 1; i < _corners.Count; i++) d += Vector3.Distance(_corners[i - 1], _corners[i]);
            return d;
        }
    }

    internal void CopyFrom(NavMeshPath other)
    {
        _corners.Clear(); _corners.AddRange(other._corners);
        _corridor.Clear(); _corridor.AddRange(other._corridor);
        _data = other._data;
        status = other.status;
    }
}

/// <summary>Parameters of a bake. Lengths are metres, the slope is degrees.</summary>
[Serializable]
public struct NavMeshBuildSettings
{
    public float agentRadius;
    public float agentHeight;
    public float agentClimb;
    public float agentSlope;
    /// <summary>Horizontal size of a voxel; smaller is more exact and slower to bake.</summary>
    public float cellSize;
    /// <summary>Vertical size of a voxel.</summary>
    public float cellHeight;
    /// <summary>Walkable islands smaller than this area (square metres) are dropped.</summary>
    public float minRegionArea;

    public static NavMeshBuildSettings Default => new()
    {
        agentRadius = 0.5f,
        agentHeight = 2f,
        agentClimb = 0.4f,
        agentSlope = 45f,
        cellSize = 0.25f,
        cellHeight = 0.1f,
        minRegionArea = 0.5f,
    };

    /// <summary>Invalid values replaced by defaults, with a warning naming the field.</summary>
    internal readonly NavMeshBuildSettings Validated(string owner)
    {
        var d = Default;
        var s = this;
        if (!(s.agentRadius >= 0f)) { Log.Warning($"{owner}: agent radius {s.agentRadius} is invalid; using {d.agentRadius}."); s.agentRadius = d.agentRadius; }
        if (!(s.agentHeight > 0f)) { Log.Warning($"{owner}: agent height {s.agentHeight} is invalid; using {d.agentHeight}."); s.agentHeight = d.agentHeight; }
        if (!(s.agentClimb >= 0f)) { Log.Warning($"{owner}: agent climb {s.agentClimb} is invalid; using {d.agentClimb}."); s.agentClimb = d.agentClimb; }
        if (!(s.agentSlope >= 0f && s.agentSlope < 90f)) { Log.Warning($"{owner}: agent slope {s.agentSlope} is invalid; using {d.agentSlope}."); s.agentSlope = d.agentSlope; }
        if (!(s.cellSize >= 0.01f)) { Log.Warning($"{owner}: cell size {s.cellSize} is invalid; using {d.cellSize}."); s.cellSize = d.cellSize; }
        if (!(s.cellHeight >= 0.01f)) { Log.Warning($"{owner}: cell height {s.cellHeight} is invalid; using {d.cellHeight}."); s.cellHeight = d.cellHeight; }
        if (!(s.minRegionArea >= 0f)) s.minRegionArea = 0f;
        return s;
    }
}
