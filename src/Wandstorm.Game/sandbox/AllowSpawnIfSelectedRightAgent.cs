/*
 * Follows the controller's selection and switches the wand's spawning on or off with each change;
 * without a controller it leaves the wand alone.
 */
namespace Wandstorm;

/// <summary>Tutorial rule: the wand spawns only while the expected entry is selected.</summary>
public class AllowSpawnIfSelectedRightAgent : AToggleableEnabled
{
    public MagicWand? wand;
    public MagicWandController? wandController;
    public SpawnMeInfo? expectedSpawnMe;

    [NonSerialized] private MagicWandController? _subscribed;

    protected override void Start()
    {
        base.Start();
        if (!wandController) return;
        _subscribed = wandController;
        _subscribed!.SpawnMeSwitchEvent += OnSpawnMeUpdated;
        // Applies the rule to the selection already made, before any switch event.
        OnSpawnMeUpdated(_subscribed.SelectedSpawnMe);
    }

    protected override void OnDestroy()
    {
        if (_subscribed) _subscribed!.SpawnMeSwitchEvent -= OnSpawnMeUpdated;
    }

    public void OnSpawnMeUpdated(SpawnMeInfo? info)
    {
        // Compares by instance, so a different object with the same Id does not match.
        if (wand) wand!.SetSpawnEnabled(ReferenceEquals(info, expectedSpawnMe));
    }
}
