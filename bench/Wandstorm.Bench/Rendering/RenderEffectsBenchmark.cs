using System.Numerics;
using Wandstorm.Desktop.Host;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Bench.Rendering;

/// <summary>
/// The Proving Ground with an explosion set off in front of the camera every half second and a
/// world-space label beside it: median frames per second of the effects-heavy view, and a
/// screenshot (--screenshot FILE) to check that particles and world text are drawn.
/// </summary>
public sealed class RenderEffectsBenchmark : IBenchmark
{
    public string Name => "render-effects";
    public bool NeedsDisplay => true;

    public void Run(string[] args)
    {
        if (!DesktopHost.HasDisplay()) { Console.Error.WriteLine("render-effects: no display; run under xvfb-run"); return; }
        const int frames = 400, warmup = 100;
        var opts = HostOptionsParser.Parse(BenchArgs.HostArgs(args, "--count", "--bench-frames", "--worst"), out var error) ?? throw new ArgumentException(error);
        opts.Scene = Content.Scenes.ProvingGround.ProvingGroundScene.Name;
        opts.Frames = warmup + frames;
        opts.TargetFps = 0;
        var host = new DesktopHost(opts);
        var times = new List<double>();
        SceneObject? template = null;
        host.Setup = _ =>
        {
            using (EngineRuntime.Current.Scenes.BuildTemplates()) template = Content.Weapons.KitEffects.Explosion(1.3f);
            SceneManager.sceneLoaded += (_, _) => new SceneObject("Blaster").AddComponent<EffectsBlaster>().template = template;
        };
        host.FrameCompleted = (ctx, dt) => { if (ctx.Frame > warmup) times.Add(dt); };
        host.Run();
        var (mean, p50, p99) = Report.Stats(times);
        Report.Figure("render-effects median fps", 1.0 / p50, "fps");
        Report.Figure("render-effects p99 frame", p99 * 1000, "ms");
        Report.Figure("render-effects particles", host.Renderer!.Stats.Particles, "particles");
    }
}

/// <summary>Sets off the template 8 m ahead of the main camera every half second and labels the spot.</summary>
public sealed class EffectsBlaster : Component
{
    public SceneObject? template;
    private float _next;
    private TextMesh? _label;

    protected internal override void Update()
    {
        var cam = Camera.main;
        if (cam is null || template is null) return;
        var at = cam.transform.position + cam.transform.forward * 8f;
        if (_label is null)
        {
            _label = new SceneObject("Blast Label").AddComponent<TextMesh>();
            _label.text = "Blast zone";
            _label.billboard = true;
        }
        _label.transform.position = at + Vector3.UnitY * 2.5f;
        if (Time.time < _next) return;
        _next = Time.time + 0.5f;
        EngineObject.Destroy(EngineObject.Instantiate(template, at, Quaternion.Identity, null), 3f);
    }
}
