/*
 * Edits the stored settings directly: a control's listener writes to GameSettings, PlayerData or
 * GameInput, and Refresh reads the values back into the widgets. The first Show wires the
 * listeners and builds the key rows. Clicking a row puts it in _waiting, and Update then takes the
 * next pressed path as its new key. Escape cancels such a prompt without closing the panel,
 * whichever of Update and CloseByEscape sees the key first.
 */
using System.Globalization;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// The settings screen, over the menu or the pause panel: look, sound, window and picture, language
/// and the keys of the main actions. Every change is saved in the profile and applied at once.
/// </summary>
public class SettingsPanel : PanelUI, IEscapeClosable
{
    public Slider? _senseSlider, _masterSlider, _musicSlider, _effectsSlider;
    public Button? _invertButton, _fullScreenButton, _windowSizeButton, _vsyncButton, _frameCapButton;
    public Button? _shadowsButton, _shadowQualityButton, _onScreenControlsButton, _languageButton, _resetKeysButton, _closeButton;
    /// <summary>Where the key rows go; the template is a button whose first text names the action and second shows its key.</summary>
    public Transform? _bindingsParent;
    public Button? _bindingRowTemplate;

    /// <summary>
    /// Filled once by BuildKeyRows; Refresh rewrites both texts of a row from here.
    /// </summary>
    [NonSerialized] private readonly List<(ControlRow row, Text name, Text key)> _rows = new();
    [NonSerialized] private ControlRow? _waiting;
    /// <summary>
    /// Frame in which Update took Escape as a cancel; -1 matches no frame.
    /// </summary>
    [NonSerialized] private int _cancelledFrame = -1;
    [NonSerialized] private bool _wired;

    /// <summary>The key row waiting for a key press, if any.</summary>
    public ControlRow? WaitingForKey => _waiting;

    /// <summary>
    /// Names for GameSettings.Languages without its first entry, the system language, so entry i
    /// there is named by i - 1 here. The two lists must keep the same order.
    /// </summary>
    public static readonly string[] LanguageNames =
        ["English", "Русский", "Français", "Deutsch", "Español", "العربية", "Português", "Bahasa Indonesia", "Türkçe"];

    public override void Show()
    {
        base.Show();
        // Wiring comes before Refresh because it creates the key rows that Refresh fills in.
        Wire();
        EscapeDialogs.Opened(this);
        Refresh();
    }

    public override void Hide()
    {
        // Drops an unfinished prompt, so the panel does not take a key press for it when shown
        // again.
        _waiting = null;
        EscapeDialogs.Closed(this);
        base.Hide();
    }

    public void CloseByEscape()
    {
        // Covers both orders within a frame. If this runs first, _waiting is still set; if Update
        // ran first, it has cleared _waiting but left the frame number. Without that number, one
        // Escape press would cancel the prompt and close the panel too.
        if (_waiting is not null || _cancelledFrame == Time.frameCount)
        {
            _waiting = null;
            EscapeDialogs.Opened(this);   // Escape only stopped the key prompt
            Refresh();
            return;
        }
        Hide();
    }

    /// <summary>
    /// Runs its body once, since Show is called at each opening and repeated listeners would flip a
    /// toggle twice per click.
    /// </summary>
    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        // Sliders already display the value being dragged, so their listeners only store it and
        // skip Refresh.
        _senseSlider?.onValueChanged.AddListener(v => PlayerData.LookSense = v);
        _masterSlider?.onValueChanged.AddListener(v => GameSettings.MasterVolume = v);
        _musicSlider?.onValueChanged.AddListener(v => GameSettings.MusicVolume = v);
        _effectsSlider?.onValueChanged.AddListener(v => GameSettings.EffectsVolume = v);
        OnClick(_invertButton, () => GameSettings.InvertLook = !GameSettings.InvertLook);
        OnClick(_fullScreenButton, () => GameSettings.FullScreen = !GameSettings.FullScreen);
        // The index is only raised here. Refresh uses the stored value to index WindowSizes, so
        // the setting has to hold a valid index after the increment; the frame cap works the same
        // way.
        OnClick(_windowSizeButton, () => GameSettings.WindowSizeIndex++);
        OnClick(_vsyncButton, () => GameSettings.VSync = !GameSettings.VSync);
        OnClick(_frameCapButton, () => GameSettings.FrameCapIndex++);
        OnClick(_shadowsButton, () => GameSettings.Shadows = !GameSettings.Shadows);
        // Cycles 0, 1, 2 and back to 0, matching the low, medium and high captions in Refresh.
        OnClick(_shadowQualityButton, () => GameSettings.ShadowQuality = (GameSettings.ShadowQuality + 1) % 3);
        OnClick(_onScreenControlsButton, () => GameSettings.OnScreenControls = !GameSettings.OnScreenControls);
        OnClick(_languageButton, NextLanguage);
        OnClick(_resetKeysButton, GameInput.ResetAll);
        _closeButton?.onClick.AddListener(Hide);
        BuildKeyRows();
    }

    /// <summary>
    /// Refreshes after the change so the caption shows the value as stored, which may differ from
    /// the one assigned.
    /// </summary>
    private void OnClick(Button? button, Action change)
    {
        button?.onClick.AddListener(() =>
        {
            change();
            Refresh();
        });
    }

    private static void NextLanguage()
    {
        // A stored language missing from the list gives -1, so the next one is entry 0; the last
        // entry also wraps to 0.
        int i = Array.IndexOf(GameSettings.Languages, GameSettings.Language);
        GameSettings.Language = GameSettings.Languages[(i + 1) % GameSettings.Languages.Length];
    }

    private void BuildKeyRows()
    {
        if (_bindingsParent is null || !_bindingsParent || _bindingRowTemplate is null || !_bindingRowTemplate) return;
        // The template is only a pattern: it is hidden, and the copies are switched on one by one.
        _bindingRowTemplate.gameObject.SetActive(false);
        foreach (var row in GameInput.ListedRows)
        {
            var button = Instantiate(_bindingRowTemplate, _bindingsParent);
            button.gameObject.name = row.Id;
            button.gameObject.SetActive(true);
            var texts = button.GetComponentsInChildren<Text>(true).ToArray();
            // A copy without two texts stays on screen but gets no listener and no entry in _rows.
            if (texts.Length < 2) continue;
            var captured = row;
            // Choosing another row while one is waiting moves the prompt, because there is a
            // single _waiting.
            button.onClick.AddListener(() => { _waiting = captured; Refresh(); });
            _rows.Add((row, texts[0], texts[1]));
        }
    }

    protected override void Update()
    {
        if (_waiting is null || !GameInput.TryReadPressedPath(out var path)) return;
        var row = _waiting;
        // Cleared before the path is handled, so one press ends the prompt, and Refresh below
        // shows the key instead of the prompt text.
        _waiting = null;
        if (path.Equals("<Keyboard>/escape", StringComparison.OrdinalIgnoreCase)) _cancelledFrame = Time.frameCount;
        else GameInput.Rebind(row.Id, path, out _, swap: true);
        Refresh();
    }

    /// <summary>Shows every value as stored now.</summary>
    public void Refresh()
    {
        // Set without notifying, otherwise showing a value would run the listener that stores it.
        _senseSlider?.SetValueWithoutNotify(PlayerData.LookSense);
        _masterSlider?.SetValueWithoutNotify(GameSettings.MasterVolume);
        _musicSlider?.SetValueWithoutNotify(GameSettings.MusicVolume);
        _effectsSlider?.SetValueWithoutNotify(GameSettings.EffectsVolume);
        Caption(_invertButton, OnOff(GameSettings.InvertLook));
        Caption(_fullScreenButton, OnOff(GameSettings.FullScreen));
        var (w, h) = GameSettings.WindowSizes[GameSettings.WindowSizeIndex];
        Caption(_windowSizeButton, $"{w.ToString(CultureInfo.InvariantCulture)} × {h.ToString(CultureInfo.InvariantCulture)}");
        Caption(_vsyncButton, OnOff(GameSettings.VSync));
        int cap = GameSettings.FrameCaps[GameSettings.FrameCapIndex];
        // A cap of 0 or less reads as unlimited.
        Caption(_frameCapButton, cap > 0 ? cap.ToString(CultureInfo.InvariantCulture) : LocalizationManager.GetText("settings_unlimited"));
        Caption(_shadowsButton, OnOff(GameSettings.Shadows));
        Caption(_shadowQualityButton, LocalizationManager.GetText(GameSettings.ShadowQuality switch { 0 => "settings_quality_low", 1 => "settings_quality_medium", _ => "settings_quality_high" }));
        Caption(_onScreenControlsButton, OnOff(GameSettings.OnScreenControls));
        int lang = Array.IndexOf(GameSettings.Languages, GameSettings.Language);
        // Index 0 and an unknown language (-1) both read as the system language; index 3 takes
        // LanguageNames[2], "Deutsch".
        Caption(_languageButton, lang <= 0 ? LocalizationManager.GetText("settings_language_system") : LanguageNames[lang - 1]);
        foreach (var (row, name, key) in _rows)
        {
            // Skips rows whose key text has been destroyed.
            if (!key) continue;
            name.text = LocalizationManager.GetText(row.Label!);
            key.text = ReferenceEquals(row, _waiting) ? LocalizationManager.GetText("settings_press_a_key") : KeyDisplayNames.Of(GameInput.GetPath(row.Id));
        }
    }

    private static string OnOff(bool on) => LocalizationManager.GetText(on ? "settings_on" : "settings_off");

    private static void Caption(Button? button, string text)
    {
        if (button is null || !button) return;
        // Takes the first text under the button, counting inactive ones, so captions are right
        // even on hidden parts of the panel.
        var label = button.GetComponentInChildren<Text>(true);
        if (label is not null) label.text = text;
    }
}
