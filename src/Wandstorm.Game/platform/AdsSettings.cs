namespace Wandstorm;

/// <summary>The local ad network's behaviour. Unit and manager ids are settings, never logged.</summary>
public sealed class AdsSettings
{
    /// <summary>Skips every interstitial and rewarded video and reports them as watched.</summary>
    public bool skipAds { get; set; }
    public string[] managerIds { get; set; } = [];
    public string interstitialUnitId { get; set; } = "";
    public string rewardedUnitId { get; set; } = "";
    public string bannerUnitId { get; set; } = "";

    /// <summary>False keeps a kind from ever loading (no fill at all).</summary>
    public bool interstitialReady { get; set; } = true;
    public bool rewardedReady { get; set; } = true;
    public bool bannerReady { get; set; } = true;

    /// <summary>Chance, 0 to 1, that a load request fills; an unfilled load is retried after <see cref="retryDelaySec"/>.</summary>
    public double fillRate { get; set; } = 1.0;
    public float loadDelaySec { get; set; } = 2f;
    public float retryDelaySec { get; set; } = 10f;

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float interstitialCountdownSec { get; set; } = 5f;
    /// <summary>Closes an interstitial by itself when its countdown ends (unattended runs).</summary>
    public bool interstitialAutoClose { get; set; }
    /// <summary>Length of a rewarded video; it rewards only when watched to the end.</summary>
    public float rewardedDurationSec { get; set; } = 15f;
    /// <summary>Stops game time while a full-screen advertisement is up.</summary>
    public bool pauseGameWhileShowing { get; set; } = true;

    public float bannerHeightPx { get; set; } = 90f;
    /// <summary>Seconds between banner impressions while it is shown.</summary>
    public float bannerRefreshSec { get; set; } = 30f;

    public string networkName { get; set; } = "House";
    /// <summary>Marks every impression's price as undisclosed (no revenue is reported then).</summary>
    public bool priceUndisclosed { get; set; }
    public double interstitialRevenue { get; set; } = 0.004;
    public double rewardedRevenue { get; set; } = 0.012;
    public double bannerRevenue { get; set; } = 0.0004;
    /// <summary>Seed of the fill draws; 0 seeds from the clock.</summary>
    public int seed { get; set; }
}
