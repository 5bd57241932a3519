/*
 * Follows rockets through events: Start subscribes to the factory, and TrackRocket hooks each
 * spawned rocket. A marker is borrowed from the pool when a target is selected and handed back on
 * trigger or destruction, whichever comes first.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Marks each rocket's landing point from its target choice until it explodes.</summary>
public class RocketsLandingMarkersPlacer : Component
{
    public RocketHitMarkerTakeReturnPool? markers;
    [NonSerialized] public readonly Dictionary<RocketBehaviour, RocketHitMarker> _rocketTargetMarkers = new();
    [NonSerialized] private RocketsFactory? _factory;

    public int ShownCount => _rocketTargetMarkers.Count;

    protected override void Start()
    {
        // The factory registers itself in Awake, so the lookup waits for Start.
        _factory = RocketsFactory.Instance;
        if (_factory is not null) _factory.OnRocketSpawned += TrackRocket;
    }

    protected override void OnDestroy()
    {
        if (_factory is not null && _factory) _factory.OnRocketSpawned -= TrackRocket;
    }

    public void TrackRocket(RocketBehaviour rocketBehaviour)
    {
        rocketBehaviour.OnTargetSelected += () => ShowRocketTarget(rocketBehaviour);
        rocketBehaviour.OnTrigger += () => StopShowingRocketTarget(rocketBehaviour);
        rocketBehaviour.OnDestroyEvent += () => StopShowingRocketTarget(rocketBehaviour);
    }

    public void ShowRocketTarget(RocketBehaviour rocketBehaviour)
    {
        // If the pool yields no marker, the rocket goes unmarked and gets no dictionary entry.
        if (markers is null || !markers || !markers.TakeObject(out var marker)) return;
        _rocketTargetMarkers[rocketBehaviour] = marker;
        marker.SetMarkerPosition(rocketBehaviour.GetTargetPosition);
        marker.gameObject.SetActive(true);
    }

    public void StopShowingRocketTarget(RocketBehaviour rocketBehaviour)
    {
        // Both trigger and destruction lead here; Remove succeeds only for the first, so a marker
        // is returned once.
        if (!_rocketTargetMarkers.Remove(rocketBehaviour, out var marker)) return;
        if (markers is not null && markers) markers.ReturnObject(marker);
        if (marker) marker.gameObject.SetActive(false);
    }
}
