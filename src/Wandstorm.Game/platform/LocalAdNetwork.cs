using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
namespace Wandstorm;

/// <summary>
/// The mediation SDK's stand-in: a local network that serves house advertisements. Loads fill after
/// a delay with the configured fill rate (unfilled loads retry), a shown advertisement is a
/// full-screen overlay above the UI, and every impression carries a revenue figure. It runs on the
/// main loop in real time, so every callback arrives on the main thread at the start of a frame.
/// </summary>
public sealed class LocalAdNetwork : EngineModule, IAdMediationManager
{
    private sealed class Slot
    {
        public bool Loaded, Loading;
        public double LoadAt;
    }

    private readonly Slot _interstitial = new(), _rewarded = new();
    private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);
    private AdsSettings _settings = new();
    private Random _random = new();
    private bool _initialized;
    private AdOverlay? _overlay;
    private AdOverlayView? _view;
    private bool _holdingTime;
    private float _gameTimeScale = 1f;
    private LocalBannerView? _banner;
    private Action? _tick;

    public override int Order => -50;

    public event Action? InterstitialLoaded;
    public event Action? InterstitialShown;
    public event Action<string>? InterstitialFailedToShow;
    public event Action? InterstitialClosed;
    public event Action<AdImpressionData>? InterstitialImpression;
    public event Action? RewardedShown;
    public event Action<string>? RewardedFailedToShow;
    public event Action? RewardedCompleted;
    public event Action? RewardedClosed;
    public event Action<AdImpressionData>? RewardedImpression;

    /// <summary>The advertisement on screen, if any.</summary>
    public AdOverlay? CurrentOverlay => _overlay;

    public IReadOnlyDictionary<string, string> MediationExtras => _extras;

    public IBannerView Banner => _banner ??= new LocalBannerView(this);

    internal AdsSettings Settings => _settings;

    private static double Now => Time.unscaledTimeAsDouble;

    public void SetMediationExtra(string key, string value) => _extras[key ?? ""] = value ?? "";

    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        _settings = ServiceSettings.Current.ads;
        _random = _settings.seed != 0 ? new Random(_settings.seed) : new Random();
        if (_settings.interstitialReady) RequestLoad(_interstitial, _settings.loadDelaySec);
        if (_settings.rewardedReady) RequestLoad(_rewarded, _settings.loadDelaySec);
        (_banner ??= new LocalBannerView(this)).StartLoading(_settings);
    }

    public bool IsInterstitialReady() => _interstitial.Loaded;
    public bool IsRewardedReady() => _rewarded.Loaded;

    public void ShowInterstitial()
    {
        if (!TryBeginShow(_interstitial, "interstitial", out var why)) { InterstitialFailedToShow?.Invoke(why); return; }
        if (_settings.interstitialReady) RequestLoad(_interstitial, _settings.loadDelaySec);
        var overlay = Present(AdOverlayKind.Interstitial, _settings.interstitialCountdownSec);
        overlay.Closed += _ => { EndShow(); InterstitialClosed?.Invoke(); };
        InterstitialShown?.Invoke();
        InterstitialImpression?.Invoke(Impression("INTER", _settings.interstitialUnitId, _settings.interstitialRevenue));
    }

    public void ShowRewarded()
    {
        if (!TryBeginShow(_rewarded, "rewarded video", out var why)) { RewardedFailedToShow?.Invoke(why); return; }
        if (_settings.rewardedReady) RequestLoad(_rewarded, _settings.loadDelaySec);
        var overlay = Present(AdOverlayKind.Rewarded, _settings.rewardedDurationSec);
        overlay.Completed += () => RewardedCompleted?.Invoke();
        overlay.Closed += _ => { EndShow(); RewardedClosed?.Invoke(); };
        RewardedShown?.Invoke();
        RewardedImpression?.Invoke(Impression("REWARDED", _settings.rewardedUnitId, _settings.rewardedRevenue));
    }

    private bool TryBeginShow(Slot slot, string what, out string why)
    {
        why = _overlay is not null ? "another advertisement is on screen"
            : !slot.Loaded ? $"no {what} is loaded"
            : "";
        if (why.Length > 0) return false;
        slot.Loaded = false;
        return true;
    }

    private AdOverlay Present(AdOverlayKind kind, float seconds)
    {
        var overlay = new AdOverlay(kind, seconds, _settings.interstitialAutoClose);
        _overlay = overlay;
        if (_settings.pauseGameWhileShowing)
        {
            _holdingTime = true;
            _gameTimeScale = Time.timeScale;
            Time.timeScale = 0f;
        }
        _view = AdOverlayView.Create(overlay);
        return overlay;
    }

    private void EndShow()
    {
        _overlay = null;
        if (_view) EngineObject.Destroy(_view!.gameObject);
        _view = null;
        ReleaseTime();
    }

    // While an advertisement holds time, game code may still set the time scale (a panel closing
    // sets 1): that is the game's wish, kept for the close, and time stays stopped meanwhile.
    private void HoldTime()
    {
        if (!_holdingTime || Time.timeScale == 0f) return;
        _gameTimeScale = Time.timeScale;
        Time.timeScale = 0f;
    }

    // A zero written during the advertisement cannot be told from ours, so a screen that stopped
    // time meanwhile is asked about directly.
    private void ReleaseTime()
    {
        if (!_holdingTime) return;
        HoldTime();
        _holdingTime = false;
        bool gameHolds = false;
        try { gameHolds = ServiceHooks.GameHoldsTime?.Invoke() ?? false; }
        catch (Exception e) { Log.Exception(e, "Ad network: asking whether the game holds time"); }
        Time.timeScale = gameHolds ? 0f : _gameTimeScale;
    }

    internal AdImpressionData Impression(string format, string unitId, double revenue)
        => new(format, _settings.networkName, unitId, _settings.priceUndisclosed ? 0.0 : revenue, _settings.priceUndisclosed);

    private static void RequestLoad(Slot slot, float delay)
    {
        slot.Loading = true;
        slot.LoadAt = Now + MathF.Max(0f, delay);
    }

    /// <summary>Whether a load fills now (the configured fill rate).</summary>
    internal bool DrawFill() => _settings.fillRate >= 1.0 || _random.NextDouble() < _settings.fillRate;

    // The network's work runs as posted work at the start of each frame rather than inside a module
    // hook, so callbacks that build UI (and with it new engine modules) are safe.
    protected override void EndOfFrame()
    {
        HoldTime();
        if (_initialized) Runtime.Post(_tick ??= Tick);
    }

    private void Tick()
    {
        double now = Now;
        if (Advance(_interstitial, now)) InterstitialLoaded?.Invoke();
        Advance(_rewarded, now);
        _banner?.Tick(now);
        _overlay?.Tick(Time.unscaledDeltaTime);
    }

    /// <summary>Finishes a due load: true when it filled.</summary>
    private bool Advance(Slot slot, double now)
    {
        if (!slot.Loading || now < slot.LoadAt) return false;
        if (!DrawFill())
        {
            slot.LoadAt = now + MathF.Max(0.1f, _settings.retryDelaySec);
            return false;
        }
        slot.Loading = false;
        slot.Loaded = true;
        return true;
    }

    protected override void Shutdown()
    {
        _holdingTime = false;
        _overlay = null;
        _view = null;
    }
}
