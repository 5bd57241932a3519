/*
 * Listens to GiftsManager while enabled and runs the gift from arrival to dismissal. ShowGiftUi
 * pauses the game and shows the closed gift; the button then starts OpenGift, which plays two
 * optional animations in turn, resumes the game and hides the screens. The manager held in
 * _manager doubles as the mark that the handler is attached.
 */
using System.Collections;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// The gift screen: a received entry arrives as a closed gift with the game paused; opening it
/// plays the opening and the fly-away sequences, then the game goes on.
/// </summary>
public class GiftsUi : Component
{
    public SceneObject? openGiftUi, openedGiftUi;
    public Image? receivedRewardIconImage;
    public Button? openGiftButton;
    public List<SceneObject> disableOnDisable = new();
    public FeedbackPlayer? openGiftAnimation, flyAwayAnimation;

    [NonSerialized] private GiftsManager? _manager;
    [NonSerialized] private bool _wired;

    protected override void Start()
    {
        if (_wired) return;
        _wired = true;
        openGiftButton?.onClick.AddListener(PlayOpenGiftUi);
    }

    protected override void OnEnable()
    {
        var manager = GiftsManager.Instance;
        // A held manager means the handler is already attached; a second subscription would show
        // each gift twice.
        if (manager is null || _manager is not null) return;
        manager.OnReceivedRewardEvent += ShowGiftUi;
        _manager = manager;
    }

    protected override void OnDisable()
    {
        foreach (var o in disableOnDisable) if (o) o.SetActive(false);
        // Detaches from the manager that was subscribed to, which need not be the current
        // Instance.
        if (_manager is not null) _manager.OnReceivedRewardEvent -= ShowGiftUi;
        _manager = null;
    }

    public void ShowGiftUi()
    {
        GameFlowManager.PauseGame(true);
        // Both screens stay off until the icon is set, so the previous gift's icon is not shown.
        SetScreens(false, false);
        if (receivedRewardIconImage is not null) receivedRewardIconImage.sprite = _manager?.GetLastReceivedReward?.Icon;
        SetScreens(true, false);
    }

    public void PlayOpenGiftUi()
    {
        // A repeated press restarts the sequence instead of running two side by side.
        StopAllRoutines();
        StartRoutine(OpenGift());
    }

    private IEnumerator OpenGift()
    {
        if (openGiftAnimation is not null)
        {
            openGiftAnimation.PlayFeedbacks();
            yield return new WaitWhile(() => openGiftAnimation.IsPlaying);
        }
        if (flyAwayAnimation is not null)
        {
            flyAwayAnimation.PlayFeedbacks();
            yield return new WaitWhile(() => flyAwayAnimation.IsPlaying);
        }
        // Reached even with no animations assigned, so the game does not stay paused for want of
        // them.
        GameFlowManager.PauseGame(false);
        SetScreens(false, false);
    }

    private void SetScreens(bool closed, bool opened)
    {
        if (openGiftUi is not null && openGiftUi) openGiftUi.SetActive(closed);
        if (openedGiftUi is not null && openedGiftUi) openedGiftUi.SetActive(opened);
    }
}
