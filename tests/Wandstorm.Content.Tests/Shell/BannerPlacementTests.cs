namespace Wandstorm.Content.Tests.Shell;

/// <summary>The banner on the local ad network: up from the program's start, with the shell's panels moved below it.</summary>
public class BannerPlacementTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_banner_shows_from_the_start_and_moves_the_menu_below_it_unless_ads_are_skipped(bool skipAds)
    {
        using var store = Prefs.Use(KeyValueStore.InMemory());
        Prefs.SetInt("IsLanguageSelected", 1);
        using var rt = new EngineRuntime();
        var settings = ServiceSettings.Parse("{}");
        settings.ads.skipAds = skipAds;
        ServiceSettings.Current = settings;
        ContentRegistry.RegisterAll();
        // Half the canvas's reference size: 90 screen pixels are 180 canvas units.
        rt.GetModule<UiSystem>().ScreenSizeOverride = new Vector2(960, 540);
        rt.Scenes.LoadNow("Menu");
        rt.Run(4 * 60, 1f / 60f);

        var menu = UIManager.Instance!.GetPanel<MenuPanel>()!.GetComponent<RectTransform>()!;
        Assert.Equal(!skipAds, AdMediationSdk.BannerView.IsActive);
        Assert.Equal(skipAds ? 0 : 1, EngineObject.FindObjectsByType<BannerStripView>().Count);
        Assert.Equal(skipAds ? 0f : -180f, menu.offsetMax.Y, 1);

        AdMediationSdk.BannerView.Hide();
        Assert.Equal(0f, menu.offsetMax.Y);
    }
}
