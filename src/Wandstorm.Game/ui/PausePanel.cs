/*
 * Showing the panel sets the time scale to zero, and each way out of it calls GameSpeed.Resume.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The pause overlay: stops game time while shown and sets the look sensitivity.</summary>
public class PausePanel : PanelUI
{
    public Button? _menuButton, _resumeButton;
    public Slider? _senseSlider;

    public override void Show()
    {
        base.Show();
        Time.timeScale = 0f;
        // Loads the stored sensitivity at each showing, so the slider matches the profile.
        if (_senseSlider is not null) _senseSlider.value = PlayerData.LookSense;
    }

    public override void Hide()
    {
        base.Hide();
        GameSpeed.Resume();
    }

    /// <summary>
    /// Being replaced by a full panel skips Hide, so time has to be resumed here too.
    /// </summary>
    public override void HideInternal()
    {
        base.HideInternal();
        GameSpeed.Resume();
    }

    protected override void Start()
    {
        _menuButton?.onClick.AddListener(OnMenuButton);
        _resumeButton?.onClick.AddListener(Hide);
        _senseSlider?.onValueChanged.AddListener(OnSenseSlider);
    }

    public void OnSenseSlider(float sliderValue) => PlayerData.LookSense = sliderValue;

    public void OnMenuButton()
    {
        // This path does not call Hide itself, so time is resumed before the menu loads.
        GameSpeed.Resume();
        GameFlowManager.LoadMenu();
    }
}
