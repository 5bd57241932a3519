namespace Wandstorm;

/// <summary>The press and release calls of a single-key shortcut.</summary>
[Serializable]
public class FastBindsExtensionEvents
{
    public CallbackList onBindDown = new();
    public CallbackList onBindUp = new();
}
