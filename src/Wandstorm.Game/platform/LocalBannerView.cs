/*
 * Keeps a banner strip in step with two conditions: the game has switched it on, and a load has
 * filled. The ad network drives it, calling StartLoading once its settings are read and then Tick
 * from its own tick. Show, Hide and Tick all go through UpdateVisibility, so the strip, the events
 * and the first impression follow from one comparison whichever condition changes last.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The local network's banner: loads after the configured delay, shows as a strip along the top of
/// the screen while switched on, and reports an impression when it appears and at every refresh.
/// </summary>
public sealed class LocalBannerView : IBannerView
{
    private readonly LocalAdNetwork _network;
    private AdsSettings _settings = new();
    private bool _loading, _loaded, _visible;
    private double _loadAt, _nextImpressionAt;
    private BannerStripView? _strip;

    internal LocalBannerView(LocalAdNetwork network) => _network = network;

    public bool IsActive { get; private set; }
    public bool IsLoaded => _loaded;
    /// <summary>True while the strip is on screen: switched on and loaded.</summary>
    public bool IsVisible => _visible;
    public float HeightPixels => _settings.bannerHeightPx;

    public event Action? BannerShown;
    public event Action? BannerHidden;
    public event Action<AdImpressionData>? Impression;

    internal void StartLoading(AdsSettings settings)
    {
        _settings = settings;
        if (!settings.bannerReady || _loaded) return;
        _loading = true;
        // Unscaled time keeps running while a full-screen advertisement holds the time scale at
        // zero.
        _loadAt = Time.unscaledTimeAsDouble + MathF.Max(0f, settings.loadDelaySec);
    }

    public void Show()
    {
        if (IsActive) return;
        IsActive = true;
        UpdateVisibility(Time.unscaledTimeAsDouble);
    }

    public void Hide()
    {
        if (!IsActive) return;
        IsActive = false;
        UpdateVisibility(Time.unscaledTimeAsDouble);
    }

    internal void Tick(double now)
    {
        if (_loading && now >= _loadAt)
        {
            // An unfilled load stays pending and draws again after the retry delay; the 0.1 s
            // floor stops a zero delay from drawing on every frame.
            if (_network.DrawFill()) { _loading = false; _loaded = true; }
            else _loadAt = now + MathF.Max(0.1f, _settings.retryDelaySec);
        }
        UpdateVisibility(now);
        if (_visible && now >= _nextImpressionAt) ReportImpression(now);
    }

    private void UpdateVisibility(double now)
    {
        bool visible = IsActive && _loaded;
        // Acts only on a change, so the call from each Tick neither rebuilds the strip nor repeats
        // the events.
        if (visible == _visible) return;
        _visible = visible;
        if (visible)
        {
            _strip = BannerStripView.Create(_settings.bannerHeightPx);
            BannerShown?.Invoke();
            // This also sets the next due time, so the check in Tick does not report a second
            // impression in the same frame.
            ReportImpression(now);
        }
        else
        {
            if (_strip) EngineObject.Destroy(_strip!.gameObject);
            _strip = null;
            BannerHidden?.Invoke();
        }
    }

    private void ReportImpression(double now)
    {
        // Counted from now, not from the previous due time: with a refresh of 30, an impression at
        // 100 makes the next due at 130, and a late frame causes no burst. Settings below 1 s
        // count as 1 s.
        _nextImpressionAt = now + MathF.Max(1f, _settings.bannerRefreshSec);
        Impression?.Invoke(_network.Impression("BANNER", _settings.bannerUnitId, _settings.bannerRevenue));
    }
}
