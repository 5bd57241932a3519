namespace Wandstorm;

/// <summary>A fill bar that follows one health: its changes and revivals.</summary>
public abstract class HealthIndicator : MySlider
{
    [NonSerialized] public HealthController? _utilizedHealth;

    /// <summary>The health to show, taken each time the indicator is enabled.</summary>
    public abstract HealthController? Health { get; }

    protected override void OnEnable()
    {
        _utilizedHealth = Health;
        if (_utilizedHealth is null) return;
        _utilizedHealth.HealthChangedEvent += UpdateHealth;
        _utilizedHealth.ResetEvent += OnReset;
        UpdateHealth(_utilizedHealth.Hp, _utilizedHealth.MaxHp);
    }

    protected override void OnDisable()
    {
        if (_utilizedHealth is null) return;
        _utilizedHealth.HealthChangedEvent -= UpdateHealth;
        _utilizedHealth.ResetEvent -= OnReset;
        _utilizedHealth = null;
    }

    public void UpdateHealth(float hp, float maxHp)
    {
        SetAmount(HealthText.Fill(hp, maxHp));
        SetText(HealthText.Format(hp, maxHp));
    }

    public void OnReset()
    {
        if (_utilizedHealth is not null) UpdateHealth(_utilizedHealth.Hp, _utilizedHealth.MaxHp);
    }
}
