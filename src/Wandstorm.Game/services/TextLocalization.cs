using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Puts the localized text of its key into a label each time it is enabled.</summary>
public class TextLocalization : Component
{
    public string _itemName = "";
    public bool _isUpperCase;
    /// <summary>A screen label; found on the same object when empty.</summary>
    public Text? _textUI;
    /// <summary>A world text, used when there is no screen label; found on the same object when empty.</summary>
    public TextMesh? _tpmText;

    protected override void OnEnable() => UpdateView();

    public void UpdateView()
    {
        // No key yet: the component was added to a shown label before its key was set.
        if (string.IsNullOrEmpty(_itemName)) return;
        var text = LocalizationManager.GetText(_itemName);
        if (_isUpperCase) text = LocalizationManager.ToUpper(text);
        if (_textUI is null || !_textUI) _textUI = GetComponent<Text>();
        if (_textUI is not null)
        {
            _textUI.text = text;
            return;
        }
        if (_tpmText is null || !_tpmText) _tpmText = GetComponent<TextMesh>();
        if (_tpmText is not null) _tpmText.text = text;
        else Log.Warning($"TextLocalization on '{gameObject.name}' has no label for '{_itemName}'.");
    }
}
