using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// A key hint: the localized text of its key with the key tokens ("{Wand/WandGrab}") written as the
/// keys bound now, shown each time it is enabled and again whenever a key is rebound.
/// </summary>
public class KeyHintText : Component
{
    public string _itemName = "";
    /// <summary>The label; found on the same object when empty.</summary>
    public Text? _textUI;
    /// <summary>How each key name is written, e.g. "&lt;b&gt;{0}&lt;/b&gt;"; plain when empty.</summary>
    public string _keyFormat = "";
    /// <summary>A plate behind the label, sized to the text each time it changes; optional.</summary>
    public RectTransform? _backing;
    public Vector2 _backingPadding = new(28f, 10f);

    protected override void OnEnable()
    {
        GameInput.BindingsChanged += UpdateView;
        UpdateView();
    }

    protected override void OnDisable() => GameInput.BindingsChanged -= UpdateView;

    public void UpdateView()
    {
        if (string.IsNullOrEmpty(_itemName)) return;
        if (_textUI is null || !_textUI) _textUI = GetComponent<Text>();
        if (_textUI is null) { Log.Warning($"KeyHintText on '{gameObject.name}' has no label for '{_itemName}'."); return; }
        _textUI.text = GameInput.FormatKeys(LocalizationManager.GetText(_itemName), _keyFormat);
        if (_backing is not null && _backing)
        {
            float width = MathF.Min(_textUI.preferredWidth, _textUI.rectTransform.rect.width);
            _backing.sizeDelta = new Vector2(width, _textUI.preferredHeight) + _backingPadding;
        }
    }
}
