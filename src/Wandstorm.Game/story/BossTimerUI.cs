/*
 * Draws the level boss's countdown whenever the boss raises OnUpdated, with no per-frame polling
 * here. OnEnable looks the boss up again and draws once at once, so the HUD is right before the
 * first event. UpdateUI hides the display while the timer is not active.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The HUD countdown to the cage breaking: a draining ring and "mm:ss".</summary>
public class BossTimerUI : Component
{
    public SceneObject? bossTimerUI;
    public Image? fillImage;
    public Text? timerText;
    [NonSerialized] public bool _initialized;
    [NonSerialized] private LevelBoss? _boss;

    public static string FormatTime(float secondsLeft)
    {
        // Negative time counts as zero and fractions are cut: 75.9 becomes 75 and reads "01:15".
        int whole = (int)MathF.Max(0f, secondsLeft);
        return string.Format("{0:D2}:{1:D2}", whole / 60, whole % 60);
    }

    protected override void OnEnable()
    {
        _boss = LevelBoss.Instance;
        if (_boss is null)
        {
            Log.Warning("No level boss found, disabling boss UI");
            SetUiActive(false);
            return;
        }
        _boss.OnUpdated += UpdateUI;
        _initialized = true;
        UpdateUI();
    }

    protected override void OnDisable()
    {
        if (_initialized && _boss is not null && _boss) _boss.OnUpdated -= UpdateUI;
        _initialized = false;
        _boss = null;
    }

    public void UpdateUI()
    {
        var boss = _boss;
        bool running = boss is not null && boss.GetTimerActive;
        SetUiActive(running);
        if (!running) return;
        float left = boss!.GetTimeBeforeActivationLeft;
        // A total of zero would divide by zero, so the ring is shown empty; 15 left of 60 fills it
        // to 0.25.
        if (fillImage is not null && fillImage) fillImage.fillAmount = boss.GetTimeBeforeActivation > 0f ? left / boss.GetTimeBeforeActivation : 0f;
        if (timerText is not null && timerText) timerText.text = FormatTime(left);
    }

    public void SetUiActive(bool activeState)
    {
        if (bossTimerUI is not null && bossTimerUI && bossTimerUI.activeSelf != activeState) bossTimerUI.SetActive(activeState);
    }
}
