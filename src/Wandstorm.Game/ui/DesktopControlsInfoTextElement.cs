using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>A control hint such as "[E] Interact": keeps the key part of its text and appends the localized action.</summary>
public class DesktopControlsInfoTextElement : Component
{
    public string _itemName = "";
    public string _divider = "]";
    public bool _addSpace = true;

    [NonSerialized] private Text? _text;

    public Text? TextComponent => _text is not null && _text ? _text : _text = GetComponent<Text>();

    protected override void OnEnable()
    {
        var label = TextComponent;
        if (label is null) return;
        var s = label.text;
        int at = string.IsNullOrEmpty(_divider) ? -1 : s.LastIndexOf(_divider, StringComparison.Ordinal);
        if (at >= 0) s = s[..(at + 1)];
        if (_addSpace) s += " ";
        label.text = s + LocalizationManager.GetText(_itemName);
    }
}
