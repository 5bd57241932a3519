using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Base of every scene manager: waits for the services, then runs its scene's start-up work and
/// sends a game snapshot every configured period of scaled time.
/// </summary>
public abstract class MySceneManager : Component
{
    /// <summary>Snapshot period until remote configuration is fetched.</summary>
    public const int DefaultReportPeriod = 15;

    public bool _canReportSnapshots;
    public float _reportTimer;

    [NonSerialized] private ServicesLoader? _waitingOn;

    protected override void Start()
    {
        var loader = ServicesLoader.Instance;
        if (loader is null)
        {
            Log.Warning($"{GetType().Name} on '{gameObject.name}': there is no ServicesLoader in the scene.");
            return;
        }
        if (loader.IsServicesReady) { OnServicesReady(); return; }
        _waitingOn = loader;
        loader.ServicesReadyEvent += HandleServicesReady;
    }

    private void HandleServicesReady()
    {
        Unsubscribe();
        OnServicesReady();
    }

    private void Unsubscribe()
    {
        if (_waitingOn is not null) _waitingOn.ServicesReadyEvent -= HandleServicesReady;
        _waitingOn = null;
    }

    protected override void OnDestroy() => Unsubscribe();

    public virtual void OnServicesReady() => _canReportSnapshots = true;

    protected override void LateUpdate()
    {
        if (!_canReportSnapshots) return;
        _reportTimer -= Time.deltaTime;
        if (_reportTimer > 0f) return;
        _reportTimer = RemoteConfigManager.Instance?.GameSnapshotReportPeriod ?? DefaultReportPeriod;
        ReportGameSnapshot();
    }

    public abstract void ReportGameSnapshot();

    /// <summary>Sends one snapshot for the active scene, when an analytics manager exists.</summary>
    protected static void SendSnapshot(GameModeType type)
        => AnalyticManager.Instance?.ReportGameSnapshot(SceneManager.GetActiveScene().name, type);
}
