using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// Maps the three tool buttons to the wand: add spawns, remove deletes, grab carries while held.
/// Each tool reads its on-screen button (a virtual key) and its desktop keys; mouse buttons are
/// ignored while the pointer is over the interface.
/// </summary>
public class SandboxInputManager : Component
{
    private static readonly RuntimeStatic<SandboxInputManager> _instance = new();

    public static SandboxInputManager? Instance => _instance.Value ? _instance.Value : null;

    public string _toolAddKey = "ToolAdd";
    public string _toolRemoveKey = "ToolRemove";
    public string _toolGrabKey = "ToolGrab";
    public KeyCode[] _addKeys = [KeyCode.Mouse0];
    public KeyCode[] _removeKeys = [KeyCode.X, KeyCode.Mouse2];
    public KeyCode[] _grabKeys = [KeyCode.Q];

    [NonSerialized] private readonly bool[] _held = new bool[3];
    // Which held buttons started a wand action, so only their releases end one.
    [NonSerialized] private readonly bool[] _acting = new bool[3];

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    protected override void Update()
    {
        var wand = SandboxPlayer.Wand;
        if (!wand) return;
        // The wand model stays up for a moment after the weapon is chosen; the shared keys are the weapon's then.
        bool inHand = wand!.gameObject.activeInHierarchy && (PlayerController.Instance is not { } player || player.GetIsWand);

        var add = ToolEdge(0, _toolAddKey, _addKeys, inHand);
        if (add > 0) { wand.Spawn(); wand.OnButtonDown(); }
        else if (add < 0) wand.OnButtonUp();

        var remove = ToolEdge(1, _toolRemoveKey, _removeKeys, inHand);
        if (remove > 0) { wand.TryRemove(); wand.OnButtonDown(); }
        else if (remove < 0) wand.OnButtonUp();

        var grab = ToolEdge(2, _toolGrabKey, _grabKeys, inHand);
        if (grab > 0) { wand.TryGrab(); wand.OnButtonDown(); }
        else if (grab < 0) { wand.Release(); wand.OnButtonUp(); }
    }

    /// <summary>+1 for a press that starts a wand action, -1 for the release that ends one, else 0.</summary>
    private int ToolEdge(int tool, string virtualKey, KeyCode[] keys, bool inHand)
    {
        int edge = Edge(tool, virtualKey, keys);
        if (edge > 0)
        {
            _acting[tool] = inHand;
            return inHand ? 1 : 0;
        }
        if (edge < 0 && _acting[tool])
        {
            _acting[tool] = false;
            return -1;
        }
        return 0;
    }

    /// <summary>+1 when the tool's button went down this frame, -1 when it came up, else 0.</summary>
    private int Edge(int tool, string virtualKey, KeyCode[] keys)
    {
        bool held = virtualKey.Length > 0 && HoldButton.GetButton(virtualKey);
        if (!held)
        {
            foreach (var k in keys)
            {
                if (!Input.GetKey(k)) continue;
                // A press that starts over the interface belongs to the interface.
                if (IsMouse(k) && !_held[tool] && EventSystem.IsPointerOverUI()) continue;
                held = true;
                break;
            }
        }
        if (held == _held[tool]) return 0;
        _held[tool] = held;
        return held ? 1 : -1;
    }

    private static bool IsMouse(KeyCode k) => k >= KeyCode.Mouse0 && k <= KeyCode.Mouse4;
}
