/*
 * Builds the object tree for one advertisement in code and keeps it in step with an AdOverlay.
 * Create lays out the parts from back to front, attaches this component to the root and fills its
 * fields. From then on Update calls Refresh, which copies the overlay's texts and timing to the
 * screen, while a click travels the other way through Press. The view keeps no clock and makes no
 * decisions of its own: when the button appears and what it does is up to the overlay.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// Draws a full-screen advertisement on its own canvas above every other UI: an opaque backdrop
/// that swallows clicks, a house advertisement card with its countdown bar, and one close/skip
/// button in the top-right corner.
/// </summary>
public sealed class AdOverlayView : Component
{
    /// <summary>Above every game canvas.</summary>
    public const int SortingOrder = 32000;

    /// <summary>
    /// The slight transparency leaves only a trace of the game visible behind the advertisement.
    /// </summary>
    private static readonly Color Backdrop = new(0.03f, 0.035f, 0.07f, 0.97f);
    private static readonly Color Gold = new(1f, 0.62f, 0.16f);
    private static readonly Color Muted = new(0.78f, 0.82f, 0.92f);

    /// <summary>
    /// Create sets this only after AddComponent has returned, so code that runs earlier has to cope
    /// with null, as Refresh does.
    /// </summary>
    [NotCopied] private AdOverlay? _overlay;
    private Text? _status, _buttonLabel;
    private Button? _button;
    private Image? _progress;

    public AdOverlay? Overlay => _overlay;
    public Button? ActionButton => _button;
    public Text? StatusLabel => _status;
    /// <summary>The countdown bar: full when the button becomes a close button or the reward is earned.</summary>
    public Image? ProgressBar => _progress;

    // Its close button is clicked: a pointer captured for mouse look is freed while it shows.
    protected override void OnEnable() => Engine.Input.InputSystem.Current.HoldPointerFree(this);
    /// <summary>
    /// Releases the hold that OnEnable took, with the same object as its key. The null-tolerant
    /// lookup lets the view be disabled when no runtime or input module is left, as can happen
    /// during shutdown.
    /// </summary>
    protected override void OnDisable() => EngineRuntime.CurrentOrNull?.TryGetModule<Engine.Input.InputSystem>()?.LetGoOfPointer(this);

    /// <summary>
    /// The overlay's kind is read once, here, to pick colours and wording; a later change of kind
    /// would not show.
    /// </summary>
    public static AdOverlayView Create(AdOverlay overlay)
    {
        bool rewarded = overlay.Kind == AdOverlayKind.Rewarded;
        var root = new SceneObject("Advertisement");
        // Keeps the advertisement up when a scene change happens beneath it. Nothing in this class
        // destroys the root, so that is left to the code that called Create.
        EngineObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;

        // The backdrop is a raycast target, so nothing under the advertisement can be clicked.
        UiParts.Panel(root.transform, "Shade", Backdrop).rectTransform.Stretch();

        var theme = rewarded ? new Color(0.1f, 0.36f, 0.26f) : new Color(0.13f, 0.2f, 0.45f);
        // Multiplying the colour scales its alpha as well, to 0.6, so the added 0.4 brings it back
        // to 1. The interstitial theme becomes about (0.08, 0.12, 0.27), a darker shade of the
        // card.
        var glow = UiParts.Panel(root.transform, "Card Glow", theme * 0.6f + new Color(0, 0, 0, 0.4f));
        // Reaches 0.01 of the width past the card on both sides and 0.02 of the height above and
        // below, which leaves a thin rim visible around it.
        UiParts.Place(glow.rectTransform, new Vector2(0.17f, 0.17f), new Vector2(0.83f, 0.87f));
        glow.cornerRadius = 34f;
        // Decoration stays out of raycasts; a click on the rim still ends at Shade, which covers
        // the whole canvas.
        glow.raycastTarget = false;
        var card = UiParts.Panel(root.transform, "Card", theme);
        UiParts.Place(card.rectTransform, new Vector2(0.18f, 0.19f), new Vector2(0.82f, 0.85f));
        card.cornerRadius = 26f;
        card.outlineWidth = 2f;
        card.outlineColor = new Color(1f, 1f, 1f, 0.16f);
        var ct = card.transform;

        // A lighter hero band across the top of the card carries the name.
        var hero = UiParts.Panel(ct, "Hero", Color.Lerp(theme, Color.white, 0.12f));
        // Anchors are fractions of the parent, here the card. The band takes 0.42 to 0.95 of its
        // height, leaving room below for the body text (0.22 to 0.38) and the countdown bar (0.07
        // to 0.11).
        UiParts.Place(hero.rectTransform, new Vector2(0.03f, 0.42f), new Vector2(0.97f, 0.95f));
        hero.cornerRadius = 20f;
        hero.raycastTarget = false;
        var badge = UiParts.Panel(hero.transform, "Badge", Gold);
        UiParts.Place(badge.rectTransform, new Vector2(0.025f, 0.8f), new Vector2(0.2f, 0.95f));
        badge.cornerRadius = 14f;
        badge.raycastTarget = false;
        var tag = UiParts.Label(badge.transform, "Tag", "Advertisement", 26, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.One);
        tag.fontStyle = FontStyle.Bold;
        tag.color = new Color(0.16f, 0.08f, 0f);
        tag.resizeTextForBestFit = true;
        tag.resizeTextMinSize = 12;
        tag.resizeTextMaxSize = 26;
        var title = UiParts.Label(hero.transform, "Title", "WANDSTORM", 150, TextAnchor.MiddleCenter, new Vector2(0f, 0.2f), new Vector2(1f, 0.78f));
        title.fontStyle = FontStyle.Bold;
        title.color = Gold;
        title.shadowOffset = new Vector2(5f, -5f);
        title.shadowColor = new Color(0.05f, 0.02f, 0f, 0.75f);
        // Best fit picks a size from 40 to 150, so the title still fits its box on a narrow
        // screen.
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 40;
        title.resizeTextMaxSize = 150;
        var tagline = UiParts.Label(hero.transform, "Tagline", "Spawn it, grab it, let it fight.", 44, TextAnchor.MiddleCenter, new Vector2(0f, 0.04f), new Vector2(1f, 0.24f));
        tagline.color = Muted;

        var body = UiParts.Label(ct, "Body", rewarded
            ? "Watch to the end to earn your reward."
            : "Bots, wands and mayhem in every level. Play free now.", 40, TextAnchor.MiddleCenter, new Vector2(0.05f, 0.22f), new Vector2(0.95f, 0.38f));
        body.resizeTextForBestFit = true;
        body.resizeTextMinSize = 18;
        body.resizeTextMaxSize = 40;

        var view = root.AddComponent<AdOverlayView>();
        view._overlay = overlay;

        var track = UiParts.Panel(ct, "Progress", new Color(0f, 0f, 0f, 0.35f));
        UiParts.Place(track.rectTransform, new Vector2(0.05f, 0.07f), new Vector2(0.95f, 0.11f));
        track.cornerRadius = 8f;
        track.raycastTarget = false;
        // As a stretched child of the track, the fill has the track's full size, so fillAmount is
        // directly the share of the track that is coloured.
        view._progress = UiParts.Panel(track.transform, "Fill", rewarded ? new Color(0.35f, 0.9f, 0.55f) : Gold);
        view._progress.rectTransform.Stretch();
        view._progress.cornerRadius = 8f;
        view._progress.raycastTarget = false;
        // A filled image is cut off at fillAmount from the left, so Refresh moves the bar by
        // setting one number and never touches its size.
        view._progress.type = ImageType.Filled;
        view._progress.fillMethod = FillMethod.Horizontal;
        view._progress.fillOrigin = FillOrigin.Left;
        // Belongs to the root rather than the card: it sits at 0.08 to 0.15 of the screen height,
        // below the glow's lower edge at 0.17.
        view._status = UiParts.Label(root.transform, "Status", "", 38, TextAnchor.MiddleCenter, new Vector2(0.3f, 0.08f), new Vector2(0.7f, 0.15f));
        view._status.color = Muted;

        var buttonImage = UiParts.Panel(root.transform, "Button", new Color(0.96f, 0.96f, 0.98f));
        // Starts at 0.855 across and 0.885 up, just beyond the glow's corner at (0.83, 0.87), so
        // the button never overlaps the card.
        UiParts.Place(buttonImage.rectTransform, new Vector2(0.855f, 0.885f), new Vector2(0.98f, 0.97f));
        buttonImage.cornerRadius = 40f;
        buttonImage.outlineWidth = 3f;
        buttonImage.outlineColor = new Color(0f, 0f, 0f, 0.25f);
        view._button = buttonImage.gameObject.AddComponent<Button>();
        view._button.targetGraphic = buttonImage;
        view._button.colors.highlightedColor = new Color(0.9f, 0.93f, 1f);
        view._button.colors.pressedColor = new Color(0.75f, 0.75f, 0.78f);
        // Looks up the overlay at the moment of the click and does nothing if there is none. The
        // view does not close itself here.
        view._button.onClick.AddListener(() => view._overlay?.Press());
        view._buttonLabel = UiParts.Label(buttonImage.transform, "Caption", "", 34, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.One);
        view._buttonLabel.fontStyle = FontStyle.Bold;
        view._buttonLabel.color = new Color(0.1f, 0.1f, 0.14f);
        // Applies the current state before the first Update, so a button with an empty caption
        // starts out hidden instead of flashing up.
        view.Refresh();
        return view;
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (_overlay is null) return;
        if (_status is not null) _status.text = _overlay.StatusText;
        // 2 of 5 seconds fills 0.4 of the bar, and 7 of 5 is held at 1. A duration of zero or less
        // counts as finished, which also avoids dividing by zero.
        if (_progress is not null) _progress.fillAmount = _overlay.Duration > 0f ? Math.Clamp(_overlay.Elapsed / _overlay.Duration, 0f, 1f) : 1f;
        var caption = _overlay.ButtonText;
        if (_buttonLabel is not null) _buttonLabel.text = caption;
        // An empty caption means there is nothing to press, so the whole button is hidden.
        // SetActive is called only when the state has to change, not every frame.
        if (_button is not null && _button.gameObject.activeSelf != (caption.Length > 0)) _button.gameObject.SetActive(caption.Length > 0);
    }
}
