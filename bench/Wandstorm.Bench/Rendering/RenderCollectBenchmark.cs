/*
 * Measures how much processor time it takes to copy a scene into a RenderFrame, with no window or
 * drawing. Run builds the walkers from Part and Pivot, adds props and a camera, then ticks the
 * engine and calls SceneCollector.Collect once a frame. Four in five figures carry a CrowdWalker,
 * so their joints move between copies. ThreadCpuMs is read on both sides of the copy, while the
 * times of its parts come from the frame itself.
 */
using System.Diagnostics;
using System.Numerics;
using Wandstorm.Desktop.Rendering;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Bench.Rendering;

/// <summary>
/// The scene copy alone, without a window: walking primitive humanoids (a share of them standing
/// still), a field of still props and a camera over them, collected once a tick as the desktop
/// renderer does. Prints the median time of the copy and of its parts.
/// </summary>
public sealed class RenderCollectBenchmark : IBenchmark
{
    public string Name => "render-collect";
    public bool NeedsDisplay => false;

    public void Run(string[] args)
    {
        int count = 1000, frames = 300, warmup = 60;
        bool shadows = args.Contains("--shadows");
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--count") count = int.Parse(args[i + 1]);
            if (args[i] == "--bench-frames") frames = int.Parse(args[i + 1]);
        }
        using var rt = new EngineRuntime();
        // Entries 0 to 4 are clothing, 5 is skin and 6 the trousers; the indices below depend on
        // this order.
        var looks = new[] { "#E4572E", "#29335C", "#F3A712", "#4DAA57", "#A23B72", "#F1C27D", "#33312E" }
            .Select(h => new Material(Color.FromHex(h))).ToArray();
        // The smallest square that holds the crowd: 1,000 walkers give 32 columns.
        int cols = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            var root = new SceneObject("Walker " + i);
            // Walker 100 of 1,000 stands in column 4, row 3, which is x = (4 - 16) * 1.6 = -19.2
            // and z = 4.8.
            root.transform.position = new Vector3((i % cols - cols / 2) * 1.6f, 0f, (i / cols) * 1.6f);
            root.transform.rotation = Quat.Euler(0f, (i * 47) % 360, 0f);
            var limbs = new Transform[8];
            Part(PrimitiveType.Cube, root.transform, new Vector3(0, 0.95f, 0), new Vector3(0.36f, 0.2f, 0.2f), looks[6]);
            Part(PrimitiveType.Capsule, root.transform, new Vector3(0, 1.3f, 0), new Vector3(0.38f, 0.3f, 0.24f), looks[i % 5]);
            Part(PrimitiveType.Sphere, root.transform, new Vector3(0, 1.72f, 0), new Vector3(0.26f, 0.28f, 0.26f), looks[5]);
            Part(PrimitiveType.Cube, root.transform, new Vector3(0, 1.86f, 0), new Vector3(0.28f, 0.06f, 0.28f), looks[i % 5]);
            for (int side = 0; side < 2; side++)
            {
                float sx = side == 0 ? -1f : 1f;
                // Joints are empty, unscaled objects and the shapes hang beside them. Were the
                // elbow a child of the scaled upper arm, it would inherit that scale.
                var shoulder = Pivot(root.transform, new Vector3(0.24f * sx, 1.52f, 0));
                Part(PrimitiveType.Capsule, shoulder, new Vector3(0, -0.16f, 0), new Vector3(0.1f, 0.16f, 0.1f), looks[i % 5]);
                var elbow = Pivot(shoulder, new Vector3(0, -0.32f, 0));
                Part(PrimitiveType.Capsule, elbow, new Vector3(0, -0.14f, 0), new Vector3(0.09f, 0.15f, 0.09f), looks[5]);
                var hip = Pivot(root.transform, new Vector3(0.1f * sx, 0.9f, 0));
                Part(PrimitiveType.Capsule, hip, new Vector3(0, -0.2f, 0), new Vector3(0.13f, 0.21f, 0.13f), looks[6]);
                var knee = Pivot(hip, new Vector3(0, -0.42f, 0));
                Part(PrimitiveType.Cube, knee, new Vector3(0, -0.2f, 0), new Vector3(0.11f, 0.42f, 0.11f), looks[6]);
                // CrowdWalker reads the joints by position, four to a side in the order shoulder,
                // elbow, hip, knee.
                limbs[side * 4] = shoulder; limbs[side * 4 + 1] = elbow; limbs[side * 4 + 2] = hip; limbs[side * 4 + 3] = knee;
            }
            // One in five stands still (a settled or idle unit).
            if (i % 5 != 0) { var w = root.AddComponent<CrowdWalker>(); w.limbs = limbs; w.phase = i * 0.37f; }
        }
        // Props stand in rows of 20, from z = -8 back to z = -64, so the last rows lie behind the
        // camera.
        for (int i = 0; i < 300; i++)
        {
            var prop = PrimitiveMeshes.CreatePrimitive(i % 2 == 0 ? PrimitiveType.Cube : PrimitiveType.Cylinder, "Prop", null, looks[i % 7]);
            prop.transform.position = new Vector3((i % 20 - 10) * 4f, 0.5f, -8f - (i / 20) * 4f);
        }
        var camObj = new SceneObject("Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.farClipPlane = 300f;
        camObj.transform.position = new Vector3(0f, 22f, -34f);
        // Rows are 1.6 apart, so cols * 0.8 is about the middle of the crowd's depth.
        camObj.transform.LookAt(new Vector3(0f, 0f, cols * 0.8f));
        var collector = new SceneCollector(null!);
        // Two frames are filled in turn, so each copy reuses the storage from two ticks earlier.
        RenderFrame[] pair = [new(), new()];
        var registry = rt.GetModule<RenderRegistry>();
        var sunDir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var total = new List<double>(); var place = new List<double>(); var order = new List<double>(); var merge = new List<double>();
        int verts = 0, tris = 0;
        for (int f = 0; f < warmup + frames; f++)
        {
            // Ticking moves the limbs before the copy and stays outside the measured span, as do
            // the matrices below.
            rt.Tick(1f / 60f);
            var frame = pair[f & 1];
            frame.Begin();
            frame.Lighting.SunDir = sunDir;
            var viewProj = cam.worldToCameraMatrix * cam.projectionMatrix;
            var light = ShadowMap.LightMatrix(sunDir, camObj.transform.position + camObj.transform.forward * 24f, 60f, 2048);
            double c0 = ThreadCpuMs();
            collector.Collect(frame, registry, cam, viewProj, 720, shadows, shadows ? new Frustum(light) : default);
            double ms = ThreadCpuMs() - c0;
            // Warm-up frames do the full copy and are only left out of the lists.
            if (f < warmup) continue;
            total.Add(ms); place.Add(frame.PlaceMs); order.Add(frame.OrderMs); merge.Add(frame.MergeMs);
            // Overwritten each frame, so the figures describe the last one. Three indices make a
            // triangle.
            verts = frame.Dynamic.Sum(b => b.VertexCount); tris = frame.Dynamic.Sum(b => b.IndexCount) / 3;
        }
        // Sorts the list in place and takes the upper middle for an even count, entry 150 of 300.
        // It needs at least one sample.
        static double Median(List<double> l) { l.Sort(); return l[l.Count / 2]; }
        Report.Figure("render-collect median copy (thread cpu)", Median(total), "ms");
        Report.Figure("render-collect median placing", Median(place), "ms");
        Report.Figure("render-collect median in order", Median(order), "ms");
        Report.Figure("render-collect median merging", Median(merge), "ms");
        Report.Figure("render-collect merged vertices", verts, "vertices");
        Report.Figure("render-collect merged triangles", tris, "triangles");
        Report.Figure("render-collect renderers", registry.Renderers.Count, "renderers");
    }

    /// <summary>
    /// Native code fills this struct directly, so the order and size of its fields must stay as
    /// they are.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec { public long Sec, Nsec; }
    [System.Runtime.InteropServices.DllImport("libc")] private static extern int clock_gettime(int clock, out TimeSpec t);
    /// <summary>
    /// Turns seconds and nanoseconds into milliseconds: 2 s and 500,000,000 ns give 2,500. Only the
    /// difference between two readings is used.
    /// </summary>
    private static double ThreadCpuMs() { clock_gettime(3, out var t); return t.Sec * 1000.0 + t.Nsec / 1e6; }

    private static void Part(PrimitiveType t, Transform parent, Vector3 pos, Vector3 scale, Material m)
    {
        var go = PrimitiveMeshes.CreatePrimitive(t, t.ToString(), parent, m);
        go.transform.localPosition = pos;
        go.transform.localScale = scale;
    }

    private static Transform Pivot(Transform parent, Vector3 pos)
    {
        var go = new SceneObject("Joint", parent);
        go.transform.localPosition = pos;
        return go.transform;
    }
}
