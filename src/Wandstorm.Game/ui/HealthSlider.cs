/*
 * Binds a unit's HealthController to the bar found among its children. Start subscribes and draws
 * the first values, each health change redraws them through UpdateHealth and Show, death hides the
 * view, and OnDestroy unsubscribes.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A health bar over a unit; optionally hidden while the unit is unhurt.</summary>
public class HealthSlider : Component
{
    public SceneObject? _view;
    public HealthController? _healthController;
    public bool _hideFull;

    [NonSerialized] private MySlider? _slider;
    [NonSerialized] private bool _subscribed;

    /// <summary>
    /// The bar is looked up on first use, inactive children included, and looked up again if the
    /// cached one has been destroyed.
    /// </summary>
    public MySlider? HpBar => _slider is not null && _slider ? _slider : _slider = GetComponentInChildren<MySlider>(true);

    protected override void Start()
    {
        var health = _healthController;
        if (health is null || !health) return;
        health.HealthChangedEvent += UpdateHealth;
        health.DeathEvent += OnDeath;
        // OnDestroy unsubscribes only when this was reached, so a missing controller at Start
        // leaves nothing to undo.
        _subscribed = true;
        Show(health.Hp, health.MaxHp);
        if (_hideFull) Enable(false);
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || _healthController is null) return;
        _healthController.HealthChangedEvent -= UpdateHealth;
        _healthController.DeathEvent -= OnDeath;
    }

    private void OnDeath() => Enable(false);

    public void Enable(bool enable)
    {
        if (_view) _view!.SetActive(enable);
    }

    public void UpdateHealth(float hp, float maxHp)
    {
        Enable(true);
        // With _hideFull, 100 of 100 hides the view again, while 99 of 100 leaves it shown.
        if (hp >= maxHp && _hideFull) Enable(false);
        Show(hp, maxHp);
    }

    private void Show(float hp, float maxHp)
    {
        var bar = HpBar;
        if (bar is null) return;
        bar.SetAmount(HealthText.Fill(hp, maxHp));
        bar.SetText(HealthText.Format(hp, maxHp));
    }
}
