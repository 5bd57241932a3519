namespace Wandstorm;

/// <summary>An object handed out by a typed pool. It returns itself by calling the kill callback.</summary>
public interface IPoolObject
{
    void Init(Action<IPoolObject> killCallback);
    void Enable(bool enable);
    void Destroy();
}
