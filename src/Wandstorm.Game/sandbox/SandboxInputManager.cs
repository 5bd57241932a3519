using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
namespace Wandstorm;

/// <summary>
/// Maps the three tool controls to the wand: add spawns, remove deletes, grab carries while held.
/// Each reads its action of the wand controls (<see cref="GameInput"/>), which also reads the tool's
/// on-screen button (its virtual key); a mouse press that starts over the interface is the interface's.
/// </summary>
public class SandboxInputManager : Component
{
    private static readonly RuntimeStatic<SandboxInputManager> _instance = new();

    public static SandboxInputManager? Instance => _instance.Value ? _instance.Value : null;

    public string _toolAddKey = "ToolAdd";
    public string _toolRemoveKey = "ToolRemove";
    public string _toolGrabKey = "ToolGrab";

    [NonSerialized] private readonly bool[] _held = new bool[3];
    // Which held buttons started a wand action, so only their releases end one.
    [NonSerialized] private readonly bool[] _acting = new bool[3];
    [NonSerialized] private InputAction[]? _actions;

    protected override void Awake() => _instance.Value = this;

    protected override void OnEnable() => GameInput.Enable(ControlContext.Wand, this);

    protected override void OnDisable() => GameInput.Disable(ControlContext.Wand, this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    private InputAction[] Actions()
    {
        if (_actions is not null) return _actions;
        _actions = [Tool("WandSpawn", _toolAddKey), Tool("WandRemove", _toolRemoveKey), Tool("WandGrab", _toolGrabKey)];
        return _actions;
    }

    private static InputAction Tool(string name, string virtualKey)
    {
        var action = GameInput.Action(ControlContext.Wand, name);
        action.ignoreMouseOverUI = true;
        if (virtualKey.Length > 0)
        {
            var path = InputControlPaths.VirtualButtonPrefix + virtualKey;
            if (!action.bindings.Any(b => b.path == path)) action.AddBinding(path);
        }
        return action;
    }

    protected override void Update()
    {
        var wand = SandboxPlayer.Wand;
        if (!wand) return;
        var actions = Actions();
        // The wand model stays up for a moment after the weapon is chosen; the shared buttons are the weapon's then.
        bool inHand = wand!.gameObject.activeInHierarchy && (PlayerController.Instance is not { } player || player.GetIsWand);

        var add = ToolEdge(0, actions[0], inHand);
        if (add > 0) { wand.Spawn(); wand.OnButtonDown(); }
        else if (add < 0) wand.OnButtonUp();

        var remove = ToolEdge(1, actions[1], inHand);
        if (remove > 0) { wand.TryRemove(); wand.OnButtonDown(); }
        else if (remove < 0) wand.OnButtonUp();

        var grab = ToolEdge(2, actions[2], inHand);
        if (grab > 0) { wand.TryGrab(); wand.OnButtonDown(); }
        else if (grab < 0) { wand.Release(); wand.OnButtonUp(); }
    }

    /// <summary>+1 for a press that starts a wand action, -1 for the release that ends one, else 0.</summary>
    private int ToolEdge(int tool, InputAction action, bool inHand)
    {
        bool held = action.IsPressed();
        if (held == _held[tool]) return 0;
        _held[tool] = held;
        if (held)
        {
            _acting[tool] = inHand;
            return inHand ? 1 : 0;
        }
        if (_acting[tool])
        {
            _acting[tool] = false;
            return -1;
        }
        return 0;
    }
}
