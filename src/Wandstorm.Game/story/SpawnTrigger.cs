/*
 * Init subscribes to the wand, and OnSpawned filters, counts and activates.
 */
namespace Wandstorm;

/// <summary>Counts the wand's spawns (of one entry, or any) and fires once enough were made.</summary>
public class SpawnTrigger : MyTrigger
{
    public MagicWand? wand;
    public int expectedSpawnCount = 1;
    public bool expectsSpecificSpawnTarget;
    public SpawnMeInfo? expectedSpawnMe;
    [NonSerialized] public int _registeredSpawnedCount;

    public int GetExpectedSpawnCount => expectedSpawnCount;
    public int GetRegisteredSpawnCount => _registeredSpawnedCount;

    public override void Init()
    {
        if (wand is not null && wand) wand.SpawnMeSpawnedEvent += OnSpawned;
    }

    private void OnSpawned(SpawnMeInfo spawned)
    {
        // The filter runs before the count, so other entries do not add to the progress shown.
        if (expectsSpecificSpawnTarget && !ReferenceEquals(spawned, expectedSpawnMe)) return;
        _registeredSpawnedCount++;
        // With 3 expected, the third spawn activates, and later ones call Activate again.
        if (_registeredSpawnedCount >= expectedSpawnCount) Activate();
        // Raised after the count has changed, so listeners read the new number.
        InvokeOnUpdated();
    }

    protected override void OnDestroy()
    {
        if (wand is not null && wand) wand.SpawnMeSpawnedEvent -= OnSpawned;
    }
}
