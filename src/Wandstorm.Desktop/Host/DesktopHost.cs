using System.Numerics;
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Wandstorm.Desktop.Rendering;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Storage;
namespace Wandstorm.Desktop.Host;

/// <summary>
/// The program's main loop: opens the window, creates the engine, loads the start scene, and each
/// frame starts the next tick on the simulation thread with the measured frame time, draws the
/// copy of the scene the tick before made and the plugins' overlays meanwhile, waits for the tick,
/// presents and paces itself to the target rate. The engine only runs on the simulation thread;
/// this thread reads it only while that thread waits.
/// </summary>
public sealed class DesktopHost
{
    private readonly HostOptions _options;
    private readonly List<IHostPlugin> _plugins = new();
    private readonly List<IHostPlugin> _extraPlugins = new();

    public DesktopHost(HostOptions options) => _options = options;

    /// <summary>Runs after the plugins' Init and before the start scene loads (benchmarks add content here).</summary>
    public Action<HostContext>? Setup { get; set; }

    /// <summary>Called after every presented frame with the frame's length in seconds.</summary>
    public Action<HostContext, double>? FrameCompleted { get; set; }

    /// <summary>Adds a plugin that is not in this assembly (benchmarks, tools).</summary>
    public void AddPlugin(IHostPlugin plugin) => _extraPlugins.Add(plugin);

    /// <summary>The scene renderer while running (its stats are read by benchmarks).</summary>
    public SceneRenderer? Renderer { get; private set; }

    /// <summary>Average frames per second of the last run.</summary>
    public double MeasuredFps { get; private set; }

    public static bool HasDisplay()
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The scene to open: the option, else "Menu" when registered, else the engine showcase.</summary>
    public static string StartScene(HostOptions options)
    {
        if (!string.IsNullOrEmpty(options.Scene)) return options.Scene;
        return SceneManager.IsRegistered("Menu") ? "Menu" : Content.ContentRegistry.ShowcaseScene;
    }

    public int Run()
    {
        // Sounds and music render on worker threads meanwhile; a clip wanted first waits only for itself.
        Content.Audio.SoundBank.Prewarm();
        Content.ContentRegistry.RegisterAll();
        if (_options.DataDir is { } dir) Application.SetDataPath(dir);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.Width, _options.Height, "Wandstorm");
        Raylib.SetWindowMinSize(320, 200);
        Raylib.SetExitKey(KeyboardKey.Null);
        Application.isHeadless = false;

        using var rt = new EngineRuntime();
        var ctx = new HostContext { Runtime = rt, Options = _options };
        if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
        ctx.AudioDeviceReady = Raylib.IsAudioDeviceReady();
        UpdateScreenSize(ctx);

        var renderer = new SceneRenderer { ShadowsEnabled = !_options.NoShadows };
        if (_options.ShadowBudget is { } budget) renderer.ShadowCasterBudget = budget;
        Renderer = renderer;
        DiscoverPlugins();
        foreach (var p in _plugins) Guard(p, "Init", () => p.Init(ctx));

        int exitCode;
        using (var sim = new SimulationThread(rt))
        {
            sim.Run(() =>
            {
                WireHostControls();
                // A window shows a big fight smoothly rather than repeatably: a crowded world steps on all cores.
                rt.GetModule<PhysicsModule>().MultithreadedAboveAwakeBodies = PhysicsThreadsAbove;
                try { Setup?.Invoke(ctx); } catch (Exception e) { Log.Exception(e, "Host setup"); }
                string start = StartScene(_options);
                if (!SceneManager.IsRegistered(start)) Log.Error($"Start scene '{start}' is not registered.");
                else SceneManager.LoadSceneAsync(start);
            });
            exitCode = RunLoop(ctx, rt, renderer, sim);
        }

        foreach (var p in _plugins) Guard(p, "Shutdown", () => p.Shutdown(ctx));
        if (!Prefs.Flush()) Log.Warning("The profile could not be written to disk before exit.");
        renderer.Dispose();
        if (ctx.AudioDeviceReady && Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>Awake bodies above which the window's physics steps on all cores.</summary>
    public const int PhysicsThreadsAbove = 600;

    private int RunLoop(HostContext ctx, EngineRuntime rt, SceneRenderer renderer, SimulationThread sim)
    {
        var clock = Stopwatch.StartNew();
        double period = _options.TargetFps > 0 ? 1.0 / _options.TargetFps : 0.0;
        double last = clock.Elapsed.TotalSeconds, next = last + period;
        float frameTime = period > 0 ? (float)period : 1f / 60f;
        int frames = 0;
        bool profile = _options.Profile;
        double tPrepare = 0, tDraw = 0, tOverlay = 0, tPresent = 0, tWait = 0;
        _tickSeconds = 0;
        if (profile) rt.Profiler = new FrameProfiler();
        // Each tick ends by copying what its frame draws (on the simulation thread, which owns the scene).
        Action tick = () =>
        {
            Tick(ctx, rt);
            renderer.Prepare(ctx);
        };
        // Made once: a frame's calls into the plugins make no closures.
        Action<HostContext> draw3D = c =>
        {
            foreach (var p in _plugins) Guard(p, "Draw3D", static (p, c) => p.Draw3D(c), c);
        };

        // The first tick loads the start scene; later ones run beside the drawing of the frame
        // before. Each frame, while the simulation waits: present the frame before (the GL threads
        // had the whole wait to rasterise it), read the devices, hand the copied frame to the
        // renderer; then start the next tick and draw the copy meanwhile.
        foreach (var p in _plugins) Guard(p, "Record", static (p, c) => p.Record(c), ctx);
        ctx.FrameTime = frameTime;
        sim.Run(tick);
        bool drawing = false;
        while (true)
        {
            if (Raylib.WindowShouldClose() || Application.isQuitRequested) { ctx.RequestedExit ??= 0; break; }
            if (_options.TargetFps > 0 && Application.targetFrameRate > 0 && Math.Abs(1.0 / Application.targetFrameRate - period) > 1e-9)
            {
                // Game code may ask for another rate (the frame counter widget does).
                period = 1.0 / Application.targetFrameRate;
                next = clock.Elapsed.TotalSeconds + period;
            }
            bool lastFrame = _options.Frames is { } n && frames + 1 >= n;

            double t0 = clock.Elapsed.TotalSeconds;
            if (drawing) { Raylib.EndDrawing(); drawing = false; }
            double t1 = clock.Elapsed.TotalSeconds;
            // The window's size as of that poll: the next tick sees it.
            HandleHostKeys();
            ApplyDisplaySettings(renderer);
            UpdateScreenSize(ctx);
            renderer.Resolve();
            string? shot = ctx.ScreenshotRequest ?? (lastFrame ? _options.Screenshot : null);
            ctx.ScreenshotRequest = null;
            foreach (var p in _plugins) Guard(p, "Record", static (p, c) => p.Record(c), ctx);
            bool more = !lastFrame && ctx.RequestedExit is null;
            if (more)
            {
                ctx.FrameTime = frameTime;
                sim.Start(tick);
                if (!Pipelined) sim.Wait();
            }
            double t2 = clock.Elapsed.TotalSeconds;

            Raylib.BeginDrawing();
            drawing = true;
            renderer.Submit(ctx, draw3D);
            double t3 = clock.Elapsed.TotalSeconds;
            foreach (var p in _plugins) Guard(p, "Draw2D", static (p, c) => p.Draw2D(c), ctx);
            if (shot is not null) SaveScreenshot(shot);
            Rlgl.DrawRenderBatchActive();
            // The GL threads rasterise this frame while the next tick runs; it is presented after it.
            Gl.Flush();
            double t4 = clock.Elapsed.TotalSeconds;
            if (!more) { Raylib.EndDrawing(); drawing = false; }
            sim.Wait();
            double t5 = clock.Elapsed.TotalSeconds;
            tPresent += t1 - t0 + (more ? 0 : t5 - t4); tPrepare += t2 - t1; tDraw += t3 - t2; tOverlay += t4 - t3; tWait += more ? t5 - t4 : 0;
            frames++;
            ctx.Frame = frames;

            if (period > 0) next = Pace(clock, next, period);
            double now = clock.Elapsed.TotalSeconds;
            frameTime = (float)(now - last);
            last = now;
            try { FrameCompleted?.Invoke(ctx, frameTime); } catch (Exception e) { Log.Exception(e, "Frame callback"); }
            if (!more || ctx.RequestedExit is not null) break;
        }
        if (drawing) Raylib.EndDrawing();
        double elapsed = clock.Elapsed.TotalSeconds;
        MeasuredFps = elapsed > 0 ? frames / elapsed : 0;
        if (profile && frames > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"profile: tick {_tickSeconds * 1000 / (frames + 1):0.00} ms and its copy {renderer.Stats.CollectMs / frames:0.00} ms (placing {renderer.Stats.PlaceMs / frames:0.00}, in order {renderer.Stats.OrderMs / frames:0.00}, merging {renderer.Stats.MergeMs / frames:0.00}) (simulation thread); hand-over {tPrepare * 1000 / frames:0.00} ms, draw {tDraw * 1000 / frames:0.00} ms, overlay {tOverlay * 1000 / frames:0.00} ms, present {tPresent * 1000 / frames:0.00} ms, waiting for the tick {tWait * 1000 / frames:0.00} ms; upload {renderer.Stats.UploadMs / frames:0.00} ms, shadow {renderer.Stats.ShadowMs / frames:0.00} ms, opaque {renderer.Stats.OpaqueMs / frames:0.00} ms, transparent {renderer.Stats.TransparentMs / frames:0.00} ms, flush {renderer.Stats.FlushMs / frames:0.00} ms"));
        if (rt.Profiler is { } fp) Console.Write(fp.Report());
        if (_options.Frames is not null)
            Console.WriteLine("fps: " + MeasuredFps.ToString("0.0", CultureInfo.InvariantCulture));
        return ctx.RequestedExit ?? 0;
    }

    /// <summary>Sleeps most of the time left in the frame and spins the rest; returns the next deadline.</summary>
    /// <summary>
    /// Runs the next frame's tick while this frame is drawn and presented (a frame of extra
    /// latency for a shorter frame). Off: the tick finishes before the drawing starts.
    /// </summary>
    public bool Pipelined { get; set; } = true;

    private double _tickSeconds;
    private volatile bool _toggleFullScreen;

    /// <summary>One engine tick with the plugins' hooks, on the simulation thread.</summary>
    private void Tick(HostContext ctx, EngineRuntime rt)
    {
        long start = Stopwatch.GetTimestamp();
        foreach (var p in _plugins) Guard(p, "BeforeTick", static (p, c) => p.BeforeTick(c), ctx);
        rt.Tick(ctx.FrameTime);
        foreach (var p in _plugins) Guard(p, "AfterTick", static (p, c) => p.AfterTick(c), ctx);
        _tickSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    private static double Pace(Stopwatch clock, double deadline, double period)
    {
        double now = clock.Elapsed.TotalSeconds;
        if (now > deadline + period) return now + period; // fell far behind: do not try to catch up
        double left = deadline - now;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (clock.Elapsed.TotalSeconds < deadline) Thread.SpinWait(64);
        return deadline + period;
    }

    /// <summary>The full-screen and debug-view controls of the game's binding table (on the simulation thread).</summary>
    private void WireHostControls()
    {
        GameInput.Action(ControlContext.Global, "DebugView").performed += _ => DebugDraw.Enabled = !DebugDraw.Enabled;
        GameInput.Action(ControlContext.Global, "FullScreen").performed += _ => _toggleFullScreen = true;
    }

    private int _displayVersion = -1;

    /// <summary>The player's display settings, reapplied whenever they change (on the window's thread).</summary>
    private void ApplyDisplaySettings(SceneRenderer renderer)
    {
        int version = DisplaySettings.Version;
        if (version == _displayVersion) return;
        bool first = _displayVersion < 0;
        _displayVersion = version;
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (DisplaySettings.FullScreen != borderless) Raylib.ToggleBorderlessWindowed();
        var (w, h) = DisplaySettings.WindowSize;
        // The command line's size wins at start; a size chosen later resizes the window.
        if (!DisplaySettings.FullScreen && !first && (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h)) Raylib.SetWindowSize(w, h);
        if (DisplaySettings.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        // The frame cap paces a paced run only (--fps 0 stays unpaced).
        Application.targetFrameRate = DisplaySettings.FrameCap;
        renderer.ShadowsEnabled = DisplaySettings.Shadows && !_options.NoShadows;
        renderer.ShadowDistance = DisplaySettings.ShadowQuality switch { 0 => 30f, 1 => 45f, _ => 60f };
    }

    private void HandleHostKeys()
    {
        if (!_toggleFullScreen) return;
        _toggleFullScreen = false;
        Raylib.ToggleBorderlessWindowed();
    }

    private static void UpdateScreenSize(HostContext ctx)
    {
        ctx.ScreenWidth = Raylib.GetScreenWidth();
        ctx.ScreenHeight = Raylib.GetScreenHeight();
        Camera.ScreenWidth = ctx.ScreenWidth;
        Camera.ScreenHeight = ctx.ScreenHeight;
    }

    private static void SaveScreenshot(string path)
    {
        // Flush pending 2D drawing so the picture includes the UI.
        Rlgl.DrawRenderBatchActive();
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) Log.Error($"Could not write the screenshot '{full}'.");
        }
        catch (Exception e) { Log.Error($"Could not write the screenshot '{path}': {e.Message}"); }
    }

    private void DiscoverPlugins()
    {
        foreach (var t in typeof(DesktopHost).Assembly.GetTypes())
        {
            if (t.IsAbstract || t.IsInterface || !typeof(IHostPlugin).IsAssignableFrom(t)) continue;
            if (t.GetConstructor(Type.EmptyTypes) is null) { Log.Warning($"Host plugin {t.Name} has no parameterless constructor; skipped."); continue; }
            try { _plugins.Add((IHostPlugin)Activator.CreateInstance(t)!); }
            catch (Exception e) { Log.Exception(e, $"Creating host plugin {t.Name}"); }
        }
        _plugins.AddRange(_extraPlugins);
        // Stable: equal orders keep a fixed (name) order so runs are repeatable.
        _plugins.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.GetType().FullName, b.GetType().FullName));
    }

    private static void Guard(IHostPlugin p, string phase, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, $"{phase} of host plugin {p.GetType().Name}"); }
    }

    private static void Guard<T>(IHostPlugin p, string phase, Action<IHostPlugin, T> call, T arg)
    {
        try { call(p, arg); }
        catch (Exception e) { Log.Exception(e, $"{phase} of host plugin {p.GetType().Name}"); }
    }
}
