using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Loads the long-lived "Service" scene once and switches the playable scene beside it: the old
/// playable scene is unloaded and the new one loaded additively, both completing on a later frame.
/// </summary>
public static class SceneLoader
{
    public const string ServiceSceneName = "Service";

    private static readonly RuntimeStatic<Action<string>> Loaded = new();
    private static readonly RuntimeStatic<SceneOperation> ServiceLoad = new();
    private static readonly RuntimeStatic<SceneOperation> SwitchLoad = new();

    /// <summary>Raised with the scene name after a load started here has completed.</summary>
    public static event Action<string> SceneLoadedEvent { add => Loaded.Ref += value; remove => Loaded.Ref -= value; }

    /// <summary>True when "Service" is loaded; otherwise starts loading it (once) and returns false.</summary>
    public static bool LoadServiceScene()
    {
        if (SceneManager.GetSceneByName(ServiceSceneName) is { isLoaded: true }) return true;
        // Several scenes may ask before the first load completes; one load serves them all.
        if (ServiceLoad.Value is { isDone: false }) return false;
        var op = SceneManager.LoadSceneAsync(ServiceSceneName, LoadSceneMode.Additive);
        ServiceLoad.Value = op;
        if (op is not null) op.completed += _ => OnSceneLoaded(ServiceSceneName);
        return false;
    }

    /// <summary>Switches to a scene; asking for the active scene does nothing unless <paramref name="forceReload"/>.</summary>
    public static void LoadScene(string sceneName, bool forceReload)
    {
        var active = SceneManager.GetActiveScene();
        if (active.name == sceneName && !forceReload) return;
        // Until a switch completes the old scene is still the active one; a second switch would
        // load a second playable scene that nothing ever unloads.
        if (SwitchLoad.Value is { isDone: false } pending)
        {
            Log.Warning($"SceneLoader: '{pending.SceneName}' is still loading; '{sceneName}' is not loaded.");
            return;
        }
        // An unknown name must not take the current scene down with it.
        if (!SceneManager.IsRegistered(sceneName))
        {
            Log.Error($"SceneLoader: scene '{sceneName}' is not registered; staying in '{active.name}'.");
            return;
        }
        if (active.isLoaded && active.name != ServiceSceneName) SceneManager.UnloadSceneAsync(active);
        var op = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        SwitchLoad.Value = op;
        if (op is not null) op.completed += _ => OnSceneLoaded(sceneName);
    }

    public static void ReloadActiveScene() => LoadScene(SceneManager.GetActiveScene().name, true);

    /// <summary>Makes a loaded playable scene active, then tells the listeners.</summary>
    public static void OnSceneLoaded(string sceneName)
    {
        if (sceneName != ServiceSceneName && SceneManager.GetSceneByName(sceneName) is { } scene)
            SceneManager.SetActiveScene(scene);
        Loaded.Value?.Invoke(sceneName);
    }
}
