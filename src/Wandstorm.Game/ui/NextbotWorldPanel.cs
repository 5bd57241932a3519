/*
 * Lists the nextbots as buttons and keeps the choice in PlayerData, which the views are redrawn
 * from. Each enabling sets up the buttons, shows the stored choice, scrolls to the next unlock and
 * refreshes the marks. A click either stores an open nextbot or asks for a rewarded video, whose
 * OnAdShown callback adds the experience and stores the choice.
 */
using System.Globalization;
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// The nextbot choice of the nextbot mode: nextbot i opens at experience level i, the next one
/// can be opened early for a rewarded video (worth one level of experience); the choice is
/// stored in the profile and its choose action opens the levels panel.
/// </summary>
public class NextbotWorldPanel : PanelUI, IShowAd
{
    public const float SCROLL_CONTENT_OFFSET_Y = 500f;

    public NextbotInfo?[] nextbotInfos = Array.Empty<NextbotInfo?>();
    public SimpleListButtonUI?[] nextbotButtons = Array.Empty<SimpleListButtonUI?>();
    public Transform? content;
    public Image? chosenNextbotIcon;
    public SceneObject? nextbotPlayBtn;
    public SceneObject? humanPlayBtn, nextbotModeFrame, humanModeFrame;
    public ScrollRect? nextbotScrollRect;
    public Button? _chooseButton, _backButton;
    /// <summary>
    /// Remembers the click while a video runs, since OnAdShown gets no index of its own.
    /// </summary>
    [NonSerialized] public int clickedButtonIndex;

    protected override void Start()
    {
        _chooseButton?.onClick.AddListener(Choose);
        _backButton?.onClick.AddListener(() => UIManager.Instance?.ShowPanel<MenuPanel>());
    }

    protected override void OnEnable()
    {
        InitializeNextbotButtons();
        ShowLastChosenNextbot();
        ScrollContentToRewardNextbot();
        UpdateViews();
    }

    public void InitializeNextbotButtons()
    {
        // Stops at the shorter of the two arrays, which are matched by index.
        for (int i = 0; i < nextbotInfos.Length && i < nextbotButtons.Length; i++)
        {
            var button = nextbotButtons[i];
            if (button is null) continue;
            button.Init(i, nextbotInfos[i]?.Image, "等级 " + i.ToString(CultureInfo.InvariantCulture), OnNextbotButtonClicked);
            button.SetRewardedIcon(false);
        }
    }

    private void OnNextbotButtonClicked(object? linked)
    {
        // The button hands back its linked object; anything but an int index is ignored.
        if (linked is int index) OnNextbotButtonClicked(index);
    }

    public void ShowLastChosenNextbot() => SetNextbot(GetNextbotInfo(PlayerData.LastChosenNextbot));

    public void ScrollContentToRewardNextbot()
    {
        if (content is null || nextbotButtons.Length == 0) return;
        // The next nextbot to unlock, held to the last button: with 10 buttons, level 3 gives 4
        // and level 12 gives 9.
        int j = Math.Min(nextbotButtons.Length - 1, PlayerData.ExpLevel + 1);
        var button = nextbotButtons[j];
        if (button is null) return;
        // Both rectangles are placed before their positions are read or written.
        button.GetComponent<RectTransform>()?.ForceUpdateRectTransforms();
        content.GetComponent<RectTransform>()?.ForceUpdateRectTransforms();
        var p = content.localPosition;
        // Moves the content opposite to the button's own offset: a button at y -800 puts the
        // content at -500 + 800 = 300.
        content.localPosition = new Vector3(p.X, -SCROLL_CONTENT_OFFSET_Y - button.transform.localPosition.Y, p.Z);
    }

    public void UpdateViews()
    {
        int level = PlayerData.ExpLevel;
        for (int i = 0; i < nextbotButtons.Length; i++)
        {
            var button = nextbotButtons[i];
            if (button is null) continue;
            button.SetSelected(false);
            // At level 3, buttons 0 to 3 are open, 4 carries the reward icon and is not locked,
            // and 5 onward are locked.
            button.SetLocked(i > level + 1);
            button.SetRewardedIcon(i == level + 1);
        }
        int chosen = PlayerData.LastChosenNextbot;
        if (chosen >= 0 && chosen < nextbotButtons.Length) nextbotButtons[chosen]?.SetSelected(true);
    }

    public void OnNextbotButtonClicked(int index)
    {
        clickedButtonIndex = index;
        int level = PlayerData.ExpLevel;
        if (index > level)
        {
            // Only the next nextbot offers a video. The stored choice stays unchanged until
            // OnAdShown, and a click further ahead just previews the picture.
            if (index == level + 1) AdsManager.Instance?.ShowRewardedVideo(this, AdPlacement.UnlockNextbot);
        }
        else
        {
            ShowNextbotPlayButton();
            PlayerData.LastChosenNextbot = index;
        }
        // Clears every selection and marks the stored choice, so the clicked button has to be
        // marked after this call.
        UpdateViews();
        SetNextbot(GetNextbotInfo(index));
        if (index >= 0 && index < nextbotButtons.Length) nextbotButtons[index]?.SetSelected(true);
    }

    public void OnAdShown()
    {
        // Experience is added before UpdateViews, which reads the level again to move the locks
        // and the reward icon.
        PlayerData.Experience += PlayerData.CurrentLevelExp;
        PlayerData.LastChosenNextbot = clickedButtonIndex;
        UpdateViews();
        Log.Info("On Ad Shown");
    }

    /// <summary>
    /// An index out of range gives null, and SetNextbot then keeps the current picture.
    /// </summary>
    public NextbotInfo? GetNextbotInfo(int index) => index >= 0 && index < nextbotInfos.Length ? nextbotInfos[index] : null;

    public void SetNextbot(NextbotInfo? info)
    {
        if (chosenNextbotIcon is not null && info?.Image is { } image) chosenNextbotIcon.sprite = image;
    }

    public void SetLastChosenNextbot() => PlayerData.LastChosenNextbot = clickedButtonIndex;

    public void ShowNextbotPlayButton()
    {
        if (nextbotPlayBtn) nextbotPlayBtn!.SetActive(true);
    }

    public void Choose() => UIManager.Instance?.ShowPanel<LevelsPanel>();
}
