/*
 * Shows PlayerData's level and progress, refreshed by two events: the manager's experience change
 * moves the bars, and PlayerData's level change raises the banner. Both are subscribed in OnEnable
 * and released in OnDisable, so changes made while disabled are not followed.
 */
using System.Collections;
using System.Globalization;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Tweening;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// The stored level number with two bars: one jumps to the progress at once, the trailing one
/// follows over a second; a level-up shows the banner with the new level for two seconds.
/// </summary>
public class ExpIndicator : Component
{
    public ExpManager? expManager;
    public Text? levelText;
    public Image? expBarImg, expBarFinalImg;
    public SceneObject? levelUpObj;
    public Text? levelUpLevelText;

    /// <summary>
    /// Remembers the manager actually subscribed to, so OnDisable releases that one even if
    /// expManager has been reassigned since.
    /// </summary>
    [NonSerialized] private ExpManager? _subscribedManager;
    [NonSerialized] private bool _subscribedLevel;
    [NonSerialized] private Tween? _finalBarTween;
    [NonSerialized] private Routine? _bannerRoutine;

    protected override void Start()
    {
        // Both bars start at the stored progress, so nothing animates on opening.
        SetLevelText(levelText);
        float progress = PlayerData.LevelProgress;
        if (expBarImg is not null) expBarImg.fillAmount = progress;
        if (expBarFinalImg is not null) expBarFinalImg.fillAmount = progress;
    }

    protected override void OnEnable()
    {
        // Clears a banner left up when the component was disabled before its two seconds had
        // passed.
        if (levelUpObj is not null && levelUpObj && levelUpObj.activeSelf) levelUpObj.SetActive(false);
        if (expManager is not null && expManager && _subscribedManager is null)
        {
            expManager.onExpChanged += HandleExpChanged;
            _subscribedManager = expManager;
        }
        if (!_subscribedLevel)
        {
            PlayerData.LevelChangedEvent += HandleLevelUp;
            _subscribedLevel = true;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribedManager is not null) _subscribedManager.onExpChanged -= HandleExpChanged;
        _subscribedManager = null;
        if (_subscribedLevel) PlayerData.LevelChangedEvent -= HandleLevelUp;
        _subscribedLevel = false;
    }

    /// <summary>
    /// The tween writes to the bar through captured delegates, so it is ended along with this
    /// component.
    /// </summary>
    protected override void OnDestroy() => _finalBarTween?.Kill();

    public void HandleExpChanged()
    {
        SetLevelText(levelText);
        float progress = PlayerData.LevelProgress;
        if (expBarImg is not null) expBarImg.fillAmount = progress;
        if (expBarFinalImg is not null)
        {
            var bar = expBarFinalImg;
            // Two live tweens would write the same fill. The new one starts from wherever the bar
            // stands: stopped at 0.35 on its way to 0.5, it goes on from 0.35.
            _finalBarTween?.Kill();
            _finalBarTween = Tween.To(() => bar.fillAmount, v => bar.fillAmount = v, progress, 1f).SetTarget(this);
        }
    }

    public void HandleLevelUp()
    {
        if (levelUpObj is not null && levelUpObj) levelUpObj.SetActive(true);
        SetLevelText(levelText);
        SetLevelText(levelUpLevelText);
        // A second level-up during the banner restarts the full two seconds instead of being cut
        // short by the earlier routine.
        if (_bannerRoutine is not null) StopRoutine(_bannerRoutine);
        // No routine is started while inactive; the banner then stays set until the next OnEnable
        // hides it.
        _bannerRoutine = isActiveAndEnabled ? StartRoutine(HideBannerLater()) : null;
    }

    private IEnumerator HideBannerLater()
    {
        yield return new WaitSeconds(2f);
        // Cleared on finishing so that a later level-up does not try to stop a routine that has
        // ended.
        _bannerRoutine = null;
        if (levelUpObj is not null && levelUpObj) levelUpObj.SetActive(false);
    }

    private static void SetLevelText(Text? text)
    {
        if (text is not null) text.text = PlayerData.ExpLevel.ToString(CultureInfo.InvariantCulture);
    }
}
