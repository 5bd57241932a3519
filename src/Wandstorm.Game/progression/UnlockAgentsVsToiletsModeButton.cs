/*
 * Ties the ad-unlock base to the agents counter, placement and menu action. GorpWorldButton uses
 * the same stored counter, so progress made at either button counts for both.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The menu's agents-versus-toilets mode, opened by watched videos.</summary>
public class UnlockAgentsVsToiletsModeButton : AdsUnlockButton
{
    public Text? playTxt;
    public SceneObject? watchAdsIconObj;

    protected override int Counter { get => PlayerData.UnlockAgentModeAdsCounter; set => PlayerData.UnlockAgentModeAdsCounter = value; }
    protected override AdPlacement Placement => AdPlacement.UnlockAgentMode;

    public override void UpdateUI()
    {
        base.UpdateUI();
        // Applied after the base refresh, so the hidden counter has the last word.
        ModeUnlockView.Apply(IsUnlocked, adsCounterTxt, playTxt, watchAdsIconObj);
    }

    protected override void UnlockedAction() => Menu?.AgentsVsToilets();
}
