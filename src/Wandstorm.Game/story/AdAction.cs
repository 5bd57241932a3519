namespace Wandstorm;

/// <summary>Requests an interstitial at its placement.</summary>
public class AdAction : MyAction
{
    public AdPlacement _adPlacement;

    public override void Play() => AdsManager.Instance?.ShowInterstitial(_adPlacement);
}
