using System.Numerics;
using System.Runtime.InteropServices;
using Wandstorm.Desktop.Rendering;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Camera = Wandstorm.Engine.Rendering.Camera;
using Material = Wandstorm.Engine.Rendering.Material;
namespace Wandstorm.Desktop.Tests.Rendering;

public class SceneCollectorTests
{
    /// <summary>
    /// The first collection meets meshes without their batching form and takes the general path;
    /// later ones merge from what the placement pass worked out. Both must fill the same batches.
    /// </summary>
    [Fact]
    public void MergingFromThePlacementPassFillsTheSameBatchesAsTheGeneralPath()
    {
        using var rt = new EngineRuntime();
        var checker = Texture2D.Checker(8, 2, new Color32(255, 255, 255, 255), new Color32(0, 0, 0, 255));
        Material[] looks =
        [
            new(Color.red),
            new(Color.green) { emissionColor = new Color(0.5f, 0.2f, 0f, 1f), smoothness = 0.7f },
            new(Color.white) { mainTexture = checker, mainTextureOffset = new Vector2(0.25f, 0f), mainTextureScale = new Vector2(2f, 1f) },
            new(Color.white) { mainTexture = checker, renderMode = SurfaceMode.Cutout, alphaCutoff = 0.4f, doubleSided = true },
            new(Color.blue) { unlit = true },
            new(new Color(1f, 1f, 1f, 0.5f)) { renderMode = SurfaceMode.Transparent },
        ];
        PrimitiveType[] shapes = [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder];
        for (int i = 0; i < 48; i++)
        {
            var part = PrimitiveMeshes.CreatePrimitive(shapes[i % shapes.Length], $"P{i}", null, looks[i % looks.Length]);
            // Near and far (levels of detail), some behind the camera, one layer the camera leaves out.
            part.transform.position = new Vector3(i % 8 - 4f, 0f, (i / 8) * (i % 3 == 0 ? -6f : 9f));
            part.transform.rotation = Quat.Euler(i * 7f, i * 13f, 0f);
            part.transform.localScale = new Vector3(1f + i % 2, 1f, 0.5f + i % 3 * 0.5f);
            if (i % 11 == 5) part.layer = 3;
        }
        // A mesh too large to merge is drawn instanced.
        var big = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Plane, "Ground", null, looks[0]);
        big.GetComponent<MeshRenderer>()!.mesh = PrimitiveMeshes.Plane(40f, 40);
        var camObj = new SceneObject("Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.cullingMask = ~(1 << 3);
        camObj.transform.position = new Vector3(0f, 4f, -12f);
        camObj.transform.LookAt(new Vector3(0f, 0f, 10f));
        rt.Tick(1f / 60f);

        var general = Collect(rt, cam, out int castersGeneral);
        var merged = Collect(rt, cam, out int castersMerged);

        Assert.Equal(castersGeneral, castersMerged);
        Assert.Equal(general.ShadowCasters, merged.ShadowCasters);
        Assert.Equal(general.Transparent.Count, merged.Transparent.Count);
        Assert.Equal(general.Instanced.Sum(b => b.Count), merged.Instanced.Sum(b => b.Count));
        Assert.NotEmpty(general.Dynamic);
        Assert.Equal(general.Dynamic.Count, merged.Dynamic.Count);
        for (int b = 0; b < general.Dynamic.Count; b++)
        {
            var (x, y) = (general.Dynamic[b], merged.Dynamic[b]);
            Assert.Equal((x.Source, x.Flags, x.Cutoff, x.MaxRadius, x.Instances, x.VertexCount, x.IndexCount, x.ShadowIndexCount),
                (y.Source, y.Flags, y.Cutoff, y.MaxRadius, y.Instances, y.VertexCount, y.IndexCount, y.ShadowIndexCount));
            Assert.True(MemoryMarshal.AsBytes(x.Vertices.AsSpan(0, x.VertexCount)).SequenceEqual(MemoryMarshal.AsBytes(y.Vertices.AsSpan(0, y.VertexCount))), $"vertices of batch {b}");
            Assert.True(x.Indices.AsSpan(0, x.IndexCount).SequenceEqual(y.Indices.AsSpan(0, y.IndexCount)), $"indices of batch {b}");
        }
    }

    private static RenderFrame Collect(EngineRuntime rt, Camera cam, out int casters)
    {
        var frame = new RenderFrame();
        frame.Begin();
        var viewProj = cam.worldToCameraMatrix * cam.projectionMatrix;
        // No particles, lines or text here: the immediate drawer (which needs a window) is never reached.
        casters = new SceneCollector(null!).Collect(frame, rt.GetModule<RenderRegistry>(), cam, viewProj, 720, false, default);
        return frame;
    }
}
