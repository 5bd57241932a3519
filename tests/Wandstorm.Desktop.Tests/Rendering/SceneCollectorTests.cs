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
        // Face decals: opaque sprites merge (fixed, flipped, turned to the camera); a see-through one is sorted.
        var picture = new Material { renderMode = SurfaceMode.Cutout, unlit = true, doubleSided = true };
        SpriteFacing[] facings = [SpriteFacing.Fixed, SpriteFacing.Billboard, SpriteFacing.VerticalBillboard];
        for (int i = 0; i < 6; i++)
        {
            var face = new SceneObject($"Face{i}");
            face.transform.position = new Vector3(i - 3f, 1.5f, 2f + i);
            var sr = face.AddComponent<SpriteRenderer>();
            sr.sprite = new Sprite(checker, new Vector4(0, 0, 8, 8), new Vector2(0.5f, 0.3f), 16f);
            sr.sharedMaterial = i == 5 ? looks[5] : picture;
            sr.color = new Color(1f, 0.5f + i * 0.1f, 0.5f);
            sr.facing = facings[i % 3];
            sr.flipX = i % 2 == 1;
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
        AssertSameDraws(general, merged);
    }

    public static TheoryData<string> Changes => ["move", "destroy", "appear", "hide layer", "colour", "emission", "texture offset"];

    /// <summary>
    /// A collector that has seen the scene for a few frames keeps the vertices of still renderers;
    /// after a change, it must fill the same batches as a collector that sees the scene for the
    /// first time, both on the frame of the change and on the next one (when the still ones are kept again).
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void AKeptSceneSeesAChangeOnTheNextFrame(string change)
    {
        using var rt = new EngineRuntime();
        var shared = new Material(Color.green) { smoothness = 0.6f };
        var own = new Material(Color.red);
        var parts = new List<SceneObject>();
        PrimitiveType[] shapes = [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder];
        for (int i = 0; i < 12; i++)
        {
            var part = PrimitiveMeshes.CreatePrimitive(shapes[i % 3], $"P{i}", null, i % 4 == 0 ? own : shared);
            part.transform.position = new Vector3(i % 4 * 1.5f - 2f, 0f, i / 4 * 3f);
            part.transform.rotation = Quat.Euler(i * 11f, i * 17f, 0f);
            parts.Add(part);
        }
        var camObj = new SceneObject("Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.cullingMask = ~(1 << 3);
        camObj.transform.position = new Vector3(0f, 3f, -8f);
        camObj.transform.LookAt(new Vector3(0f, 0f, 3f));
        rt.Tick(1f / 60f);
        var kept = new SceneCollector(null!);
        for (int i = 0; i < 3; i++) Collect(rt, cam, out _, kept);
        var before = Collect(rt, cam, out _);

        switch (change)
        {
            case "move": parts[5].transform.position += new Vector3(0f, 0.5f, 0f); break;
            case "destroy": EngineObject.Destroy(parts[4]); break;
            case "appear": PrimitiveMeshes.CreatePrimitive(PrimitiveType.Capsule, "New", null, shared).transform.position = new Vector3(0f, 1f, 2f); break;
            case "hide layer": parts[6].layer = 3; break;
            case "colour": shared.color = Color.blue; break;
            case "emission": own.emissionColor = new Color(0.4f, 0.1f, 0f); break;
            case "texture offset": shared.mainTextureOffset = new Vector2(0.5f, 0f); break;
        }
        rt.Tick(1f / 60f);
        var fresh = Collect(rt, cam, out _);
        // The change shows in what is drawn, so a kept copy that missed it would differ.
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => AssertSameDraws(before, fresh));
        for (int frame = 0; frame < 2; frame++) AssertSameDraws(fresh, Collect(rt, cam, out _, kept));
    }

    private static void AssertSameDraws(RenderFrame expected, RenderFrame actual)
    {
        Assert.Equal(expected.ShadowCasters, actual.ShadowCasters);
        Assert.Equal(expected.Transparent.Count, actual.Transparent.Count);
        Assert.Equal(expected.Instanced.Sum(b => b.Count), actual.Instanced.Sum(b => b.Count));
        Assert.NotEmpty(expected.Dynamic);
        Assert.Equal(expected.Dynamic.Count, actual.Dynamic.Count);
        for (int b = 0; b < expected.Dynamic.Count; b++)
        {
            var (x, y) = (expected.Dynamic[b], actual.Dynamic[b]);
            Assert.Equal((x.Source, x.Flags, x.Cutoff, x.MaxRadius, x.Instances, x.VertexCount, x.IndexCount, x.ShadowIndexCount),
                (y.Source, y.Flags, y.Cutoff, y.MaxRadius, y.Instances, y.VertexCount, y.IndexCount, y.ShadowIndexCount));
            Assert.True(MemoryMarshal.AsBytes(x.Vertices.AsSpan(0, x.VertexCount)).SequenceEqual(MemoryMarshal.AsBytes(y.Vertices.AsSpan(0, y.VertexCount))), $"vertices of batch {b}");
            Assert.True(x.Indices.AsSpan(0, x.IndexCount).SequenceEqual(y.Indices.AsSpan(0, y.IndexCount)), $"indices of batch {b}");
        }
    }

    private static RenderFrame Collect(EngineRuntime rt, Camera cam, out int casters, SceneCollector? collector = null)
    {
        var frame = new RenderFrame();
        frame.Begin();
        var viewProj = cam.worldToCameraMatrix * cam.projectionMatrix;
        // No particles, lines or text here: the immediate drawer (which needs a window) is never reached.
        casters = (collector ?? new SceneCollector(null!)).Collect(frame, rt.GetModule<RenderRegistry>(), cam, viewProj, 720, false, default);
        return frame;
    }
}
