using Wandstorm.Engine.Input;
namespace Wandstorm;

/// <summary>One keyboard shortcut: a key, a key combination or any key, and what it fires.</summary>
[Serializable]
public class FastBind
{
    public KeyCode keyCode;
    public CallbackList bindEvent = new();
    public FastBindsExtensionEvents extensionEvents = new();
    public bool isUsingCombination;
    public KeyCode[] keyCodes = [];
    public bool anyKey;
}
