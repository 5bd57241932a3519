using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Fetches the advertising pacing and analytics values once per run and tells the consumers when
/// they arrive. Until then, and when nothing but the default answer came, every consumer keeps
/// its own defaults.
/// </summary>
public sealed class RemoteConfigManager : Component
{
    private static readonly RuntimeStatic<RemoteConfigManager> _instance = new();
    private static readonly RuntimeStatic<Action> _onConfigFetched = new();

    public static RemoteConfigManager? Instance
    {
        get
        {
            var i = _instance.Value;
            return i ? i : null;
        }
    }

    /// <summary>Raised after each applied fetch, before <see cref="OnConfigFetchedEvent"/>.</summary>
    public event Action? ConfigFetchedEvent;

    /// <summary>Raised after each applied fetch, after the instance event.</summary>
    public static event Action? OnConfigFetchedEvent
    {
        add => _onConfigFetched.Ref += value;
        remove => _onConfigFetched.Ref -= value;
    }

    public string? UnapprovedVersion { get; set; }
    public bool AppStartAd { get; set; }
    public bool GameSceneStartAd { get; set; }
    public bool WeaponPickupAds { get; set; }
    public bool TimerAd { get; set; }
    public float TimerAdDelay { get; set; }
    public int GameSnapshotReportPeriod { get; set; } = 15;

    /// <summary>True once a fetched (remote or cached) configuration has been applied.</summary>
    public bool IsFetched { get; private set; }

    /// <summary>The client in use; the runtime's service client unless set before creation.</summary>
    internal IRemoteConfigClient? Client { get; set; }

    /// <summary>The running fetch task (null before creation).</summary>
    public Task? InitTask { get; private set; }

    /// <summary>Overrides the device language (tests of the language-dependent key).</summary>
    internal SystemLanguage? LanguageOverride { get; set; }

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        _instance.Value = this;
        var task = InitAsync();
        InitTask = task;
        if (!task.IsCompleted)
            task.ContinueWith(t => Log.Warning($"Remote configuration: the fetch failed ({t.Exception?.GetBaseException().Message}); keeping the built-in values."),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        else if (task.IsFaulted)
            Log.Warning($"Remote configuration: the fetch failed ({task.Exception?.GetBaseException().Message}); keeping the built-in values.");
    }

    public async Task InitAsync()
    {
        var client = Client ??= RemoteConfigService.Instance;
        if (client.CheckForInternetConnection()) await InitializeRemoteConfigAsync();
        client.FetchCompleted += ApplyRemoteSettings;
        await client.FetchConfigsAsync(new UserAttributes(), new AppAttributes());
    }

    public async Task InitializeRemoteConfigAsync()
    {
        var client = Client ??= RemoteConfigService.Instance;
        await client.InitializeAsync();
        if (!client.IsSignedIn) await client.SignInAnonymouslyAsync();
    }

    protected override void OnDestroy()
    {
        if (Client is not null) Client.FetchCompleted -= ApplyRemoteSettings;
        if (_instance.Value == this) _instance.Value = null;
    }

    public void ApplyRemoteSettings(ConfigResponse configResponse)
    {
        if (configResponse is null || configResponse.requestOrigin == ConfigOrigin.Default) return;
        var config = configResponse.config;

        UnapprovedVersion = config.GetString("UnapprovedVersion", "");
        if (string.IsNullOrEmpty(UnapprovedVersion) || UnapprovedVersion != Application.version)
        {
            AppStartAd = config.GetBool("AppStartAd", false);
            GameSceneStartAd = config.GetBool("GameSceneStartAd", false);
            WeaponPickupAds = config.GetBool("WeaponPickupAds", false);
            TimerAd = true;
        }
        else
        {
            AppStartAd = GameSceneStartAd = WeaponPickupAds = TimerAd = false;
        }

        var language = LanguageOverride ?? Application.systemLanguage;
        TimerAdDelay = config.GetFloat(language == SystemLanguage.Turkish ? "TimerAdDelaySpecial" : "TimerAdDelay", 0f);
        GameSnapshotReportPeriod = config.GetInt("GameSnapshotReportPeriod", 0);
        IsFetched = true;

        ConfigFetchedEvent?.Invoke();
        _onConfigFetched.Value?.Invoke();
    }
}
