namespace Wandstorm;

/// <summary>Fires when a weapon pickup is picked up.</summary>
public class WeaponPickUpTrigger : MyTrigger
{
    public WeaponPickable? weaponPickable;

    public override void Init() => weaponPickable?.OnPickedUpEvent.AddListener(Activate);

    protected override void OnDestroy()
    {
        if (weaponPickable is not null && weaponPickable) weaponPickable.OnPickedUpEvent.RemoveListener(Activate);
    }
}
