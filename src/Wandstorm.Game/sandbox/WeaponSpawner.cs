/*
 * Fills the spawn points found under a holder with random weapon pickups. Awake gathers the points
 * before Start fills them. SpawnAt links the two objects: the pickup calls the point's
 * OnBecomeAvailable when collected, and the point is given SpawnAt with the delay for its next
 * refill.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Keeps a random weapon pickup on every spawn point, refilling a point 60 s after its pickup was taken.</summary>
public class WeaponSpawner : Component
{
    public const float RefillDelay = 60f;

    public Transform? _spawnPointsHolder;
    public WeaponPickable?[] _pickableTemplates = Array.Empty<WeaponPickable?>();
    [NonSerialized] public MySpawnPoint[] _spawnPoints = Array.Empty<MySpawnPoint>();

    protected override void Awake()
    {
        if (_spawnPointsHolder is not null && _spawnPointsHolder)
            _spawnPoints = _spawnPointsHolder.GetComponentsInChildren<MySpawnPoint>(true);
    }

    protected override void Start()
    {
        foreach (var point in _spawnPoints) SpawnAt(point);
    }

    public void SpawnAt(MySpawnPoint point)
    {
        if (point.IsOccupied || _pickableTemplates.Length == 0) return;
        var template = _pickableTemplates[Rng.Range(0, _pickableTemplates.Length)];
        // Drawing an empty template slot leaves the point unoccupied, so a later SpawnAt can still
        // fill it.
        if (template is null) return;
        var pickup = Instantiate(template, point.Trns.position, Quaternion.Identity);
        pickup.Init(point.OnBecomeAvailable);
        point.Init(SpawnAt, RefillDelay);
        point.IsOccupied = true;
    }
}
