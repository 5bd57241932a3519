/*
 * Clears all spawned things on a click and shows how many there are. Bind ties the label to a
 * spawn manager's count event and fills it at once. A click removes directly while the used flag
 * is unset; after that it requests a rewarded video, and the removal waits for OnAdShown.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Removes everything spawned: free the first time ever, one rewarded advertisement every later time.</summary>
public class RemoveAllWandMeButton : MyButton, IShowAd
{
    public Text? _wandMeCountTextField;
    public SceneObject? _adIconObject;

    [NonSerialized] private SpawnMeManager? _spawnMeManager;

    public void Bind(SpawnMeManager spawnMeManager)
    {
        // Dropping the old subscription first keeps a second Bind from updating the label twice or
        // from two managers.
        if (_spawnMeManager) _spawnMeManager!.SpawnedWandMeCountChangedEvent -= UpdateWandMeCountUI;
        _spawnMeManager = spawnMeManager;
        spawnMeManager.SpawnedWandMeCountChangedEvent += UpdateWandMeCountUI;
        UpdateWandMeCountUI(spawnMeManager.SpawnedWandMeCount);
        UpdateAdIconUI();
    }

    protected override void OnDestroy()
    {
        if (_spawnMeManager) _spawnMeManager!.SpawnedWandMeCountChangedEvent -= UpdateWandMeCountUI;
    }

    public void UpdateWandMeCountUI(int count)
    {
        if (_wandMeCountTextField) _wandMeCountTextField!.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateAdIconUI()
    {
        if (_adIconObject) _adIconObject!.SetActive(PlayerData.IsRemoveAllWandMeButtonUsed);
    }

    public override void OnClick()
    {
        if (PlayerData.IsRemoveAllWandMeButtonUsed)
        {
            var ads = AdsManager.Instance;
            if (ads is null) Log.Warning("There is no Ads Manager");
            else ads.ShowRewardedVideo(this, AdPlacement.RemoveAllWandMeButton);
        }
        else
        {
            // Set before the icon refresh below, so the advertisement icon appears right after the
            // free use.
            PlayerData.IsRemoveAllWandMeButtonUsed = true;
            RemoveAllWandMe();
        }
        UpdateAdIconUI();
    }

    public void OnAdShown() => RemoveAllWandMe();

    public void RemoveAllWandMe() => SpawnMeManager.Instance?.ClearAllWandMe();
}
