using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The world screen's way into the agents mode; shares the agents counter with the menu's button.</summary>
public class GorpWorldButton : AdsUnlockButton
{
    public SceneObject? counterObj;

    protected override int Counter { get => PlayerData.UnlockAgentModeAdsCounter; set => PlayerData.UnlockAgentModeAdsCounter = value; }
    protected override AdPlacement Placement => AdPlacement.UnlockAgentMode;

    public override void UpdateUI()
    {
        base.UpdateUI();
        if (Counter == adsRequired && counterObj is not null && counterObj) counterObj.SetActive(false);
    }

    protected override void UnlockedAction() => Menu?.AgentsVsToilets();
}
