using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A pooled scene object: shown and hidden by its pool, returned by <see cref="Kill"/>.</summary>
public class PoolEntry : Component, IPoolObject
{
    [NonSerialized] protected Action<IPoolObject>? _killCallback;

    public virtual void Init(Action<IPoolObject> killCallback) => _killCallback = killCallback;

    public virtual void Enable(bool enable) => gameObject.SetActive(enable);

    public virtual void Destroy() => EngineObject.Destroy(gameObject);

    /// <summary>Returns this object to its pool.</summary>
    public virtual void Kill() => _killCallback?.Invoke(this);

    public void SetPosition(Vector3 position) => transform.position = position;
}
