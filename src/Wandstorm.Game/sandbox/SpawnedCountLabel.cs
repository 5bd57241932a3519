/*
 * Update watches for a change of SpawnMeManager and moves the subscription to the new one, showing
 * its count at once, or 0 without a manager. Later changes arrive through the event.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Shows "Spawned: N" for the scene's spawn registry.</summary>
public class SpawnedCountLabel : Component
{
    public Text? label;
    public string prefixKey = "sandbox_spawned";

    [NonSerialized] private SpawnMeManager? _manager;

    protected override void Update()
    {
        var m = SpawnMeManager.Instance;
        if (m != _manager)
        {
            if (_manager) _manager!.SpawnedWandMeCountChangedEvent -= Show;
            _manager = m;
            if (m) m!.SpawnedWandMeCountChangedEvent += Show;
            Show(m ? m!.SpawnedWandMeCount : 0);
        }
    }

    protected override void OnDisable()
    {
        if (_manager) _manager!.SpawnedWandMeCountChangedEvent -= Show;
        // Forgetting the manager makes the next Update subscribe again and refresh a number that
        // may have changed meanwhile.
        _manager = null;
    }

    private void Show(int count)
    {
        if (label) label!.text = LocalizationManager.CountLabel(prefixKey, count);
    }
}
