namespace Wandstorm;

/// <summary>
/// The ad mediation SDK's manager: loads and shows interstitials and rewarded videos and reports
/// what happened. Callbacks arrive on the main thread.
/// </summary>
public interface IAdMediationManager
{
    /// <summary>Sets a mediation extra passed to the networks (e.g. data-processing options).</summary>
    void SetMediationExtra(string key, string value);

    /// <summary>Starts loading; the first interstitial loaded raises <see cref="InterstitialLoaded"/>.</summary>
    void Initialize();

    bool IsInterstitialReady();
    bool IsRewardedReady();
    void ShowInterstitial();
    void ShowRewarded();

    event Action InterstitialLoaded;
    event Action InterstitialShown;
    event Action<string> InterstitialFailedToShow;
    event Action InterstitialClosed;
    event Action<AdImpressionData> InterstitialImpression;

    event Action RewardedShown;
    event Action<string> RewardedFailedToShow;
    /// <summary>The video was watched to the end.</summary>
    event Action RewardedCompleted;
    /// <summary>The video left the screen, watched to the end or not.</summary>
    event Action RewardedClosed;
    event Action<AdImpressionData> RewardedImpression;

    IBannerView Banner { get; }
}
