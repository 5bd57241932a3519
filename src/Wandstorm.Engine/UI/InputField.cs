using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;

namespace Wandstorm.Engine.UI;

/// <summary>
/// A one-line text entry. A click (or <see cref="ActivateInputField"/>) gives it the typed
/// characters; Backspace deletes (repeating while held), Enter submits, Escape puts back the text
/// it had when the edit began, and a press elsewhere ends the edit. While it has focus the game's
/// keyboard controls stand aside. The caret sits at the end of the text.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    public Text? textComponent;
    /// <summary>Shown while the text is empty, editing or not.</summary>
    public Graphic? placeholder;
    /// <summary>0 for no limit; counted in characters (UTF-16 units).</summary>
    public int characterLimit;
    public float caretBlinkRate = 0.85f;

    [NotCopied] public UiEvent<string> onValueChanged = new();
    /// <summary>Enter was pressed while editing.</summary>
    [NotCopied] public UiEvent<string> onSubmit = new();
    /// <summary>Any end of an edit: submit, Escape (<see cref="wasCanceled"/>) or a press elsewhere.</summary>
    [NotCopied] public UiEvent<string> onEndEdit = new();

    private string _text = "", _textAtStart = "";
    private bool _focused;
    private float _blink, _repeatIn;

    public const float RepeatDelay = 0.45f, RepeatInterval = 0.05f;

    public bool isFocused => _focused;
    public bool wasCanceled { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text) { Refresh(); return; }
        _text = value;
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button == 0 && isActiveAndEnabled && IsInteractable()) ActivateInputField();
    }

    /// <summary>Starts an edit: typed characters go here until it ends.</summary>
    public void ActivateInputField()
    {
        if (_focused || !isActiveAndEnabled) return;
        _focused = true;
        wasCanceled = false;
        _textAtStart = _text;
        _blink = 0f;
        InputSystem.Current.FocusText(this);
        Refresh();
    }

    public void DeactivateInputField() => End(false);

    private void End(bool canceled)
    {
        if (!_focused) return;
        _focused = false;
        wasCanceled = canceled;
        InputSystem.Current.UnfocusText(this);
        if (canceled) SetText(_textAtStart, true);
        Refresh();
        onEndEdit.Invoke(_text);
    }

    protected internal override void OnDisable()
    {
        End(false);
        base.OnDisable();
    }

    protected internal override void Update()
    {
        if (!_focused) return;
        var input = InputSystem.Current;
        if (!IsInteractable()) { End(false); return; }
        if (input.GetKeyDown(KeyCode.Escape)) { End(true); return; }
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            var submitted = _text;
            End(false);
            onSubmit.Invoke(submitted);
            return;
        }
        if (input.GetKeyDown(KeyCode.Mouse0) && !isPointerInside) { End(false); return; }

        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            var sb = new System.Text.StringBuilder(_text);
            foreach (char c in typed)
                if (!char.IsControl(c)) sb.Append(c);
            SetText(sb.ToString(), true);
            _blink = 0f;
        }
        if (input.GetKey(KeyCode.Backspace))
        {
            bool first = input.GetKeyDown(KeyCode.Backspace);
            _repeatIn -= Time.unscaledDeltaTime;
            if (first || _repeatIn <= 0f)
            {
                _repeatIn = first ? RepeatDelay : RepeatInterval;
                DeleteLast();
            }
        }
        _blink += Time.unscaledDeltaTime;
        Refresh();
    }

    private void DeleteLast()
    {
        if (_text.Length == 0) return;
        int cut = _text.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(_text[cut]) && char.IsHighSurrogate(_text[cut - 1])) cut--;
        SetText(_text[..cut], true);
        _blink = 0f;
    }

    private void Refresh()
    {
        if (placeholder is not null) placeholder.enabled = _text.Length == 0;
        if (textComponent is null) return;
        textComponent.supportRichText = false;
        bool caret = _focused && (caretBlinkRate <= 0f || _blink % (1f / caretBlinkRate) < 0.5f / caretBlinkRate);
        textComponent.text = caret ? _text + "|" : _text;
    }
}
