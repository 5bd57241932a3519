using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Base of generic pickups: effect, removal and the spawner's callback when picked up.</summary>
public abstract class Pickable : Component
{
    public bool destroyOnPickUp = true;
    public bool spawnPickUpVfx = true;
    public SceneObject? pickUpVfx;
    [NonSerialized] public Action? _onPickUp;

    public void SetOnPickUp(Action? action) => _onPickUp = action;

    /// <summary>True when a handler of this kind may take the pickup.</summary>
    public abstract bool CanBePickedUpBy(Type handlerType);

    public void PickUp()
    {
        if (spawnPickUpVfx) SpawnVfx();
        if (destroyOnPickUp) Destroy(gameObject);
        _onPickUp?.Invoke();
        OnPickUp();
    }

    public void SpawnVfx()
    {
        if (pickUpVfx is not null) Instantiate(pickUpVfx, transform.position, Quaternion.Identity);
    }

    protected virtual void OnPickUp() { }
}
