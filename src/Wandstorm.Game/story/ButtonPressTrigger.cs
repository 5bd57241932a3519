using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Fires on clicks of one button of the sandbox HUD.</summary>
public abstract class ButtonPressTrigger : MyTrigger
{
    [NonSerialized] private Button? _button;

    public abstract Button? GetButton();

    public override void Init()
    {
        _button = GetButton();
        _button?.onClick.AddListener(Activate);
    }

    protected override void OnDestroy()
    {
        if (_button is not null && _button) _button.onClick.RemoveListener(Activate);
        _button = null;
    }
}
