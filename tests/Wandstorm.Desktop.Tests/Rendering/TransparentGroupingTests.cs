using Wandstorm.Desktop.Rendering;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm.Desktop.Tests.Rendering;

public class TransparentGroupingTests
{
    private static ScreenRect At(float x, float y, float h = 0.1f) => new(x - h, y - h, x + h, y + h);

    private static int[] Group(int[] keys, ScreenRect[] rects, TransparentGrouping? g = null)
    {
        g ??= new TransparentGrouping();
        var groupOf = new int[keys.Length];
        g.Build(keys, rects, groupOf);
        return groupOf;
    }

    // Items are squares on a line at the given x; NaN stands for a full-screen item.
    public static TheoryData<string, int[], float[], int[]> Cases => new()
    {
        // Separate faces of two textures, interleaved by distance: one draw per texture.
        { "apart", [0, 1, 0, 1], [-0.8f, -0.4f, 0f, 0.4f], [0, 1, 0, 1] },
        // The third item covers the second (another texture): it may not be drawn before it.
        { "covered", [0, 1, 0], [-0.8f, 0f, 0.05f], [0, 1, 2] },
        // Text (never merges) between faces blocks only the face it overlaps.
        { "barrier", [0, -1, 0, 0], [-0.8f, 0.5f, -0.5f, 0.55f], [0, 1, 0, 2] },
        // Items without a key never merge, even with each other.
        { "unkeyed", [-1, -1], [-0.8f, 0.8f], [0, 1] },
        // A full-screen item blocks everything behind it.
        { "full", [0, 2, 0], [-0.8f, float.NaN, 0.8f], [0, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MergesOnlyWhereTheDrawOrderCannotShow(string name, int[] keys, float[] xs, int[] expected)
    {
        var got = Group(keys, xs.Select(x => float.IsNaN(x) ? ScreenRect.Full : At(x, 0)).ToArray());
        Assert.True(expected.SequenceEqual(got), $"{name}: got [{string.Join(", ", got)}]");
    }

    [Fact]
    public void AGroupGrowsToItsMembersUnionSoLaterItemsRespectIt()
    {
        // The second A joins the first; the last B overlaps that second A, so it may not jump back
        // over the A group to the first B, though it misses the first A's own rectangle.
        var groups = Group([1, 0, 0, 1], [At(0.5f, 0), At(-0.8f, 0), At(0.05f, 0), At(0.02f, 0)]);
        Assert.Equal([0, 1, 1, 2], groups);
    }

    [Fact]
    public void GroupSizesCountTheirMembersAndLookBackBoundsTheSearch()
    {
        var g = new TransparentGrouping { LookBack = 2 };
        var groups = Group([0, 1, 2, 0], [At(-0.9f, 0), At(-0.3f, 0), At(0.3f, 0), At(0.9f, 0)], g);
        Assert.Equal([0, 1, 2, 3], groups);
        g.LookBack = 3;
        Group([0, 1, 2, 0], [At(-0.9f, 0), At(-0.3f, 0), At(0.3f, 0), At(0.9f, 0)], g);
        Assert.Equal(3, g.GroupCount);
        Assert.Equal(2, g.GroupSize(0));
    }

    [Fact]
    public void SphereRectCoversTheProjectedSphereAndNearSpheresCoverTheScreen()
    {
        using var rt = new EngineRuntime();
        Camera.ScreenWidth = 1280; Camera.ScreenHeight = 720;
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 2, -10);
        cam.transform.LookAt(new Vector3(0, 0, 5));
        var vp = cam.viewProjectionMatrix;
        var proj = cam.projectionMatrix;
        var center = new Vector3(4f, 1f, 3f);
        const float radius = 0.7f;
        var rect = ScreenRect.FromSphere(center, radius, vp, proj.M11, proj.M22);
        var rng = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f)) * radius;
            var c = Vector4.Transform(new Vector4(center + d, 1f), vp);
            float x = c.X / c.W, y = c.Y / c.W;
            Assert.InRange(x, rect.MinX, rect.MaxX);
            Assert.InRange(y, rect.MinY, rect.MaxY);
        }
        Assert.Equal(ScreenRect.Full, ScreenRect.FromSphere(cam.transform.position + cam.transform.forward * 0.3f, 0.5f, vp, proj.M11, proj.M22));
    }
}
