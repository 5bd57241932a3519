using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Base of buttons that do one thing when clicked.</summary>
public abstract class MyButton : Component
{
    public Button? _btn;

    public Button? Btn
    {
        get
        {
            if (_btn is null || !_btn) _btn = GetComponent<Button>();
            return _btn;
        }
    }

    protected override void Start() => Btn?.onClick.AddListener(OnClick);

    public abstract void OnClick();
}
