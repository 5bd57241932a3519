using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Reports the revenue of every banner impression.</summary>
public sealed class BannerAdRevenueReporter : Component
{
    /// <summary>The SDK's banner view; the SDK's instance when empty.</summary>
    public IBannerView? bannerAdObject;

    private IBannerView? _subscribed;

    protected override void Awake()
    {
        _subscribed = bannerAdObject ??= AdMediationSdk.BannerView;
        _subscribed.Impression += OnImpression;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.Impression -= OnImpression;
        _subscribed = null;
    }

    private static void OnImpression(AdImpressionData impression) => AdsManager.ReportRevenue(impression);
}
