/*
 * Links one on-screen button to one ability. Initialize assigns the ability, follows its cooldown
 * event and draws icon and fill; it may be called again whenever the set changes. Presses and
 * releases go to the abilities holder, which decides whether the ability may start or stop.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>An ability's touch button: its icon, and a radial fill of the cooldown left.</summary>
public class PlayableUnitAbilityButtonUi : Component
{
    public HoldButton? touchButton;
    public Image? cooldownFillImage;
    public Image? iconImage;

    [NonSerialized] private PlayableUnitAbility? _ability;

    public PlayableUnitAbility? Ability => _ability is not null && _ability ? _ability : null;

    protected override void Awake()
    {
        if (touchButton is null) return;
        touchButton.OnPressStart.AddListener(StartUsingAbility);
        touchButton.OnPressEnd.AddListener(StopUsingAbility);
    }

    protected override void OnDestroy()
    {
        // Tests the raw field and not Ability, which is null for a destroyed ability and would
        // skip the unsubscribing.
        if (_ability is not null) _ability.OnCooldownUpdatedEvent -= UpdateCooldownUi;
    }

    public void Initialize(PlayableUnitAbility ability)
    {
        // Leaves the former ability first, so only one drives the fill and repeating the call with
        // the same ability does not subscribe twice.
        if (_ability is not null) _ability.OnCooldownUpdatedEvent -= UpdateCooldownUi;
        _ability = ability;
        ability.OnCooldownUpdatedEvent += UpdateCooldownUi;
        UpdateAppearance();
        // Draws a cooldown already running, without waiting for its next event.
        UpdateCooldownUi();
    }

    public void UpdateAppearance()
    {
        if (iconImage is not null && Ability is { } a) iconImage.sprite = a.GetUiData?.GetButtonIcon;
    }

    public void UpdateCooldownUi()
    {
        if (cooldownFillImage is null) return;
        cooldownFillImage.fillAmount = Ability is { } a ? a.GetCooldownTimeLeftPercent : 0f;
    }

    public void StartUsingAbility()
    {
        if (Ability is { } a) PlayableUnitAbilitiesContext.Instance?.TryStartUsingAbility(a);
    }

    public void StopUsingAbility()
    {
        if (Ability is { } a) PlayableUnitAbilitiesContext.Instance?.TryStopUsingAbility(a);
    }
}
