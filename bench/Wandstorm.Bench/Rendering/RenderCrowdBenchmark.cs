/*
 * Measures real drawing speed by opening the desktop host on the showcase scene and filling it
 * with walking figures. Run sets up the host's options and callbacks before host.Run; the crowd is
 * built when the scene has loaded, and frame times are gathered as frames complete. BuildCrowd
 * fixes the camera and places the walkers, and Humanoid gives each its shapes and joints.
 * CrowdWalker then swings those joints every update, for this benchmark and for the scene copy
 * benchmark alike.
 */
using System.Numerics;
using Wandstorm.Desktop.Host;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Bench.Rendering;

/// <summary>
/// The engine showcase with 300 walking primitive humanoids (12 parts each, limbs swung by sines)
/// in view at 1280x720, unpaced: median frames per second over 600 frames after a warm-up.
/// </summary>
public sealed class RenderCrowdBenchmark : IBenchmark
{
    public string Name => "render-crowd";
    public bool NeedsDisplay => true;

    public void Run(string[] args)
    {
        if (!DesktopHost.HasDisplay()) { Console.Error.WriteLine("render-crowd: no display; run under xvfb-run"); return; }
        int count = 300, frames = 600, warmup = 180;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--count") count = int.Parse(args[i + 1]);
            if (args[i] == "--bench-frames") frames = int.Parse(args[i + 1]);
        }
        // The names passed along are the benchmark's own options, as opposed to the host's. A null
        // result means the host arguments were not understood, and the parser's message goes into
        // the exception.
        var opts = HostOptionsParser.Parse(BenchArgs.HostArgs(args, "--count", "--bench-frames", "--worst"), out var error) ?? throw new ArgumentException(error);
        // Scene, frame count and pacing are set after parsing, so they win over whatever the host
        // arguments said.
        opts.Scene = Content.ContentRegistry.ShowcaseScene;
        opts.Frames = warmup + frames;
        opts.TargetFps = 0;
        var host = new DesktopHost(opts);
        var times = new List<double>();
        // Building waits for the load because BuildCrowd needs the scene's main camera.
        host.Setup = _ => SceneManager.sceneLoaded += (scene, _) => BuildCrowd(count);
        host.FrameCompleted = (ctx, dt) => { if (ctx.Frame > warmup) times.Add(dt); };
        host.Run();
        var (mean, p50, p99) = Report.Stats(times);
        var stats = host.Renderer!.Stats;
        // Frame times are in seconds, so a median of 0.005 s reads as 200 frames per second.
        Report.Figure("render-crowd median fps", 1.0 / p50, "fps");
        Report.Figure("render-crowd mean frame", mean * 1000, "ms");
        Report.Figure("render-crowd p99 frame", p99 * 1000, "ms");
        Report.Figure("render-crowd instances", stats.Instances, "instances");
        Report.Figure("render-crowd draw calls", stats.DrawCalls, "calls");
        Report.Figure("render-crowd triangles", stats.Triangles, "triangles");
    }

    private static void BuildCrowd(int count)
    {
        // Look over the crowd from a fixed spot instead of orbiting.
        var cam = Camera.main!;
        // Switching off every other component on the camera object keeps its scripts from moving
        // it off the spot set below.
        foreach (var c in cam.GetComponents<Component>()) if (c is not Camera && c is not Transform) c.enabled = false;
        cam.transform.position = new Vector3(0f, 9f, -17f);
        cam.transform.LookAt(new Vector3(0f, 0f, 6f));
        var palette = new[] { Color.FromHex("#E4572E"), Color.FromHex("#29335C"), Color.FromHex("#F3A712"), Color.FromHex("#4DAA57"), Color.FromHex("#A23B72") };
        var skin = new Material(Color.FromHex("#F1C27D")) { name = "Skin" };
        // The whole crowd shares seven materials: five for clothing, one for skin and one for
        // trousers.
        var cloth = palette.Select(c => new Material(c) { name = "Cloth" }).ToArray();
        var dark = new Material(Color.FromHex("#33312E")) { name = "Trousers" };
        int cols = 20;
        for (int i = 0; i < count; i++)
        {
            // The half-column offset centres the 20 columns, from x = -14.25 to 14.25. With 300
            // walkers the 15 rows run from z = -3 to 20.8.
            float x = (i % cols - cols / 2 + 0.5f) * 1.5f, z = (i / cols) * 1.7f - 3f;
            var root = new SceneObject("Walker " + i);
            root.transform.position = new Vector3(x, 0f, z);
            // 47 and 360 share no factor, so headings repeat only after 360 walkers.
            root.transform.rotation = Quat.Euler(0f, (i * 47) % 360, 0f);
            var w = root.AddComponent<CrowdWalker>();
            // Phases 0.37 radians apart keep neighbours out of step.
            w.phase = i * 0.37f;
            Humanoid(root.transform, w, skin, cloth[i % cloth.Length], dark);
        }
    }

    /// <summary>
    /// Builds four body shapes and four per side, which makes the 12 parts, and hands the eight
    /// joints to the walker.
    /// </summary>
    private static void Humanoid(Transform root, CrowdWalker w, Material skin, Material cloth, Material dark)
    {
        SceneObject Part(PrimitiveType t, Transform parent, Vector3 pos, Vector3 scale, Material m)
        {
            var go = PrimitiveMeshes.CreatePrimitive(t, t.ToString(), parent, m);
            go.transform.localPosition = pos;
            go.transform.localScale = scale;
            return go;
        }
        // An unscaled joint to rotate about. Shapes sit below it, so turning the shoulder swings
        // the upper arm and carries the elbow and forearm along.
        Transform Pivot(Transform parent, Vector3 pos)
        {
            var go = new SceneObject("Joint", parent);
            go.transform.localPosition = pos;
            return go.transform;
        }
        Part(PrimitiveType.Cube, root, new Vector3(0, 0.95f, 0), new Vector3(0.36f, 0.2f, 0.2f), dark);
        Part(PrimitiveType.Capsule, root, new Vector3(0, 1.3f, 0), new Vector3(0.38f, 0.3f, 0.24f), cloth);
        Part(PrimitiveType.Sphere, root, new Vector3(0, 1.72f, 0), new Vector3(0.26f, 0.28f, 0.26f), skin);
        Part(PrimitiveType.Cube, root, new Vector3(0, 1.86f, 0), new Vector3(0.28f, 0.06f, 0.28f), cloth);
        w.limbs = new Transform[8];
        for (int side = 0; side < 2; side++)
        {
            float sx = side == 0 ? -1f : 1f;
            var shoulder = Pivot(root, new Vector3(0.24f * sx, 1.52f, 0));
            Part(PrimitiveType.Capsule, shoulder, new Vector3(0, -0.16f, 0), new Vector3(0.1f, 0.16f, 0.1f), cloth);
            var elbow = Pivot(shoulder, new Vector3(0, -0.32f, 0));
            Part(PrimitiveType.Capsule, elbow, new Vector3(0, -0.14f, 0), new Vector3(0.09f, 0.15f, 0.09f), skin);
            var hip = Pivot(root, new Vector3(0.1f * sx, 0.9f, 0));
            Part(PrimitiveType.Capsule, hip, new Vector3(0, -0.2f, 0), new Vector3(0.13f, 0.21f, 0.13f), dark);
            var knee = Pivot(hip, new Vector3(0, -0.42f, 0));
            Part(PrimitiveType.Capsule, knee, new Vector3(0, -0.2f, 0), new Vector3(0.11f, 0.21f, 0.11f), dark);
            // The order must match CrowdWalker.Update, which knows each joint only by its index.
            w.limbs[side * 4 + 0] = shoulder; w.limbs[side * 4 + 1] = elbow;
            w.limbs[side * 4 + 2] = hip; w.limbs[side * 4 + 3] = knee;
        }
    }
}

/// <summary>Swings arms and legs with sines, as a stand-in for the procedural rig.</summary>
public sealed class CrowdWalker : Component
{
    /// <summary>
    /// Empty until a builder fills it; Update moves nothing unless there are exactly eight joints.
    /// </summary>
    public Transform[] limbs = Array.Empty<Transform>();
    /// <summary>
    /// Phase is in radians and speed in radians per second, so the default of 6 gives a full stride
    /// in about 1.05 s.
    /// </summary>
    public float phase, speed = 6f;

    protected internal override void Update()
    {
        float t = Time.time * speed + phase;
        for (int side = 0; side < 2 && limbs.Length == 8; side++)
        {
            // The second side runs half a cycle behind, so its sine is the opposite of the first.
            float s = MathF.Sin(t + side * MathF.PI);
            // At s = 1 the shoulder is at 35 degrees, the elbow at -35, the hip at -30 and the
            // knee straight. The other side, at s = -1, has -35, -20, 30 and 25. Arm and leg of
            // one side thus swing against each other.
            limbs[side * 4 + 0].localRotation = Quat.Euler(s * 35f, 0, 0);
            // Clamping the sine at 0 lets the elbow bend further in only half of the cycle and
            // never less than 20 degrees; the knee likewise bends one way only.
            limbs[side * 4 + 1].localRotation = Quat.Euler(-20f - 15f * MathF.Max(0, s), 0, 0);
            limbs[side * 4 + 2].localRotation = Quat.Euler(-s * 30f, 0, 0);
            limbs[side * 4 + 3].localRotation = Quat.Euler(25f * MathF.Max(0, -s), 0, 0);
        }
    }
}
