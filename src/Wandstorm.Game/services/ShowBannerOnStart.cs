using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Switches the SDK's banner view on at its first frame (not while the test switch skips advertisements).</summary>
public sealed class ShowBannerOnStart : Component
{
    protected override void Start()
    {
        if (!ServiceSettings.Current.ads.skipAds) ShowBanner();
    }

    public void ShowBanner() => AdMediationSdk.BannerView.Show();

    public void HideBanner() => AdMediationSdk.BannerView.Hide();
}
