/*
 * Builds a playable scene for tests that need the panels and the advertisements together, and
 * drives it as a player would. The constructor starts the services, assembles the canvas while it
 * is inactive, activates it, then adds the managers, opens the game panel and waits until an
 * interstitial is ready. Tests then act through clicks and the Escape key, and each such helper
 * runs a few frames so that its effects are visible on return. All of it runs on the runtime owned
 * by Services.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
using Wandstorm.Game.Tests.Services;
using Wandstorm.Game.Tests.Shell;

namespace Wandstorm.Game.Tests.Wiring;

/// <summary>
/// The services beside the panels as the game runs them: a panel manager with the game, pause
/// and death panels and the Escape shortcut, the advertising manager on the local network with
/// fast, game-stopping interstitials, and a 1920 x 1080 screen for clicks.
/// </summary>
public sealed class WiredWorld : IDisposable
{
    /// <summary>
    /// Shared by the advertising settings and CloseAd, which works out its waiting time from it.
    /// </summary>
    public const float CountdownSec = 1f;

    public ServiceWorld Services { get; }
    public EngineRuntime Runtime => Services.Runtime;
    public UIManager Ui { get; }
    public GamePanel Game { get; }
    public PausePanel Pause { get; }
    public DeathPanel Death { get; }
    public AdsManager Ads { get; }

    public WiredWorld(Action<ServiceSettings>? configure = null)
    {
        Services = new ServiceWorld(s =>
        {
            s.ads.pauseGameWhileShowing = true;
            s.ads.interstitialCountdownSec = CountdownSec;
            s.ads.loadDelaySec = 0.2f;
            // Runs last, so a test can override the defaults above. Changing
            // interstitialCountdownSec here would leave CloseAd waiting by the constant instead.
            configure?.Invoke(s);
        });
        // Matches the canvas reference resolution below, so layout units and click coordinates
        // agree one to one.
        Runtime.GetModule<UiSystem>().ScreenSizeOverride = new Vector2(1920, 1080);

        var canvasObj = new SceneObject("Canvas");
        // Kept inactive until the panels, the button and _mainCanvas are assigned, so that no
        // component wakes with its references still missing.
        canvasObj.SetActive(false);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920, 1080);
        canvasObj.AddComponent<RectTransform>();
        Game = ShellFixture.AddPanel<GamePanel>(canvasObj.transform);
        Stretch(Game.gameObject);
        Game._pauseButton = ButtonAt(Game.transform, "Pause", new Vector2(100, 100));
        Game.adTimerBlock = TimerBlock(Game.transform);
        Pause = ShellFixture.AddPanel<PausePanel>(canvasObj.transform);
        Pause._isSubPanel = true;
        Death = ShellFixture.AddPanel<DeathPanel>(canvasObj.transform);
        Ui = canvasObj.AddComponent<UIManager>();
        Ui._mainCanvas = canvas;
        canvasObj.AddComponent<PauseShortcut>();
        canvasObj.SetActive(true);

        Services.Add<AnalyticManager>("Analytics");
        Ads = Services.Add<AdsManager>("Ads");
        Ui.ShowPanel<GamePanel>();
        Services.Until(() => Ads.ReadyToShowInterstitial);
    }

    public LocalAdNetwork Network => Services.Network;
    public VirtualInputBackend Input => Runtime.GetModule<InputSystem>().Virtual;
    public bool PauseOpen => Pause.gameObject.activeInHierarchy;

    public void Frames(int n, float dt = 0.05f) => Runtime.Run(n, dt);

    public void Escape()
    {
        Input.Press(KeyCode.Escape);
        Frames(2);
    }

    /// <summary>Clicks whatever the player sees at a screen point.</summary>
    public void ClickAt(Vector2 screen)
    {
        Input.ClickAt(screen);
        Frames(2);
    }

    /// <summary>Clicks the visible element showing a text, as a player would.</summary>
    public void Click(string text)
    {
        var at = UiQuery.FindClickable(text);
        Assert.True(at.HasValue, $"nothing shows \"{text}\"");
        ClickAt(at!.Value);
    }

    /// <summary>Shows an interstitial at once; it is on screen afterwards.</summary>
    public AdOverlay ShowAd()
    {
        // May run frames first, for instance when an earlier advertisement was just closed and the
        // next is not ready yet.
        Services.Until(() => Ads.ReadyToShowInterstitial);
        Ads.ShowInterstitial(AdPlacement.Timer);
        Assert.NotNull(Network.CurrentOverlay);
        return Network.CurrentOverlay!;
    }

    /// <summary>Waits out the countdown and clicks the overlay's close button.</summary>
    public void CloseAd()
    {
        // With a countdown of 1 s and frames of 0.05 s this runs 20 + 2 frames, or 1.1 s; the two
        // spare frames absorb rounding and let the close button appear before it is looked up.
        Frames((int)(CountdownSec / 0.05f) + 2);
        Click("Close");
        Assert.Null(Network.CurrentOverlay);
    }

    private static void Stretch(SceneObject go)
    {
        var rt = go.GetComponent<RectTransform>()!;
        // Anchors on opposite corners with no size difference make the panel fill the canvas, so
        // the button's offset is measured from the screen's corner.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
    }

    private static Button ButtonAt(Transform parent, string name, Vector2 topLeft)
    {
        var go = new SceneObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
        // The layout's Y axis points up while topLeft counts downwards, hence the sign change. For
        // (100, 100) the button covers 100 to 200 on both axes, so a click at (150, 150) hits its
        // centre.
        rt.anchoredPosition = new Vector2(topLeft.X, -topLeft.Y);
        rt.sizeDelta = new Vector2(100, 100);
        var image = go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.targetGraphic = image;
        return b;
    }

    private static TextBlock TimerBlock(Transform parent)
    {
        var go = new SceneObject("Ad Timer", parent);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(800, 80);
        var text = go.AddComponent<Text>();
        var block = go.AddComponent<TextBlock>();
        block._text = text;
        go.SetActive(false);
        return block;
    }

    public void Dispose() => Services.Dispose();
}
