using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Shell;

/// <summary>
/// A small "Service" scene (panel manager with a few panels, game-mode holder) and helpers to
/// build objects with their fields set before creation, as a scene file would.
/// </summary>
public static class ShellFixture
{
    private static readonly object Gate = new();
    private static bool _registered;

    /// <summary>Registers the shared "Service" builder once per process; every test class uses the same one.</summary>
    public static void RegisterService()
    {
        lock (Gate)
        {
            if (_registered) return;
            _registered = true;
            SceneManager.Register(SceneLoader.ServiceSceneName, BuildService);
        }
    }

    private static void BuildService(Scene scene)
    {
        var root = new SceneObject("Services");
        root.SetActive(false);
        new SceneObject("Game Mode", root.transform).AddComponent<GameModeManager>();
        var canvas = new SceneObject("Canvas", root.transform);
        canvas.AddComponent<Canvas>();
        var ui = canvas.AddComponent<UIManager>();
        ui._mainCanvas = canvas.GetComponent<Canvas>();
        AddPanel<LoadingPanel>(canvas.transform);
        AddPanel<MenuPanel>(canvas.transform);
        AddPanel<LevelsPanel>(canvas.transform);
        AddPanel<GamePanel>(canvas.transform);
        AddPanel<SandboxGamePanel>(canvas.transform);
        AddPanel<PausePanel>(canvas.transform).
            _isSubPanel = true;
        root.SetActive(true);
    }

    public static T AddPanel<T>(Transform parent, string? name = null) where T : PanelUI, new()
    {
        var go = new SceneObject(name ?? typeof(T).Name, parent);
        go.AddComponent<RectTransform>();
        var p = go.AddComponent<T>();
        go.SetActive(false);
        return p;
    }

    /// <summary>Adds a component to an inactive object so its fields are set before creation, then activates it.</summary>
    public static T Add<T>(SceneObject go, Action<T>? setup = null) where T : Component, new()
    {
        bool was = go.activeSelf;
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(was);
        return c;
    }

    /// <summary>Registers a level scene with a services loader and a manager made by <paramref name="addManager"/>.</summary>
    public static void RegisterLevel(string name, Action<SceneObject> addManager)
        => SceneManager.Register(name, _ =>
        {
            var root = new SceneObject(name);
            root.SetActive(false);
            new SceneObject("Loader", root.transform).AddComponent<ServicesLoader>();
            addManager(new SceneObject("Manager", root.transform));
            root.SetActive(true);
        });

    /// <summary>Ticks until the named scene is active (at most <paramref name="maxFrames"/>).</summary>
    public static void RunUntilActive(EngineRuntime rt, string scene, int maxFrames = 10)
    {
        for (int i = 0; i < maxFrames && SceneManager.GetActiveScene().name != scene; i++) rt.Tick(1f / 60f);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
    }
}

/// <summary>A scene manager that records its services-ready calls and snapshot reports.</summary>
public class RecordingSceneManager : MySceneManager
{
    public int ReadyCalls;
    public int ReadyFrame = -1;
    public int Reports;

    public override void OnServicesReady()
    {
        base.OnServicesReady();
        ReadyCalls++;
        ReadyFrame = Time.frameCount;
    }

    public override void ReportGameSnapshot() => Reports++;
}
