using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A scene-wired callback list taking one argument; see <see cref="CallbackList"/>.</summary>
[Serializable]
public sealed class CallbackList<T>
{
    public List<PersistentCall> calls = new();
    [NonSerialized] private Action<T>? _listeners;

    public bool HasCalls => calls.Count > 0 || _listeners is not null;

    public void AddListener(Action<T> listener) => _listeners += listener;
    public void RemoveListener(Action<T> listener) => _listeners -= listener;

    /// <summary>Wires a method by name; it receives the invoked argument unless a fixed one is given.</summary>
    public void AddPersistent(EngineObject target, string method, object? argument = null)
        => calls.Add(new PersistentCall { target = target, method = method, argument = argument });

    public void Invoke(T value)
    {
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke(value, true);
        _listeners?.Invoke(value);
    }
}
