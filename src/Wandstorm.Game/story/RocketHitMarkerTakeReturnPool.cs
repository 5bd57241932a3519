namespace Wandstorm;

/// <summary>Landing markers made in advance and lent out per rocket.</summary>
public class RocketHitMarkerTakeReturnPool : TakeReturnPool<RocketHitMarker>
{
    public bool disableObjectsOnAdding = true;

    protected override void OnObjectAddedToPool(RocketHitMarker poolObject)
    {
        if (disableObjectsOnAdding) poolObject.gameObject.SetActive(false);
        base.OnObjectAddedToPool(poolObject);
    }
}
