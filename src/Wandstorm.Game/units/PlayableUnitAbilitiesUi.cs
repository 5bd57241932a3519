/*
 * Matches buttons to the holder's abilities by index, on enabling and on each update event.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>One button per active ability of the rig, in the unit's order; the rest are hidden.</summary>
public class PlayableUnitAbilitiesUi : Component
{
    public List<PlayableUnitAbilityButtonUi> abilitiesButtons = new();

    protected override void OnEnable()
    {
        PlayableUnitAbilitiesContext.OnAbilitiesUpdatedEvent += UpdateUi;
        // Catches up on changes raised while this was disabled.
        UpdateUi();
    }

    protected override void OnDisable() => PlayableUnitAbilitiesContext.OnAbilitiesUpdatedEvent -= UpdateUi;

    public void UpdateUi()
    {
        var holder = PlayableUnitAbilitiesContext.Instance;
        // Buttons stay as they are until a holder announces itself from its Awake.
        if (holder is null) return;
        var abilities = holder.GetActiveAbilities;
        for (int i = 0; i < abilitiesButtons.Count; i++)
        {
            var b = abilitiesButtons[i];
            if (b is null || !b) continue;
            // With 4 buttons and 2 abilities, buttons 0 and 1 show and 2 and 3 hide; a fifth
            // ability would get no button.
            if (i < abilities.Count)
            {
                b.Initialize(abilities[i]);
                b.gameObject.SetActive(true);
            }
            else b.gameObject.SetActive(false);
        }
    }
}
