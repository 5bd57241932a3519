using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Registry of the enabled player controller and the current jetpack controller. Components
/// register when enabled and clear themselves when disabled, so it never points into an unloaded scene.
/// </summary>
public static class ControllersLocator
{
    private static readonly RuntimeStatic<Component> _playerControllerInstance = new();
    private static readonly RuntimeStatic<IJetpackController> _jetpackControllerInstance = new();
    private static readonly RuntimeStatic<Action> Updated = new();

    /// <summary>Raised after every change of either reference.</summary>
    public static event Action OnUpdated { add => Updated.Ref += value; remove => Updated.Ref -= value; }

    /// <summary>The enabled player controller, or null.</summary>
    public static Component? GetPlayerController => Live(_playerControllerInstance.Value);

    /// <summary>The movement that currently offers the jetpack, or null.</summary>
    public static IJetpackController? GetJetpackController => Live(_jetpackControllerInstance.Value);

    public static void SetPlayerController(Component? playerController)
    {
        if (playerController is null || !playerController) return;
        _playerControllerInstance.Value = playerController;
        Updated.Value?.Invoke();
    }

    public static void UnSetPlayerController(Component? playerController)
    {
        if (playerController is null || !ReferenceEquals(_playerControllerInstance.Value, playerController)) return;
        _playerControllerInstance.Value = null;
        Updated.Value?.Invoke();
    }

    public static void SetJetpackController(IJetpackController? jetpackController)
    {
        if (jetpackController is null || jetpackController is EngineObject { IsDestroyed: true }) return;
        _jetpackControllerInstance.Value = jetpackController;
        Updated.Value?.Invoke();
    }

    public static void UnSetJetpackController(IJetpackController? jetpackController)
    {
        if (jetpackController is null || !ReferenceEquals(_jetpackControllerInstance.Value, jetpackController)) return;
        _jetpackControllerInstance.Value = null;
        Updated.Value?.Invoke();
    }

    // A destroyed component reads as missing.
    private static T? Live<T>(T? value) where T : class
        => value is EngineObject { IsDestroyed: true } ? null : value;
}
