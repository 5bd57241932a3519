/*
 * Start fills the spawn points that Awake collected. Each new pickup gets its point's
 * OnBecomeAvailable as pick-up callback, and the point is handed SpawnAt with the refill delay, so
 * that it can ask for its next pickup itself.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Keeps a random generic pickup on every spawn point, refilling a point 60 s after its pickup was taken.</summary>
public class PickableSpawner : Component
{
    public const float RefillDelay = 60f;

    public Transform? spawnPointsHolder;
    public Pickable?[] pickableTemplates = Array.Empty<Pickable?>();
    [NonSerialized] public MySpawnPoint[] _spawnPoints = Array.Empty<MySpawnPoint>();

    protected override void Awake()
    {
        if (spawnPointsHolder is not null && spawnPointsHolder)
            _spawnPoints = spawnPointsHolder.GetComponentsInChildren<MySpawnPoint>(true);
    }

    protected override void Start()
    {
        foreach (var point in _spawnPoints) SpawnAt(point);
    }

    public void SpawnAt(MySpawnPoint point)
    {
        if (point.IsOccupied || pickableTemplates.Length == 0) return;
        var template = pickableTemplates[Rng.Range(0, pickableTemplates.Length)];
        // An empty slot can be drawn; the point then stays unoccupied and gets no callback.
        if (template is null) return;
        var pickup = Instantiate(template, point.Trns.position, Quaternion.Identity);
        pickup.SetOnPickUp(point.OnBecomeAvailable);
        point.Init(SpawnAt, RefillDelay);
        point.IsOccupied = true;
    }
}
