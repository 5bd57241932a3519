using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// A short effect: after its lifetime it switches itself off when <see cref="EffectPool"/> owns it
/// (free for the next use) and destroys itself otherwise.
/// </summary>
public class PooledEffect : Component
{
    public float lifetime = 1f;
    [NonSerialized] public bool pooled;
    [NonSerialized] private float _age;

    protected override void OnEnable() => _age = 0f;

    protected override void Update()
    {
        _age += Time.deltaTime;
        if (_age < lifetime) return;
        if (pooled) gameObject.SetActive(false);
        else Destroy(gameObject);
    }
}
