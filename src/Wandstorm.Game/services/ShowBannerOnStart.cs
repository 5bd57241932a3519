using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Switches the SDK's banner view on at its first frame.</summary>
public sealed class ShowBannerOnStart : Component
{
    protected override void Start() => ShowBanner();

    public void ShowBanner() => AdMediationSdk.BannerView.Show();

    public void HideBanner() => AdMediationSdk.BannerView.Hide();
}
