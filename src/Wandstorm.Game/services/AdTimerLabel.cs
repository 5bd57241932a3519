/*
 * Builds one shared label on first use and keeps it across scene loads. Show sets the text and a
 * hide time, Update hides the text once that time is reached, and UpdateText changes the words
 * without extending the time.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// The services' own countdown label, used while no game panel provides a timer block: a line of
/// text near the top of the screen that hides itself after its show time.
/// </summary>
public sealed class AdTimerLabel : Component, IAdTimerTextBlock
{
    private static readonly RuntimeStatic<AdTimerLabel> SharedSlot = new();

    private Text? _text;
    private float _hideAt;
    private bool _realtime;

    public Text? Label => _text;
    public bool IsShown => _text is not null && _text.gameObject.activeSelf;

    internal static AdTimerLabel Shared
    {
        get
        {
            var label = SharedSlot.Value;
            // A destroyed label tests false like a missing one, so either way a new one is built.
            if (label) return label!;
            var root = new SceneObject("Ad Timer Label");
            EngineObject.DontDestroyOnLoad(root);
            root.AddComponent<Canvas>().sortingOrder = AdOverlayView.SortingOrder - 2;
            label = root.AddComponent<AdTimerLabel>();
            label._text = UiParts.Label(root.transform, "Text", "", 48, TextAnchor.MiddleCenter, new Vector2(0.3f, 0.82f), new Vector2(0.7f, 0.9f));
            label._text.shadowOffset = new Vector2(2f, -2f);
            // Only the text's object is switched off; the component's own object stays active so
            // that its Update can run.
            label._text.gameObject.SetActive(false);
            SharedSlot.Value = label;
            return label;
        }
    }

    public void Show(string text, float showTimeSec, bool isRealtime, bool fade)
    {
        if (_text is null) return;
        _text.text = text ?? "";
        _realtime = isRealtime;
        // Update must compare against the same clock: 3 seconds shown at 10 hides at 13, and only
        // unscaled time ignores slow motion.
        _hideAt = (isRealtime ? Time.unscaledTime : Time.time) + showTimeSec;
        _text.gameObject.SetActive(true);
    }

    public void UpdateText(string text)
    {
        if (_text is not null) _text.text = text ?? "";
    }

    protected override void Update()
    {
        if (_text is null || !_text.gameObject.activeSelf) return;
        if ((_realtime ? Time.unscaledTime : Time.time) >= _hideAt) _text.gameObject.SetActive(false);
    }
}
