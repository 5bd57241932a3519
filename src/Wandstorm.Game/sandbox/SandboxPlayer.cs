using Wandstorm.Engine;

namespace Wandstorm;

/// <summary>The sandbox's view of the player: its wand, body and chosen tool.</summary>
internal static class SandboxPlayer
{
    private static readonly RuntimeStatic<Action> _toolChanged = new();
    private static readonly RuntimeStatic<StrongBox> _isWand = new();

    private sealed class StrongBox { public bool Value; }

    /// <summary>Raised whenever the wand or the weapon is chosen.</summary>
    public static event Action ToolChanged { add => _toolChanged.Ref += value; remove => _toolChanged.Ref -= value; }

    /// <summary>The player's wand: the bound one, else the first in the loaded scenes.</summary>
    public static MagicWand? Wand
    {
        get
        {
            var bound = MagicWandController.Instance?.Wand;
            if (bound) return bound;
            return EngineObject.FindFirstObjectByType<MagicWand>(true);
        }
    }

    /// <summary>The player's body transform, when the player publishes one.</summary>
    public static Transform? Body
    {
        get
        {
            var t = ShellHooks.PlayerTransform?.Invoke();
            return t ? t : null;
        }
    }

    public static bool IsWand => _isWand.Value?.Value ?? false;

    public static void ShowWand()
    {
        (_isWand.Value ??= new()).Value = true;
        Wand?.Enable(true);
        UIManager.Instance?.GetPanel<SandboxGamePanel>()?.ShowToolControlsBlock();
        _toolChanged.Value?.Invoke();
    }

    public static void ShowWeapon()
    {
        (_isWand.Value ??= new()).Value = false;
        Wand?.Enable(false);
        UIManager.Instance?.GetPanel<SandboxGamePanel>()?.ShowWeaponControlsBlock();
        _toolChanged.Value?.Invoke();
    }
}
