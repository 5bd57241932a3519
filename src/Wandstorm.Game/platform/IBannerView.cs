namespace Wandstorm;

/// <summary>The SDK's banner view: a strip along the top of the screen.</summary>
public interface IBannerView
{
    /// <summary>Whether the view is switched on (it shows once a banner has loaded).</summary>
    bool IsActive { get; }
    /// <summary>Height in screen pixels.</summary>
    float HeightPixels { get; }
    void Show();
    void Hide();
    event Action BannerShown;
    event Action BannerHidden;
    event Action<AdImpressionData> Impression;
}
