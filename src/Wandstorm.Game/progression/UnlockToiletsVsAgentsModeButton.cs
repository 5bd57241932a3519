/*
 * Ties the ad-unlock base to the toilets counter, placement and menu action. SetToiletModeButton
 * uses the same stored counter, so progress made at either button counts for both.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The menu's toilets-versus-agents mode, opened by watched videos.</summary>
public class UnlockToiletsVsAgentsModeButton : AdsUnlockButton
{
    public Text? playTxt;
    public SceneObject? watchAdsIconObj;

    protected override int Counter { get => PlayerData.UnlockToiletModeAdsCounter; set => PlayerData.UnlockToiletModeAdsCounter = value; }
    protected override AdPlacement Placement => AdPlacement.UnlockToiletMode;

    public override void UpdateUI()
    {
        base.UpdateUI();
        // Applied after the base refresh, so the hidden counter has the last word.
        ModeUnlockView.Apply(IsUnlocked, adsCounterTxt, playTxt, watchAdsIconObj);
    }

    protected override void UnlockedAction() => Menu?.ToiletsVsAgents();
}
