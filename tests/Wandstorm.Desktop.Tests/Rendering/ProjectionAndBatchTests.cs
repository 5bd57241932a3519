/*
 * Checks camera projection, frustum culling, the shadow light matrix and the merging of meshes
 * into a DynamicBatch, all on the CPU. MakeCamera and Ndc turn a camera pose and a world point
 * into normalised device coordinates. The batch tests build a MeshData from a cube, add it with
 * AddNow, and read back the vertices and index lists, with AssertFacing judging the winding.
 * Matrices follow the System.Numerics row-vector order, so the leftmost factor applies first.
 */
using Wandstorm.Desktop.Rendering;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Desktop.Tests.Rendering;

/// <summary>The maths the renderer relies on, checked without a GPU.</summary>
public class ProjectionAndBatchTests
{
    /// <summary>
    /// The position is set before LookAt because the aim is worked out from where the camera
    /// stands. A runtime must already exist.
    /// </summary>
    private static Camera MakeCamera(Vector3 pos, Vector3 lookAt)
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.transform.position = pos;
        cam.transform.LookAt(lookAt);
        return cam;
    }

    /// <summary>
    /// Applies the combined matrix and then divides by W. The point must not lie in the camera's
    /// own plane, where W is 0.
    /// </summary>
    private static Vector3 Ndc(Camera cam, Vector3 world)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), cam.viewProjectionMatrix);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Fact]
    public void ProjectionAgreesWithViewportPointsAndMapsNearAndFarToTheDepthRange()
    {
        using var rt = new EngineRuntime();
        // These are static, so they are set before any matrix is read; the 16:9 ratio then feeds
        // both the projection and the viewport points.
        Camera.ScreenWidth = 1280; Camera.ScreenHeight = 720;
        var cam = MakeCamera(new Vector3(2, 3, -8), new Vector3(0, 1, 0));
        foreach (var p in new[] { new Vector3(0, 1, 0), new Vector3(3, 0, 2), new Vector3(-2, 4, 1) })
        {
            var ndc = Ndc(cam, p);
            var vp = cam.WorldToViewportPoint(p);
            // Device coordinates run from -1 to 1 and viewport ones from 0 to 1, so halving and
            // adding 0.5 converts them: 0 becomes 0.5, the middle.
            Assert.InRange(MathF.Abs(ndc.X * 0.5f + 0.5f - vp.X), 0f, 1e-4f);
            Assert.InRange(MathF.Abs(ndc.Y * 0.5f + 0.5f - vp.Y), 0f, 1e-4f);
        }
        var fwd = cam.transform.forward;
        // Depth follows the OpenGL convention: -1 at the near plane and +1 at the far plane.
        Assert.InRange(Ndc(cam, cam.transform.position + fwd * cam.nearClipPlane).Z, -1.0001f, -0.9999f);
        Assert.InRange(Ndc(cam, cam.transform.position + fwd * cam.farClipPlane).Z, 0.999f, 1.0001f);
        // Right on screen is the camera's right: the handedness is kept, not mirrored.
        Assert.True(Ndc(cam, cam.transform.position + fwd * 5 + cam.transform.right).X > 0);
    }

    [Fact]
    public void FrustumKeepsWhatIsInFrontAndDropsWhatIsBehindOrBeyondFar()
    {
        using var rt = new EngineRuntime();
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        cam.farClipPlane = 100f;
        // The frustum is built from the matrix passed here, so the far plane has to be set first.
        var f = new Frustum(cam.viewProjectionMatrix);
        Assert.True(f.Intersects(new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        Assert.True(f.Intersects(new Bounds(new Vector3(0, 0, -0.4f), Vector3.One))); // straddles the camera
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, -10), Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, 150), Vector3.One)));
        // At depth 10, an offset of 50 is about 79 degrees off axis, so a side plane rejects this
        // box.
        Assert.False(f.Intersects(new Bounds(new Vector3(50, 0, 10), Vector3.One)));
    }

    [Fact]
    public void LightMatrixCentresTheFocusAndKeepsTheBoxInDepthRange()
    {
        var dir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var focus = new Vector3(10, 0, 20);
        var m = ShadowMap.LightMatrix(dir, focus, 60f, 2048);
        var c = Vector4.Transform(new Vector4(focus, 1f), m);
        // The map spans 2 units across 2048 texels, so the focus may sit up to two texels (about
        // 0.002) off centre.
        Assert.InRange(MathF.Abs(c.X), 0f, 2f / 2048 * 2);
        Assert.InRange(MathF.Abs(c.Y), 0f, 2f / 2048 * 2);
        Assert.InRange(c.Z, -1f, 1f);
        // A point further along the light is deeper.
        var d = Vector4.Transform(new Vector4(focus + dir * 5, 1f), m);
        Assert.True(d.Z > c.Z);
    }

    [Fact]
    public void MergingDropsFacesTurnedFromTheCameraAndFromTheSun()
    {
        var data = new MeshData();
        // AddNow reads the form that Build prepares, so Build comes first. The cube has 6 faces of
        // 2 triangles, 36 indices in all.
        data.Build(PrimitiveMeshes.Cube());
        var batch = new DynamicBatch();
        var camPos = new Vector3(0, 0, -10);   // sees only the -Z face
        var sunDir = new Vector3(0, -1, 0);    // lights only the +Y face
        batch.AddNow(data, Matrix4x4.Identity, 0xFFFFFFFF, 0, new Vector4(0, 0, 1, 1), visible: true, casts: true, doubleSided: false, camPos, sunDir);
        // One face kept out of six is 2 triangles, or 6 indices. The camera and the sun pick
        // different faces, so the two lists are filled separately.
        Assert.Equal(6, batch.IndexCount);
        Assert.Equal(6, batch.ShadowIndexCount);
        AssertFacing(batch, batch.Indices, batch.IndexCount, -Vector3.UnitZ);
        AssertFacing(batch, batch.ShadowIndices, batch.ShadowIndexCount, Vector3.UnitY);

        // A mirroring scale turns the winding inside out; the kept faces must still face the camera.
        var mirrored = new DynamicBatch();
        mirrored.AddNow(data, Matrix4x4.CreateScale(-2, 1, 1) * Matrix4x4.CreateTranslation(0, 0, 3), 0xFFFFFFFF, 0, new Vector4(0, 0, 1, 1), true, false, false, camPos, sunDir);
        Assert.Equal(6, mirrored.IndexCount);
        // Nothing is written to the shadow list because casts is false here.
        Assert.Equal(0, mirrored.ShadowIndexCount);
        AssertFacing(mirrored, mirrored.Indices, mirrored.IndexCount, -Vector3.UnitZ);

        var both = new DynamicBatch();
        both.AddNow(data, Matrix4x4.Identity, 0xFFFFFFFF, 0, new Vector4(0, 0, 1, 1), true, false, doubleSided: true, camPos, sunDir);
        // A double-sided surface can be seen from behind, so all 36 indices stay.
        Assert.Equal(36, both.IndexCount);
    }

    [Fact]
    public void MergedVerticesAreInWorldSpaceWithNormalsKeptPerpendicular()
    {
        var data = new MeshData();
        data.Build(PrimitiveMeshes.Cube());
        var batch = new DynamicBatch();
        // Scales, then rotates, then moves. The uneven scale matters: normals pushed through the
        // same matrix as positions would no longer be perpendicular to their faces.
        var world = Matrix4x4.CreateScale(4, 1, 1) * Matrix4x4.CreateFromQuaternion(Quat.Euler(0, 30, 0)) * Matrix4x4.CreateTranslation(5, 0, 0);
        batch.AddNow(data, world, 0xFF0000FF, 0, new Vector4(0.5f, 0, 2, 1), true, false, true, Vector3.Zero, -Vector3.UnitY);
        for (int i = 0; i < batch.VertexCount; i++)
        {
            var v = batch.Vertices[i];
            Assert.Equal(Vector3.Transform(data.Positions[i], world), v.Position);
            Assert.InRange(v.Normal.Length(), 0.999f, 1.001f);
            // The vector passed to AddNow holds the UV offset in its first two parts and the scale
            // in the last two, so u = 0.25 becomes 0.5 + 0.25 * 2 = 1.
            Assert.Equal(new Vector2(0.5f + data.Uvs[i].X * 2, data.Uvs[i].Y), v.Uv);
        }
        // Any edge lying in a face stays perpendicular to that face's transformed normal.
        var t = data.Indices;
        var e = batch.Vertices[t[1]].Position - batch.Vertices[t[0]].Position;
        Assert.InRange(MathF.Abs(Vector3.Dot(e, batch.Vertices[t[0]].Normal)), 0f, 1e-4f);
    }

    /// <summary>
    /// Derives each triangle's facing from its winding, not from stored normals. Both vectors have
    /// unit length, so 0.99 allows about 8 degrees. Only the first count entries of idx are read,
    /// and count must be a multiple of 3.
    /// </summary>
    private static void AssertFacing(DynamicBatch b, ushort[] idx, int count, Vector3 normal)
    {
        for (int i = 0; i < count; i += 3)
        {
            Vector3 a = b.Vertices[idx[i]].Position, p = b.Vertices[idx[i + 1]].Position, c = b.Vertices[idx[i + 2]].Position;
            Assert.True(Vector3.Dot(Vector3.Normalize(Vector3.Cross(p - a, c - a)), normal) > 0.99f);
        }
    }
}
