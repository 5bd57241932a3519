namespace Wandstorm;

/// <summary>Asks for an advertisement and hears when it has been watched.</summary>
public interface IShowAd
{
    /// <summary>Rewarded: the video completed. Interstitial: it closed. Also called when advertising is skipped.</summary>
    void OnAdShown();
}
