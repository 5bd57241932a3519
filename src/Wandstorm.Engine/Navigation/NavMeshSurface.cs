/*
 * Turns the triangles of static solids into navigation data and keeps that data registered with
 * NavMesh while the component is enabled. A bake runs from BuildNavMesh through CollectGeometry
 * and NavMeshBuilder, then hands its result to the navMeshData setter, which swaps the
 * registration. The data outlives a disable, so enabling again only registers it and needs no new
 * bake.
 */
using Wandstorm.Engine.Core;
using System.Diagnostics;

namespace Wandstorm.Engine.Navigation;

/// <summary>
/// Bakes the walkable mesh of its scene from the static solid geometry (<see cref="IStaticGeometry"/>)
/// on its first frame, or when <see cref="BuildNavMesh"/> is called, and keeps it in the queried
/// mesh while enabled.
/// </summary>
public sealed class NavMeshSurface : Component
{
    public CollectObjects collectObjects = CollectObjects.All;
    /// <summary>Object layers whose geometry is baked.</summary>
    public int layerMask = -1;
    /// <summary>Area given to every baked polygon.</summary>
    public int defaultArea;
    public bool buildOnStart = true;
    public NavMeshBuildSettings settings = NavMeshBuildSettings.Default;

    [NonSerialized] private NavMeshData? _data;
    /// <summary>
    /// Handle of the current registration, default while there is none; AddData and RemoveData test
    /// it before acting.
    /// </summary>
    [NonSerialized] private NavMeshDataInstance _instance;

    public float agentRadius { get => settings.agentRadius; set => settings.agentRadius = value; }
    public float agentHeight { get => settings.agentHeight; set => settings.agentHeight = value; }
    public float agentClimb { get => settings.agentClimb; set => settings.agentClimb = value; }
    public float agentSlope { get => settings.agentSlope; set => settings.agentSlope = value; }
    public float cellSize { get => settings.cellSize; set => settings.cellSize = value; }

    public NavMeshData? navMeshData
    {
        get => _data;
        set
        {
            // The old data must go first: AddData returns early while _instance is valid, so
            // without this the new data would not be registered.
            RemoveData();
            _data = value;
            if (isActiveAndEnabled) AddData();
        }
    }

    /// <summary>Milliseconds the last bake took.</summary>
    public double lastBuildMilliseconds { get; private set; }

    protected internal override void OnEnable() => AddData();

    protected internal override void Start()
    {
        // Data assigned before this call is kept and suppresses the bake.
        if (_data is null && buildOnStart) BuildNavMesh();
    }

    protected internal override void OnDisable() => RemoveData();

    /// <summary>Bakes now from the geometry currently in the scene and replaces the previous data.</summary>
    public void BuildNavMesh()
    {
        var sw = Stopwatch.StartNew();
        var verts = new List<Vector3>();
        var idx = new List<int>();
        int sources = CollectGeometry(verts, idx);
        // Validated returns a corrected copy, so the component's own settings keep the values that
        // were entered.
        var s = settings.Validated($"NavMeshSurface on '{name}'");
        var data = NavMeshBuilder.Build(verts, idx, s);
        data.name = $"{gameObject.scene?.name ?? name} navigation";
        // Mask tests shift 1 by the area, and C# takes the shift count modulo 32, so area 32 would
        // pass for area 0; values outside 1..31 leave the builder's areas as they are.
        if (defaultArea is > 0 and < 32)
            for (int i = 0; i < data.Rects.Length; i++) data.Rects[i].Area = defaultArea;
        lastBuildMilliseconds = sw.Elapsed.TotalMilliseconds;
        if (sources == 0) Log.Warning($"NavMeshSurface on '{name}': no static solid geometry to bake; the mesh is empty.");
        else Log.Info($"NavMeshSurface on '{name}': baked {data.polygonCount} polygons ({data.cellCount} cells) from {sources} sources in {lastBuildMilliseconds:0.0} ms.");
        navMeshData = data;
    }

    public void AddData()
    {
        if (_data is null || _instance.valid) return;
        _instance = NavMesh.AddNavMeshData(_data);
    }

    public void RemoveData()
    {
        if (!_instance.valid) return;
        NavMesh.RemoveNavMeshData(_instance);
        _instance = default;
    }

    private int CollectGeometry(List<Vector3> verts, List<int> idx)
    {
        var found = new List<IStaticGeometry>();
        if (collectObjects == CollectObjects.Children) gameObject.GetComponentsInChildren(false, found);
        else if (gameObject.scene is { } scene)
            foreach (var root in scene._roots)
                if (!root.IsDestroyed) root.GetComponentsInChildren(false, found);
        int n = 0;
        foreach (var g in found)
        {
            // A layer is tested as a bit: layer 3 needs the bit of value 8 in layerMask, and the
            // default -1 has every bit set. Sources that are not components skip both tests.
            if (g is Component c && (!c.isActiveAndEnabled || ((1 << c.gameObject.layer) & layerMask) == 0)) continue;
            if (!g.IsStaticSolid) continue;
            int before = verts.Count;
            try { g.AppendWorldTriangles(verts, idx); }
            catch (Exception e) { Log.Exception(e, $"NavMeshSurface on '{name}': reading geometry of {g}"); continue; }
            // Only sources that added vertices count, so BuildNavMesh also warns when objects were
            // found but gave no geometry.
            if (verts.Count > before) n++;
        }
        return n;
    }
}
