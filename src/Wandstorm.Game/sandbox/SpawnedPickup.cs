using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A spawned weapon pickup leaves the spawned count when the player takes it.</summary>
public sealed class SpawnedPickup : Component
{
    [NonSerialized] private WeaponPickable? _pickable;

    protected override void Start()
    {
        _pickable = GetComponent<WeaponPickable>();
        _pickable?.OnPickedUpEvent.AddListener(OnPickedUp);
    }

    protected override void OnDestroy() => _pickable?.OnPickedUpEvent.RemoveListener(OnPickedUp);

    private void OnPickedUp() => SpawnMeManager.Instance?.UnregisterWandMe(GetComponent<WandMe>());
}
