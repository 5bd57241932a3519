using System.Numerics;
using Wandstorm.Engine;

namespace Wandstorm;

/// <summary>
/// Draws a full-screen advertisement on its own canvas above every other UI: a house
/// advertisement card, the countdown line and one close/skip button.
/// </summary>
public sealed class AdOverlayView : Component
{
    /// <summary>Above every game canvas.</summary>
    public const int SortingOrder = 32000;

    [NotCopied] private AdOverlay? _overlay;
    private Text? _status, _buttonLabel;
    private Button? _button;

    public AdOverlay? Overlay => _overlay;
    public Button? ActionButton => _button;
    public Text? StatusLabel => _status;

    public static AdOverlayView Create(AdOverlay overlay)
    {
        var root = new SceneObject("Advertisement");
        EngineObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;

        var shade = UiParts.Panel(root.transform, "Shade", new Color(0.03f, 0.03f, 0.06f, 0.94f));
        shade.rectTransform.Stretch();

        var card = UiParts.Panel(root.transform, "Card", overlay.Kind == AdOverlayKind.Rewarded ? new Color(0.16f, 0.42f, 0.30f) : new Color(0.18f, 0.26f, 0.52f));
        UiParts.Place(card.rectTransform, new Vector2(0.2f, 0.22f), new Vector2(0.8f, 0.86f));
        card.cornerRadius = 24f;

        UiParts.Label(card.transform, "Tag", "Advertisement", 28, TextAnchor.UpperLeft, new Vector2(0.04f, 0.86f), new Vector2(0.6f, 0.97f));
        UiParts.Label(card.transform, "Title", "WANDSTORM", 120, TextAnchor.MiddleCenter, new Vector2(0f, 0.45f), new Vector2(1f, 0.8f));
        UiParts.Label(card.transform, "Body", overlay.Kind == AdOverlayKind.Rewarded
            ? "Watch to the end to earn your reward."
            : "Spawn it, grab it, let it fight.", 44, TextAnchor.MiddleCenter, new Vector2(0.05f, 0.25f), new Vector2(0.95f, 0.45f));

        var view = root.AddComponent<AdOverlayView>();
        view._overlay = overlay;
        view._status = UiParts.Label(root.transform, "Status", "", 40, TextAnchor.MiddleCenter, new Vector2(0.3f, 0.12f), new Vector2(0.7f, 0.2f));

        var buttonImage = UiParts.Panel(root.transform, "Button", new Color(0.95f, 0.95f, 0.95f));
        UiParts.Place(buttonImage.rectTransform, new Vector2(0.86f, 0.88f), new Vector2(0.98f, 0.97f));
        buttonImage.cornerRadius = 12f;
        view._button = buttonImage.gameObject.AddComponent<Button>();
        view._button.targetGraphic = buttonImage;
        view._button.onClick.AddListener(() => view._overlay?.Press());
        view._buttonLabel = UiParts.Label(buttonImage.transform, "Caption", "", 36, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.One);
        view._buttonLabel.color = new Color(0.1f, 0.1f, 0.1f);
        view.Refresh();
        return view;
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (_overlay is null) return;
        if (_status is not null) _status.text = _overlay.StatusText;
        var caption = _overlay.ButtonText;
        if (_buttonLabel is not null) _buttonLabel.text = caption;
        if (_button is not null && _button.gameObject.activeSelf != (caption.Length > 0)) _button.gameObject.SetActive(caption.Length > 0);
    }
}
