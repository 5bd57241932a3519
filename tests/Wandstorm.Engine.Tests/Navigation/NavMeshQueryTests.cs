/*
 * Bakes navigation meshes over small levels built from boxes and checks what the static NavMesh
 * queries return: sampled points, paths, raycasts, edges and area masks. Each test creates an
 * EngineRuntime first, adds geometry, bakes through Level, and only then queries, because a query
 * sees just what has been baked. The multi-scene test instead lets NavMeshSurface components bake
 * on the first tick. Expected positions are worked out from the box coordinates grown by the agent
 * radius, with tolerances where the mesh only approximates that outline.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.UI;
namespace Wandstorm.Engine.Tests.Navigation;

public class NavMeshQueryTests
{
    /// <summary>
    /// The expectations assume the bake uses this same radius. A wall face at z 0.25 puts the
    /// walkable edge at 0.75, and a floor ending at x 10 is walkable up to 9.5.
    /// </summary>
    private const float R = 0.5f; // default agent radius

    /// <summary>
    /// Tests each pair of neighbouring corners against a rectangle on the ground plane, where the Y
    /// of min and max holds world Z. A path with fewer than two corners passes without any check,
    /// so callers assert the path status first.
    /// </summary>
    private static void AssertPathAvoids(NavMeshPath path, Vector2 min, Vector2 max)
    {
        var c = path.corners;
        for (int i = 1; i < c.Length; i++)
            Assert.False(Level.SegmentHitsRect(c[i - 1], c[i], min, max), $"segment {c[i - 1]} -> {c[i]} crosses the obstacle");
    }

    /// <summary>
    /// The wall case starts at z 0.1, inside the wall, and must come out at 0.75 on the nearer
    /// side, 0.65 m away. The point at x 12 is 2.5 m from the walkable edge at 9.5, so a 1 m limit
    /// misses it, while an infinite limit reaches the same edge from x 40.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool, Vector3> SampleCases => new()
    {
        // name, query point, max distance, expect hit, expected point
        { "above floor", new Vector3(1, 1, 2), 2f, true, new Vector3(1, 0, 2) },
        { "too far above", new Vector3(1, 3, 2), 2f, false, default },
        { "inside wall snaps beside it", new Vector3(0, 0, 0.1f), 2f, true, new Vector3(0, 0, 0.25f + R) },
        { "outside the level", new Vector3(12, 0, 0), 1f, false, default },
        { "any distance", new Vector3(40, 5, 0), float.PositiveInfinity, true, new Vector3(10 - R, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(SampleCases))]
    public void SamplePositionFindsNearestPointWithinMaxDistance(string name, Vector3 p, float maxDistance, bool expectHit, Vector3 expected)
    {
        using var rt = new EngineRuntime();
        // The arguments are half extents: this floor runs from -10 to 10 on both axes.
        Level.Floor(10, 10);
        Level.Box(new Vector3(-3, 0, -0.25f), new Vector3(3, 2, 0.25f), "wall");
        Level.Bake();
        bool hit = NavMesh.SamplePosition(p, out var h, maxDistance, NavMesh.AllAreas);
        // Compared through Assert.True so that a failure prints the name of the case.
        Assert.True(expectHit == hit, name);
        Assert.Equal(expectHit, h.hit);
        // On a miss the expected point is only a default value, so nothing further is compared.
        if (!expectHit) return;
        Assert.True(Vector3.Distance(expected, h.position) < 0.15f, $"{name}: {h.position}");
        // Measured to the returned position, not the expected one, so the distance must agree with
        // the reported point to three decimals even where that point is slightly off the ideal.
        Assert.Equal(Vector3.Distance(p, h.position), h.distance, 3);
        // The mask has one bit per area, and the default bake uses area 0, giving 1 << 0 = 1.
        Assert.Equal(1, h.mask);
    }

    /// <summary>
    /// Start and target share x 1 on opposite sides of a wall from x -5 to 5. The +x end is 4 m
    /// away sideways and the -x end 6 m, so only the +x way round is shortest.
    /// </summary>
    [Fact]
    public void PathAroundWallIsStringPulledAndClearsTheWall()
    {
        using var rt = new EngineRuntime();
        Level.Floor(10, 10);
        Level.Box(new Vector3(-5, 0, -0.25f), new Vector3(5, 2, 0.25f), "wall");
        Level.Bake();
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(1, 0, -4), new Vector3(1, 0, 4), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var c = path.corners;
        // Start, the corners round one end of the wall, end: no grid staircase.
        Assert.InRange(c.Length, 4, 6);
        // Exact equality: the last corner must be the requested target itself, not a point snapped
        // near it.
        Assert.Equal(new Vector3(1, 0, 4), c[^1]);
        // The rectangle is the wall grown by the radius, less 0.05 so that a path running right
        // along the walkable edge does not count as crossing.
        AssertPathAvoids(path, new Vector2(-5 - R + 0.05f, -0.25f - R + 0.05f), new Vector2(5 + R - 0.05f, 0.25f + R - 0.05f));
        // Round the nearer (+x) end, close to the shortest possible length.
        Assert.True(c[1].X > 5 && c[2].X > 5, string.Join(" ", c));
        // Each slanted leg is about 5.55 m and the stretch past the wall end 1.5 m, about 12.6 m
        // in all. Going round the -x end would take about 16 m and fail the upper bound.
        float ideal = Vector2.Distance(new(1, -4), new(5.5f, -0.75f)) + 1.5f + Vector2.Distance(new(5.5f, 0.75f), new(1, 4));
        Assert.InRange(path.length, ideal - 0.3f, ideal + 0.5f);
    }

    /// <summary>
    /// The gap from x 2 to 4 keeps a 1 m wide walkable strip, 2.5 to 3.5, once the radius is taken
    /// off both sides. Start and target lie at x -6, so the path has to turn aside to use it.
    /// </summary>
    [Fact]
    public void PathThroughDoorGapPassesTheGap()
    {
        using var rt = new EngineRuntime();
        Level.Floor(10, 10);
        Level.Box(new Vector3(-10, 0, -0.25f), new Vector3(2, 2.5f, 0.25f), "wall left");
        Level.Box(new Vector3(4, 0, -0.25f), new Vector3(10, 2.5f, 0.25f), "wall right");
        Level.Bake();
        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(-6, 0, -5), new Vector3(-6, 0, 5), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // A pulled path bends at the end of the left wall, so at least one corner must fall inside
        // the gap.
        Assert.Contains(path.corners, p => p.X > 2 && p.X < 4 && MathF.Abs(p.Z) < 1f);
        AssertPathAvoids(path, new Vector2(-10, -0.5f), new Vector2(2 + R - 0.05f, 0.5f));
    }

    /// <summary>
    /// The gap is 0.7 m wide and the agent needs 1 m, twice its radius, so the two halves of the
    /// floor are not connected.
    /// </summary>
    [Fact]
    public void GapNarrowerThanTheAgentGivesPartialPathToNearestReachablePoint()
    {
        using var rt = new EngineRuntime();
        Level.Floor(10, 10);
        Level.Box(new Vector3(-10, 0, -0.25f), new Vector3(0, 2.5f, 0.25f), "wall left");
        Level.Box(new Vector3(0.7f, 0, -0.25f), new Vector3(10, 2.5f, 0.25f), "wall right");
        Level.Bake();
        var path = new NavMeshPath();
        // A partial path still returns true; only the status tells it from a complete one.
        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(0.35f, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.corners[^1];
        // The target is straight behind the gap, so the nearest reachable point is at its x on the
        // near walkable edge: -0.25 - 0.5 = -0.75.
        Assert.True(Level.Horizontal(end, new Vector3(0.35f, 0, -0.75f)) < 0.4f, $"{end}");
    }

    [Fact]
    public void RampConnectsFloorToPlatformAndTooSteepRampDoesNot()
    {
        using var rt = new EngineRuntime();
        Level.Floor(15, 15);
        Level.Box(new Vector3(4, 0, -3), new Vector3(12, 3, 3), "platform");
        // 8 m ramp up to 3 m (about 22 degrees) along +x, ending at the platform's edge.
        float angle = MathF.Atan2(3, 8);
        float len = MathF.Sqrt(64 + 9);
        // The ramp's top face, not its middle plane, has to run from (-4, 0) to (4, 3). The centre
        // is therefore moved from that line's midpoint by half the 0.5 m thickness along the
        // downward normal, about (0.09, -0.23).
        var center = new Vector3(0, 1.5f, 0) + new Vector3(0.25f * MathF.Sin(angle), -0.25f * MathF.Cos(angle), 0);
        Level.Box(center, new Vector3(len, 0.5f, 3), Quat.Euler(0, 0, angle * Mathf.Rad2Deg));
        // The same climb in 1.2 m is far over the 45 degree limit.
        Level.Box(new Vector3(4, 0, 6), new Vector3(6, 3, 9), "tall block");
        // At 68 degrees the 3.4 m slab rises about 3.15 m, enough to reach the block's top, so
        // slope alone must be what keeps the two apart.
        Level.Box(new Vector3(3.4f, 1.5f, 7.5f), new Vector3(3.4f, 0.3f, 3), Quat.Euler(0, 0, 68));
        Level.Bake();

        var path = new NavMeshPath();
        var top = new Vector3(9, 3, 0);
        NavMesh.CalculatePath(new Vector3(-10, 0, -8), top, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.True(Vector3.Distance(top, path.corners[^1]) < 0.2f, $"{path.corners[^1]}");
        Assert.InRange(path.corners.Min(p => p.X), -10.01f, -3.5f);

        // The same path object is used again, so the second result has to replace the corners and
        // status of the first.
        NavMesh.CalculatePath(new Vector3(-10, 0, 8), new Vector3(5, 3, 7.5f), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        // Ending below half the climb shows that the path did not get onto the block.
        Assert.True(path.corners[^1].Y < 1.5f, $"{path.corners[^1]}");
    }

    /// <summary>
    /// The two heights lie on either side of the climb limit, so the test fails if that limit moves
    /// below 0.3 or reaches 0.6.
    /// </summary>
    public static TheoryData<float, NavMeshPathStatus> StepCases => new()
    {
        { 0.3f, NavMeshPathStatus.PathComplete },
        { 0.6f, NavMeshPathStatus.PathPartial },
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void StepsConnectUpToTheClimbHeight(float step, NavMeshPathStatus expected)
    {
        using var rt = new EngineRuntime();
        Level.Floor(10, 10);
        // The step covers the whole +x half of the floor, leaving no way to its top except over
        // the edge at x 0.
        Level.Box(new Vector3(0, 0, -10), new Vector3(10, step, 10), "step");
        Level.Bake();
        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, step, 0), NavMesh.AllAreas, path);
        Assert.Equal(expected, path.status);
    }

    [Fact]
    public void HolesStayHolesAndPathsGoAroundThem()
    {
        using var rt = new EngineRuntime();
        // A 20 x 20 floor with a 4 x 4 hole in the middle.
        Level.Box(new Vector3(-10, -0.5f, -10), new Vector3(10, 0, -2));
        Level.Box(new Vector3(-10, -0.5f, 2), new Vector3(10, 0, 10));
        Level.Box(new Vector3(-10, -0.5f, -2), new Vector3(-2, 0, 2));
        Level.Box(new Vector3(2, -0.5f, -2), new Vector3(10, 0, 2));
        Level.Bake();
        // The hole reaches 2 m from its middle and the radius adds 0.5, so the nearest walkable
        // point is 2.5 m away: a 2 m search misses and a 3 m search hits.
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0, 0), out _, 2f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0, 0), out var h, 3f, NavMesh.AllAreas));
        Assert.InRange(h.distance, 2f + R - 0.05f, 2f + R + 0.3f);

        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(0, 0, -6), new Vector3(0, 0, 6), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        AssertPathAvoids(path, new Vector2(-2 - R + 0.05f, -2 - R + 0.05f), new Vector2(2 + R - 0.05f, 2 + R - 0.05f));

        // Into the hole: partial, ending at the rim point nearest the target (the far rim here).
        NavMesh.CalculatePath(new Vector3(0, 0, -6), new Vector3(0, -1, 0.5f), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        // From the target at z 0.5 the far rim at 2.5 is 2 m away, the side rims 2.5 m and the
        // near rim 3 m, so the path must walk round the hole to end there.
        Assert.True(Level.Horizontal(path.corners[^1], new Vector3(0, 0, 2.5f)) < 0.3f, $"{path.corners[^1]}");
    }

    [Fact]
    public void UnreachableIslandGivesPartialPathAndOffMeshStartIsInvalid()
    {
        using var rt = new EngineRuntime();
        Level.Floor(10, 10);
        Level.Box(new Vector3(3, 0, -2), new Vector3(7, 3, 2), "block");
        Level.Bake();
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-6, 0, 0), new Vector3(5, 3, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.corners[^1];
        // The target is over the middle of the block, so all four walkable edges are 2.5 m from it
        // horizontally. The test expects the one facing the start, at x 2.5 and on the floor.
        Assert.True(MathF.Abs(end.Y) < 0.05f && Level.Horizontal(end, new Vector3(3 - R, 0, 0)) < 0.3f, $"{end}");

        // A start 30 m above the floor finds no mesh. The call must return false and also clear
        // the corners left by the previous path.
        Assert.False(NavMesh.CalculatePath(new Vector3(-6, 30, 0), new Vector3(0, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Empty(path.corners);
    }

    [Fact]
    public void LowCeilingsAndObstacleInsidesAreNotWalkable()
    {
        using var rt = new EngineRuntime();
        Level.Floor(10, 10);
        Level.Box(new Vector3(-2, 1.2f, -2), new Vector3(2, 1.5f, 2), "low slab");
        Level.Box(new Vector3(4, 0, -1), new Vector3(6, 1f, 1), "crate");
        Level.Bake();
        // The slab's underside at 1.2 m is too low to walk under, and its top at 1.5 m is beyond
        // the 1 m search.
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0, 0), out _, 1f, NavMesh.AllAreas));
        // From the crate's middle both the top and the floor plane are 0.5 m away, so the 0.4 m
        // limit asks only about the inside.
        Assert.False(NavMesh.SamplePosition(new Vector3(5, 0.5f, 0), out var h, 0.4f, NavMesh.AllAreas));
        // True means blocked. The ray runs along +x and must stop at the slab's grown edge, x
        // -2.5, before it gets to the crate, with the normal facing back along the ray.
        Assert.True(NavMesh.Raycast(new Vector3(-6, 0, 0), new Vector3(8, 0, 0), out var hit, NavMesh.AllAreas));
        Assert.InRange(hit.position.X, -2 - R - 0.3f, -2 - R + 0.05f);
        Assert.Equal(new Vector3(-1, 0, 0), hit.normal);
    }

    [Fact]
    public void RaycastIsClearOnOpenFloor()
    {
        using var rt = new EngineRuntime();
        Level.Floor(10, 10);
        Level.Bake();
        Assert.False(NavMesh.Raycast(new Vector3(-5, 0, -5), new Vector3(6, 0, 3), out var hit, NavMesh.AllAreas));
        Assert.False(hit.hit);
        Assert.True(NavMesh.FindClosestEdge(new Vector3(8, 0, 0), out var edge, NavMesh.AllAreas));
        // The walkable edge is at 9.5, so from x 8 the distance is 1.5.
        Assert.Equal(10 - R - 8, edge.distance, 1);
    }

    [Fact]
    public void QueriesCoverEveryLoadedSceneAndUnloadingRemovesItsMesh()
    {
        using var rt = new EngineRuntime();
        // The two floors are 20 m apart, so a 1 m search can only find the mesh of its own scene.
        SceneManager.Register("nav test A", _ => { Level.Box(new Vector3(-10, -0.5f, -5), new Vector3(0, 0, 5)); new SceneObject("nav").AddComponent<NavMeshSurface>(); });
        SceneManager.Register("nav test B", _ => { Level.Box(new Vector3(20, -0.5f, -5), new Vector3(30, 0, 5)); new SceneObject("nav").AddComponent<NavMeshSurface>(); });
        rt.Scenes.LoadNow("nav test A");
        rt.Scenes.LoadNow("nav test B");
        Assert.False(NavMesh.SamplePosition(new Vector3(-5, 0, 0), out _, 1f, NavMesh.AllAreas)); // bakes on the first frame
        rt.Tick(1 / 60f);
        Assert.True(NavMesh.SamplePosition(new Vector3(-5, 0, 0), out _, 1f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(25, 0, 0), out _, 1f, NavMesh.AllAreas));
        SceneManager.UnloadSceneAsync("nav test B");
        // The unload is asynchronous, so the runtime has to run on before the mesh of scene B is
        // expected to be gone.
        rt.Run(2);
        Assert.True(NavMesh.SamplePosition(new Vector3(-5, 0, 0), out _, 1f, NavMesh.AllAreas));
        Assert.False(NavMesh.SamplePosition(new Vector3(25, 0, 0), out _, 1f, NavMesh.AllAreas));
    }

    [Fact]
    public void AreaMasksFilterPolygons()
    {
        using var rt = new EngineRuntime();
        Level.Floor(5, 5);
        var s = Level.Bake();
        Assert.Equal(0, NavMesh.GetAreaFromName("Walkable"));
        Assert.Equal(2, NavMesh.GetAreaFromName("Jump"));
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out _, 1f, 1 << 0));
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 1f, 1 << 2));
        // The new area shows in queries after the rebuild: the polygons now answer to bit 2, so
        // the reported mask is 1 << 2 = 4.
        s.defaultArea = 2;
        s.BuildNavMesh();
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out var h, 1f, 1 << 2));
        Assert.Equal(4, h.mask);
    }
}
