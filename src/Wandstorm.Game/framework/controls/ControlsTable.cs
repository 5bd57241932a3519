using static Wandstorm.ControlContext;
namespace Wandstorm;

/// <summary>
/// The game's one binding table: every control of every context with its default bindings, one
/// line an action. Keys are written short ("q", "leftShift", "1", "f3") or as full paths
/// ("&lt;Mouse&gt;/leftButton"). No two actions of contexts that are on together share a key; the
/// weapon and the wand share only the mouse buttons (the tool in hand answers them). Getting into a
/// car is <c>OnFoot/Interact</c>; getting out is <c>Car/ExitCar</c>.
/// </summary>
public static class ControlsTable
{
    public const string LeftButton = "<Mouse>/leftButton";
    public const string RightButton = "<Mouse>/rightButton";
    public const string MiddleButton = "<Mouse>/middleButton";
    public const string LookDelta = "<Mouse>/lookDelta";
    public const string Wheel = "<Mouse>/scroll";
    public const string MouseDelta = "<Mouse>/delta";

    private static readonly string[] Arrows = ["upArrow", "downArrow", "leftArrow", "rightArrow"];

    public static readonly IReadOnlyList<ControlDef> All =
    [
        Button(Global, "Pause", "escape", "control_pause"),
        Button(Global, "FullScreen", "f11", "control_fullscreen"),
        Button(Global, "DebugView", "f3"),

        Stick(OnFoot, "Move", ["w", "s", "a", "d"], Arrows, "control_move"),
        Delta(OnFoot, "Look", LookDelta),
        Button(OnFoot, "Run", "leftShift", "control_run", "rightShift"),
        Button(OnFoot, "Jump", "space", "control_jump"),
        Button(OnFoot, "Crouch", "leftCtrl", "control_crouch", "rightCtrl"),
        Button(OnFoot, "Interact", "e", "control_interact"),
        Button(OnFoot, "SwitchTool", "f", "control_switch_tool"),
        Button(OnFoot, "CapturePointer", "l", "control_capture_pointer"),
        Button(OnFoot, "Holster", "h"),
        Button(OnFoot, "Inspect", "u"),
        Button(OnFoot, "Tutorial", "f1"),
        Button(OnFoot, "TakeControl", "c"),
        OnScreen(OnFoot, "Jetpack"),
        OnScreen(OnFoot, "LockCursor"),

        Button(Weapon, "Fire", LeftButton, "control_fire"),
        Button(Weapon, "Aim", RightButton, "control_aim"),
        Button(Weapon, "Reload", "r", "control_reload"),
        Button(Weapon, "Grenade", "g", "control_grenade"),
        Button(Weapon, "Melee", "v", "control_melee"),
        Button(Weapon, "NextWeapon", "n", "control_next_weapon"),
        Delta(Weapon, "Scroll", Wheel),
        .. Numbered(Weapon, "Weapon", 9),

        Button(Wand, "WandSpawn", LeftButton, "control_wand_spawn"),
        Button(Wand, "WandGrab", "q", "control_wand_grab"),
        Button(Wand, "WandRemove", "x", "control_wand_remove", MiddleButton),
        Button(Wand, "WandHold", "b", "control_wand_hold"),
        Delta(Wand, "CarryDistance", Wheel),

        Button(Carry, "CarryRotate", "r", "control_carry_rotate"),
        Delta(Carry, "Turn", MouseDelta),

        Button(Sandbox, "SpawnMenu", "tab", "control_spawn_menu"),
        Button(Sandbox, "Undo", "ctrl+z"),
        Button(Sandbox, "Redo", "ctrl+y"),
        Button(Sandbox, "SlowMotion", "t", "control_slow_motion"),

        Stick(Unit, "Move", ["w", "s", "a", "d"], Arrows),
        Delta(Unit, "Look", LookDelta),
        UnitButton("Jump", "space"),
        UnitButton("Dash", "leftShift", "rightShift"),
        UnitButton("Attack", LeftButton),
        UnitButton("Aim", RightButton),
        UnitButton("HandBack", "c"),
        Button(Unit, "CapturePointer", "l"),
        .. Numbered(Unit, "Ability", 4).Select(d => d with { OnScreen = "<OnScreen>/unit" + d.Name.ToLowerInvariant() }),

        Stick(ControlContext.Car, "Throttle", ["w", "s", "", ""], ["upArrow", "downArrow", "", ""]),
        Stick(ControlContext.Car, "Steer", ["", "", "a", "d"], ["", "", "leftArrow", "rightArrow"]),
        Button(ControlContext.Car, "Brake", "space"),
        Button(ControlContext.Car, "ExitCar", "e"),

        Stick(FreeFly, "Move", ["w", "s", "a", "d"], []),
        Delta(FreeFly, "Look", LookDelta),
        Button(FreeFly, "Rise", "e"),
        Button(FreeFly, "Sink", "q"),
        Button(FreeFly, "Fast", "leftShift", null, "rightShift"),
        Delta(FreeFly, "Speed", Wheel),
    ];

    /// <summary>Contexts that can be on at the same time; their keys must differ.</summary>
    public static readonly IReadOnlyList<ControlContext[]> TogetherSets =
    [
        [Global, OnFoot, Weapon, Sandbox],
        [Global, OnFoot, Wand, Sandbox, Carry],
        [Global, Unit, Sandbox],
        [Global, ControlContext.Car],
        [Global, FreeFly],
    ];

    /// <summary>Whether two contexts may not share this key: when on together, or the weapon and the wand on a keyboard key.</summary>
    public static bool MustDiffer(ControlContext a, ControlContext b, string devicePath)
    {
        foreach (var set in TogetherSets)
            if (set.Contains(a) && set.Contains(b)) return true;
        bool tools = (a, b) is (Weapon, Wand) or (Wand, Weapon);
        return tools && !devicePath.StartsWith("<Mouse>/", StringComparison.OrdinalIgnoreCase);
    }

    public static ControlDef? Find(ControlContext context, string name)
    {
        foreach (var d in All)
            if (d.Context == context && string.Equals(d.Name, name, StringComparison.OrdinalIgnoreCase)) return d;
        return null;
    }

    /// <summary>"q" → "&lt;Keyboard&gt;/q"; full paths and empty strings stay as they are.</summary>
    public static string Path(string key) => key.Length == 0 || key.StartsWith('<') ? key : "<Keyboard>/" + key;

    private static ControlDef Button(ControlContext c, string name, string key, string? label = null, params string[] also)
        => new(c, name, ControlKind.Button, [Path(key)], also.Select(Path).ToArray(), label);

    // The unit's buttons read on-screen paths of their own, so the walking HUD's buttons never press them.
    private static ControlDef UnitButton(string name, string key, params string[] also)
        => Button(Unit, name, key, null, also) with { OnScreen = "<OnScreen>/unit" + name.ToLowerInvariant() };

    private static ControlDef Stick(ControlContext c, string name, string[] parts, string[] also, string? label = null)
        => new(c, name, ControlKind.Stick, parts.Select(Path).ToArray(), also.Select(Path).ToArray(), label);

    private static ControlDef Delta(ControlContext c, string name, string path)
        => new(c, name, ControlKind.Delta, [], [path], null);

    private static ControlDef OnScreen(ControlContext c, string name)
        => new(c, name, ControlKind.Button, [], [], null) { OnScreenOnly = true };

    private static IEnumerable<ControlDef> Numbered(ControlContext c, string prefix, int count)
        => Enumerable.Range(1, count).Select(i => Button(c, prefix + i, i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
