using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Switches a world screen to the toilets side once unlocked (sharing the toilets counter with the
/// menu's button): its frame and play button on, the agents' off, and the TOILETS mode set.
/// </summary>
public class SetToiletModeButton : AdsUnlockButton
{
    public SceneObject? counterObj;
    public SceneObject? toiletPlayBtn, agentPlayBtn;
    public SceneObject? toiletFrame, agentFrame;

    protected override int Counter { get => PlayerData.UnlockToiletModeAdsCounter; set => PlayerData.UnlockToiletModeAdsCounter = value; }
    protected override AdPlacement Placement => AdPlacement.UnlockToiletMode;

    public override void UpdateUI()
    {
        base.UpdateUI();
        if (Counter == adsRequired && counterObj is not null && counterObj) counterObj.SetActive(false);
    }

    protected override void UnlockedAction()
    {
        if (toiletFrame is not null && toiletFrame) toiletFrame.SetActive(true);
        if (toiletPlayBtn is not null && toiletPlayBtn) toiletPlayBtn.SetActive(true);
        if (agentFrame is not null && agentFrame) agentFrame.SetActive(false);
        if (agentPlayBtn is not null && agentPlayBtn) agentPlayBtn.SetActive(false);
        GameModeManager.Instance?.SetToiletsGameMode();
    }
}
