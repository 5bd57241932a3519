using System.Globalization;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// A menu button that opens its mode after a number of watched rewarded videos, counted in the
/// profile. Each completed video adds one; the unlocked action runs only on a later tap.
/// </summary>
public abstract class AdsUnlockButton : Component, IShowAd
{
    public Button? btn;
    public Text? adsCounterTxt;
    public int adsRequired = 3;

    protected abstract int Counter { get; set; }
    protected abstract AdPlacement Placement { get; }

    public bool IsUnlocked => Counter >= adsRequired;

    protected override void Awake()
    {
        btn = GetComponent<Button>() ?? btn;
        btn?.onClick.AddListener(Tap);
    }

    protected override void OnEnable() => UpdateUI();

    public virtual void UpdateUI()
    {
        if (adsCounterTxt is not null)
            adsCounterTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Counter, adsRequired);
    }

    public void Tap()
    {
        if (Counter < adsRequired)
        {
            if (AdsManager.Instance is { } ads) ads.ShowRewardedVideo(this, Placement);
            else Log.Error("There is no Ads Manager");
            return;
        }
        UnlockedAction();
    }

    protected abstract void UnlockedAction();

    public void OnAdShown()
    {
        Counter += 1;
        UpdateUI();
    }

    protected static MenuPanel? Menu => EngineObject.FindFirstObjectByType<MenuPanel>(true);
}
