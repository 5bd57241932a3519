namespace Wandstorm;

/// <summary>
/// A set of controls switched on and off together. <see cref="Global"/> is always on; the others
/// are on while something votes for them and nothing blocks them (<see cref="GameInput.Enable"/>).
/// </summary>
public enum ControlContext
{
    /// <summary>Pause, debug view, full screen.</summary>
    Global,
    /// <summary>The player's body on foot: walk, look, jump, interact, switch tool.</summary>
    OnFoot,
    /// <summary>The kit's weapons in hand.</summary>
    Weapon,
    /// <summary>The magic wand in hand.</summary>
    Wand,
    /// <summary>The sandbox's heads-up panel: the spawn menu.</summary>
    Sandbox,
    /// <summary>A playable unit under the player's control.</summary>
    Unit,
    /// <summary>Driving a car.</summary>
    Car,
    /// <summary>The spectator camera.</summary>
    FreeFly,
    /// <summary>Carrying a thing with the wand: turning it.</summary>
    Carry,
}
