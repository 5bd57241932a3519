using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The sandbox's view of the player. With a player controller in the scene everything goes
/// through it; without one (tool scenes, tests) the wand is driven directly.
/// </summary>
public static class SandboxPlayer
{
    private static readonly RuntimeStatic<Action> _toolChanged = new();
    private static readonly RuntimeStatic<Flag> _isWand = new();

    private sealed class Flag { public bool Value; }

    /// <summary>Raised whenever the wand or the weapon is chosen, by the player or here.</summary>
    public static event Action ToolChanged
    {
        add { _toolChanged.Ref += value; PlayerController.OnToolChangeEvent += value; }
        remove { _toolChanged.Ref -= value; PlayerController.OnToolChangeEvent -= value; }
    }

    /// <summary>The player's wand: the player's, else the bound one, else the first in the loaded scenes.</summary>
    public static MagicWand? Wand
    {
        get
        {
            var own = PlayerController.Instance?.Wand;
            if (own) return own;
            var bound = MagicWandController.Instance?.Wand;
            if (bound) return bound;
            return EngineObject.FindFirstObjectByType<MagicWand>(true);
        }
    }

    /// <summary>The player's body transform.</summary>
    public static Transform? Body => PlayerController.Instance?.CharacterTransform ?? PlayerTransform.Transform;

    public static bool IsWand => PlayerController.Instance is { } p ? p.GetIsWand : _isWand.Value?.Value ?? false;

    public static void ShowWand()
    {
        if (PlayerController.Instance is { } player) { player.ShowWand(); return; }
        (_isWand.Value ??= new()).Value = true;
        Wand?.Enable(true);
        UIManager.Instance?.GetPanel<SandboxGamePanel>()?.ShowToolControlsBlock();
        _toolChanged.Value?.Invoke();
    }

    public static void ShowWeapon()
    {
        if (PlayerController.Instance is { } player) { player.ShowWeapon(); return; }
        (_isWand.Value ??= new()).Value = false;
        Wand?.Enable(false);
        UIManager.Instance?.GetPanel<SandboxGamePanel>()?.ShowWeaponControlsBlock();
        _toolChanged.Value?.Invoke();
    }
}
