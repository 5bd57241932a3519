/*
 * Recomputes the cached product from scratch whenever the client values update, then calls a hook
 * for subclasses; factors 1.5 and 2 give 3.
 */
namespace Wandstorm;

/// <summary>Multiplies its clients' factors together (1 with none).</summary>
public class FloatMultiplierContainer : ClientBasedValuesContainer<float>
{
    [NonSerialized] protected float _finalMultiplier = 1f;

    public float GetFinalMultiplier => _finalMultiplier;

    protected override void OnUpdated()
    {
        float m = 1f;
        foreach (var v in _clientValueDictionary.Values) m *= v;
        _finalMultiplier = m;
        OnMultiplierUpdated();
    }

    protected virtual void OnMultiplierUpdated() { }
}
