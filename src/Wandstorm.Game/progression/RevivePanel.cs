using System.Globalization;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// Offered after the player's death outside the sandbox: stops game time and counts down on real
/// time. A completed rewarded video revives the player; the end of the countdown or the continue
/// button opens the death panel. While the requested video is on screen the countdown waits.
/// </summary>
public class RevivePanel : CountdownOfferPanel
{
    public Button? _reviveButton, _continueButton;

    protected override void WireButtons()
    {
        _reviveButton?.onClick.AddListener(RequestRevive);
        _continueButton?.onClick.AddListener(Continue);
    }

    public override void Show()
    {
        base.Show();
        Time.timeScale = 0f;
    }

    public override void Hide()
    {
        base.Hide();
        GameSpeed.Resume();
    }

    public override void HideInternal()
    {
        base.HideInternal();
        GameSpeed.Resume();
    }

    public void RequestRevive() => RequestVideo(AdPlacement.Revive);

    public override void OnAdShown()
    {
        if (!gameObject.activeInHierarchy) return;
        Hide();
        if (GameManager.Instance?.ShownBody is { } body) body.RevivePlayer();
        else PlayerController.Instance?.RevivePlayer();
    }

    protected override void OnExpired() => Continue();

    public void Continue()
    {
        Hide();
        UIManager.Instance?.ShowPanel<DeathPanel>();
    }

    public override void UpdateUI(float timeLeft)
    {
        base.UpdateUI(timeLeft);
        _countdownSlider?.SetText(((int)MathF.Ceiling(timeLeft)).ToString(CultureInfo.InvariantCulture));
    }
}
