/*
 * Starts the SDK's dependency check from Awake and publishes the outcome through the static
 * Initialized and App. The check finishes on a worker thread, which only posts the answer;
 * OnDependencies then sets the shared state on the main thread.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Prepares the analytics SDK once per run: the first instance keeps itself across scene loads and
/// checks the SDK's dependencies; the answer is handled on the main thread.
/// </summary>
public sealed class AnalyticsSdkInitializer : Component
{
    private static readonly RuntimeStatic<AnalyticsSdkInitializer> _instance = new();
    private static readonly RuntimeStatic<AnalyticsApp> _app = new();
    private static readonly RuntimeStatic<bool> _initialized = new();

    public static bool Initialized => _initialized.Value;
    public static AnalyticsApp? App => _app.Value;

    /// <summary>The running dependency check (tests wait on it).</summary>
    public Task? Pending { get; private set; }

    protected override void Awake()
    {
        var existing = _instance.Value;
        if (existing && existing != this)
        {
            // Removes only this component; the object and whatever else it carries stay.
            Destroy(this);
            return;
        }
        _instance.Value = this;
        transform.SetParent(null);
        DontDestroyOnLoad(gameObject);
        Initialize();
    }

    protected override void OnDestroy()
    {
        if (_instance.Value == this) _instance.Value = null;
    }

    public void Initialize()
    {
        SetInitialized(false);
        var sdk = AnalyticsPlatform.Analytics;
        // Captured here, before the continuation runs on a pool thread, so the answer is posted to
        // the runtime that started the check.
        var rt = EngineRuntime.Current;
        // Pending completes once the answer is posted, so Initialized can still be false at that
        // moment.
        Pending = sdk.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            // Reading Result of a failed or cancelled check would throw, so both count as
            // UnavailableOther.
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            rt.Post(() => OnDependencies(sdk, status));
        }, TaskScheduler.Default);
    }

    private static void OnDependencies(IAnalyticsSdk sdk, DependencyStatus status)
    {
        if (status == DependencyStatus.Available)
        {
            // Set before the flag, so code that sees Initialized true also finds App filled in.
            _app.Value = sdk.DefaultInstance;
            SetInitialized(true);
            Log.Info("Analytics SDK initialised.");
            return;
        }
        Log.Error($"Could not resolve all analytics SDK dependencies: {status}");
        SetInitialized(false);
        Log.Info("Analytics SDK is not initialised.");
    }

    private static void SetInitialized(bool value) => _initialized.Value = value;
}
