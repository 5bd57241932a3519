/*
 * Init subscribes to the wand controller present at that moment; without one the trigger stays
 * idle.
 */
namespace Wandstorm;

/// <summary>Fires when the wand's selection becomes the required entry.</summary>
public class SelectSpawnMeTrigger : MyTrigger
{
    public SpawnMeInfo? requiredSpawnMe;
    public bool updateOnStart;
    [NonSerialized] private MagicWandController? _controller;

    public override void Init()
    {
        _controller = MagicWandController.Instance;
        if (_controller is null) return;
        _controller.SpawnMeSwitchEvent += OnSwitch;
        // Covers an entry selected before the subscription, for which no switch event would
        // arrive.
        if (updateOnStart) OnSwitch(_controller.SelectedSpawnMe);
    }

    private void OnSwitch(SpawnMeInfo? selected)
    {
        // Compares by reference, and an empty selection never matches.
        if (selected is not null && ReferenceEquals(selected, requiredSpawnMe)) Activate();
    }

    protected override void OnDestroy()
    {
        if (_controller is not null && _controller) _controller.SpawnMeSwitchEvent -= OnSwitch;
    }
}
