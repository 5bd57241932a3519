using System.Globalization;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>A "Level N" caption (the stored level plus one) with a slider of the progress in the level.</summary>
public class LevelIndicator : Component
{
    public Text? _levelText;
    public MySlider? _expSlider;
    /// <summary>Localization key of the caption's format; "{0}" is the level.</summary>
    public string _formatKey = "level_caption";

    [NonSerialized] private bool _subscribed;

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            PlayerData.LevelChangedEvent += OnLevelChanged;
            PlayerData.ExpChangedEvent += OnExpChanged;
            _subscribed = true;
        }
        UpdateUI();
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        PlayerData.LevelChangedEvent -= OnLevelChanged;
        PlayerData.ExpChangedEvent -= OnExpChanged;
        _subscribed = false;
    }

    public void OnLevelChanged() => UpdateUI();

    public void OnExpChanged() => UpdateUI();

    public void UpdateUI()
    {
        if (_levelText is not null)
        {
            string format = LocalizationManager.GetText(_formatKey);
            if (!format.Contains("{0}")) format = "Level {0}";
            _levelText.text = string.Format(CultureInfo.InvariantCulture, format, PlayerData.ExpLevel + 1);
        }
        _expSlider?.SetAmount(PlayerData.LevelProgress);
    }
}
