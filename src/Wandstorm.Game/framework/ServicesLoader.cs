using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>One in every playable scene: brings in the "Service" scene and says when it is there.</summary>
public class ServicesLoader : Component
{
    private static readonly RuntimeStatic<ServicesLoader> _instance = new();

    /// <summary>The loader of the newest playable scene.</summary>
    public static ServicesLoader? Instance => _instance.Value ? _instance.Value : null;

    public bool IsServicesReady { get; private set; }

    /// <summary>Raised once, when the "Service" scene has finished loading.</summary>
    public event Action? ServicesReadyEvent;

    protected override void Awake()
    {
        _instance.Value = this;
        SceneLoader.SceneLoadedEvent += OnSceneLoaded;
        IsServicesReady = SceneLoader.LoadServiceScene();
    }

    protected override void OnDestroy()
    {
        SceneLoader.SceneLoadedEvent -= OnSceneLoaded;
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    private void OnSceneLoaded(string sceneName)
    {
        if (sceneName != SceneLoader.ServiceSceneName) return;
        IsServicesReady = true;
        ServicesReadyEvent?.Invoke();
    }
}
