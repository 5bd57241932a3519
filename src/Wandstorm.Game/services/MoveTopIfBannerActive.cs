using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Pushes a UI rectangle's top edge down by the banner's height while the banner is active.</summary>
public sealed class MoveTopIfBannerActive : Component
{
    /// <summary>The SDK's banner view; the SDK's instance when empty.</summary>
    public IBannerView? bannerAdObject;
    public RectTransform? rectTransform;

    private IBannerView? _subscribed;

    protected override void OnEnable()
    {
        var banner = bannerAdObject ??= AdMediationSdk.BannerView;
        rectTransform ??= GetComponent<RectTransform>();
        banner.BannerShown += MakeSpace;
        banner.BannerHidden += RemoveSpace;
        _subscribed = banner;
        if (banner.IsActive) MakeSpace(); else RemoveSpace();
    }

    protected override void OnDisable()
    {
        if (_subscribed is null) return;
        _subscribed.BannerShown -= MakeSpace;
        _subscribed.BannerHidden -= RemoveSpace;
        _subscribed = null;
    }

    /// <summary>The banner's height is in screen pixels; the offset is in the canvas's units.</summary>
    private void MakeSpace()
    {
        float scale = rectTransform?.GetComponentInParent<Canvas>(true)?.scaleFactor ?? 1f;
        SetTop(-(bannerAdObject?.HeightPixels ?? 0f) / MathF.Max(1e-4f, scale));
    }

    private void RemoveSpace() => SetTop(0f);

    private void SetTop(float top)
    {
        if (rectTransform is null) return;
        rectTransform.offsetMax = new Vector2(rectTransform.offsetMax.X, top);
    }
}
