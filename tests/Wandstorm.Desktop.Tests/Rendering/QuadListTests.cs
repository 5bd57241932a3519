/*
 * Checks how QuadList groups recorded quads into runs that share one drawing state. Use sets the
 * state, Quad appends four vertices under it, and Segments reports each run's first vertex, vertex
 * count and state. Seal closes the current run and marks a position in the run list, and
 * ResolveTextures later fills in ids for engine textures. Only the engine texture test needs a
 * runtime.
 */
using Raylib_cs;
using Wandstorm.Desktop.Rendering;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm.Desktop.Tests.Rendering;

public class QuadListTests
{
    /// <summary>
    /// All four corners share one point, since no test looks at shape. The x value is a tag that
    /// tells later which quad a vertex came from.
    /// </summary>
    private static void AddQuad(QuadList q, float x = 0f)
    {
        var p = new Vector3(x, 0f, 0f);
        q.Quad(p, Vector2.Zero, p, Vector2.Zero, p, Vector2.Zero, p, Vector2.Zero, new Color32(255, 255, 255, 255));
    }

    [Fact]
    public void Runs_merge_while_the_state_holds_and_split_when_it_changes()
    {
        var q = new QuadList();
        q.Use(3); AddQuad(q);
        q.Use(3); AddQuad(q);                                  // same state: same run
        q.Use(3, BlendMode.Additive); AddQuad(q);              // blend changes
        q.Use(3, BlendMode.Additive, noDepth: true); AddQuad(q);
        q.Use(3, BlendMode.Additive, true, new Rect(0, 0, 10, 10)); AddQuad(q);
        q.Use(4, BlendMode.Additive, true, new Rect(0, 0, 10, 10)); AddQuad(q);
        var s = q.Segments.ToArray();
        // Counts are in vertices, four per quad. The first two quads share a run of 8, and each
        // later change of blend, depth, clip or texture opens a run of 4.
        Assert.Equal([8, 4, 4, 4, 4], s.Select(x => x.Count));
        Assert.Equal([0, 8, 12, 16, 20], s.Select(x => x.First));
        Assert.Equal(24, q.VertexCount);
        Assert.Equal(QuadList.NoClip, s[0].Clip);
    }

    [Fact]
    public void A_sealed_range_holds_only_what_was_recorded_inside_it()
    {
        var q = new QuadList();
        // Seal returns the number of runs so far, so a pair of calls bounds a half-open range:
        // here 0 to 1. It also stops the next Use(1) from joining this run, although the state is
        // the same.
        int a0 = q.Seal(); q.Use(1); AddQuad(q, 1); int a1 = q.Seal();
        int b0 = q.Seal(); q.Use(1); AddQuad(q, 2); q.Use(2); AddQuad(q, 3); int b1 = q.Seal();
        int c0 = q.Seal(); int c1 = q.Seal();                  // an item that recorded nothing
        Assert.Equal((0, 1), (a0, a1));
        Assert.Equal((1, 3), (b0, b1));
        Assert.Equal(c0, c1);
        var seg = q.Segments;
        Assert.Equal(1f, q.Vertices[seg[0].First].Position.X);
        Assert.Equal(2f, q.Vertices[seg[1].First].Position.X);
        Assert.Equal(3f, q.Vertices[seg[2].First].Position.X);
    }

    [Fact]
    public void A_state_set_twice_without_quads_leaves_no_empty_run_and_clear_starts_over()
    {
        var q = new QuadList();
        // Texture 1 never receives a quad, so its state is replaced and only texture 2 forms a
        // run.
        q.Use(1); q.Use(2); AddQuad(q);
        Assert.Equal(1, q.SegmentCount);
        Assert.Equal(2u, q.Segments[0].Texture);
        q.Clear();
        Assert.Equal((0, 0), (q.SegmentCount, q.VertexCount));
        AddQuad(q);                                            // no state given: the plain texture
        Assert.Equal(0u, q.Segments[0].Texture);
    }

    [Fact]
    public void Grows_past_its_first_buffers_keeping_every_vertex()
    {
        var q = new QuadList();
        // Cycling through three textures changes the state at every step, so 2000 quads make 2000
        // runs and 8000 vertices.
        for (int i = 0; i < 2000; i++) { q.Use((uint)(i % 3)); AddQuad(q, i); }
        Assert.Equal(8000, q.VertexCount);
        Assert.Equal(2000, q.SegmentCount);
        Assert.Equal(1999f, q.Vertices[q.Segments[1999].First].Position.X);
    }
    [Fact]
    public void Engine_textures_are_kept_apart_and_take_their_ids_when_resolved()
    {
        var q = new QuadList();
        using var rt = new EngineRuntime();
        // The full name is needed because Raylib_cs also declares a Texture2D.
        Wandstorm.Engine.Rendering.Texture2D a = new(2, 2), b = new(2, 2);
        q.Use(a); AddQuad(q);
        q.Use(a); AddQuad(q);      // same texture: same run
        q.Use(b); AddQuad(q);
        q.Use(7); AddQuad(q);      // a GL id given directly stays as it is
        // The resolver answers 12 for anything but a, so an id of 7 in the result shows that the
        // direct id was not replaced.
        q.ResolveTextures(t => ReferenceEquals(t, a) ? 11u : 12u);
        Assert.Equal([11u, 12u, 7u], q.Segments.ToArray().Select(x => x.Texture));
        Assert.Equal([8, 4, 4], q.Segments.ToArray().Select(x => x.Count));
    }
}
