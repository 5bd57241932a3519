/*
 * Follows the spawn manager's live count and adds up only its drops, so things spawned in between
 * don't cancel earlier removals.
 */
namespace Wandstorm;

/// <summary>Counts spawned things leaving the level (removed with the wand or destroyed) and fires once enough went.</summary>
public class WandMeRemovedTrigger : MyTrigger
{
    public int expectedRemoveCount = 1;
    [NonSerialized] public int _removedCount;
    [NonSerialized] private int _lastCount;
    [NonSerialized] private SpawnMeManager? _manager;

    public int GetRemovedCount => _removedCount;
    public int GetExpectedRemoveCount => expectedRemoveCount;

    public override void Init()
    {
        _manager = SpawnMeManager.Instance;
        // Without a manager at this moment nothing is subscribed and nothing is counted.
        if (_manager is null) return;
        _lastCount = _manager.SpawnedWandMeCount;
        _manager.SpawnedWandMeCountChangedEvent += OnCountChanged;
    }

    protected override void OnDestroy()
    {
        if (_manager is not null && _manager) _manager.SpawnedWandMeCountChangedEvent -= OnCountChanged;
    }

    private void OnCountChanged(int count)
    {
        // A fall from 5 to 3 gives 2 removed. A rise gives a negative number, which only moves the
        // baseline for the next change.
        int removed = _lastCount - count;
        _lastCount = count;
        if (removed <= 0) return;
        _removedCount += removed;
        if (_removedCount >= expectedRemoveCount) Activate();
        InvokeOnUpdated();
    }
}
