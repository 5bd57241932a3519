using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The nextbot choice screen of the nextbot mode; its choose action opens the levels panel.</summary>
public class NextbotWorldPanel : PanelUI
{
    public Button? _chooseButton, _backButton;

    protected override void Start()
    {
        _chooseButton?.onClick.AddListener(Choose);
        _backButton?.onClick.AddListener(() => UIManager.Instance?.ShowPanel<MenuPanel>());
    }

    public void Choose() => UIManager.Instance?.ShowPanel<LevelsPanel>();
}
