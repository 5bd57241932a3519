using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// A scene-wired callback list without arguments. Persistent calls (target and method name) are
/// copied with templates and retargeted to the copies; listeners added in code are not copied.
/// </summary>
[Serializable]
public sealed class CallbackList
{
    public List<PersistentCall> calls = new();
    [NonSerialized] private Action? _listeners;

    public bool HasCalls => calls.Count > 0 || _listeners is not null;

    public void AddListener(Action listener) => _listeners += listener;
    public void RemoveListener(Action listener) => _listeners -= listener;

    /// <summary>Wires a method of a scene object or component, by name; it may take one argument given here.</summary>
    public void AddPersistent(EngineObject target, string method, object? argument = null)
        => calls.Add(new PersistentCall { target = target, method = method, argument = argument });

    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke(null, false);
        _listeners?.Invoke();
    }
}
