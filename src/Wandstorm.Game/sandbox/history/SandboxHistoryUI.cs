/*
 * Connects the HUD to whichever SandboxHistory is current, without holding a fixed reference to
 * it. Update polls SandboxHistory.Instance each frame, moves the note subscription when the
 * instance differs, and pulls the button states from CanUndo and CanRedo. Skipped steps come the
 * other way, pushed through NoteEvent into ShowNote, which starts a countdown that Update runs
 * down. Clicks look the instance up afresh and do nothing when there is none.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// The HUD's undo and redo buttons (live only while there is something to undo or redo) and the
/// short note when a step was skipped; follows the scene's history.
/// </summary>
public class SandboxHistoryUI : Component
{
    public Button? _undoButton, _redoButton;
    public Text? _noteText;
    public float _noteSeconds = 1.8f;

    [NonSerialized] private SandboxHistory? _history;
    [NonSerialized] private float _noteLeft;

    protected override void Start()
    {
        _undoButton?.onClick.AddListener(OnUndo);
        _redoButton?.onClick.AddListener(OnRedo);
    }

    public void OnUndo() => SandboxHistory.Instance?.Undo();

    public void OnRedo() => SandboxHistory.Instance?.Redo();

    protected override void OnDestroy() => Follow(null);

    protected override void Update()
    {
        var history = SandboxHistory.Instance;
        // Follow runs only when the instance changes, including to null once the history is
        // destroyed, so ShowNote is attached to one history at a time.
        if (!ReferenceEquals(history, _history)) Follow(history);
        Live(_undoButton, history?.CanUndo ?? false);
        Live(_redoButton, history?.CanRedo ?? false);
        if (_noteLeft <= 0f) return;
        // Unscaled time lets the note expire even while the time scale is zero; at 1.8 seconds and
        // 0.1 a frame it hides after about 18 frames.
        _noteLeft -= Time.unscaledDeltaTime;
        if (_noteLeft <= 0f && _noteText) _noteText!.gameObject.SetActive(false);
    }

    private static void Live(Button? button, bool on)
    {
        // Written only on a difference, since this runs every frame.
        if (button is not null && button && button.interactable != on) button.interactable = on;
    }

    private void Follow(SandboxHistory? history)
    {
        if (_history is not null) _history.NoteEvent -= ShowNote;
        _history = history;
        if (_history is not null) _history.NoteEvent += ShowNote;
    }

    public void ShowNote(string key)
    {
        if (_noteText is null || !_noteText) return;
        _noteText.text = LocalizationManager.GetText(key);
        _noteText.gameObject.SetActive(true);
        // A second note restarts the full time rather than adding to what was left.
        _noteLeft = _noteSeconds;
    }
}
