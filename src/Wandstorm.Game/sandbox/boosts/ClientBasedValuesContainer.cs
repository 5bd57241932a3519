/*
 * Keeps one value per client and calls OnUpdated at Start and after each change, so a subclass can
 * recompute its result.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Values given by client objects, one each; a client giving again replaces its value.</summary>
public abstract class ClientBasedValuesContainer<T> : Component
{
    /// <summary>
    /// Clients are matched by reference, so two that compare equal still hold separate values.
    /// </summary>
    [NonSerialized] protected readonly Dictionary<object, T> _clientValueDictionary = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyDictionary<object, T> GetClientValueDictionary => _clientValueDictionary;

    protected override void Start() => OnUpdated();

    public void AddSizeMultiplier(object client, T value)
    {
        _clientValueDictionary[client] = value;
        OnUpdated();
    }

    public void RemoveSizeMultiplier(object client)
    {
        _clientValueDictionary.Remove(client);
        OnUpdated();
    }

    protected virtual void OnUpdated() { }
}
