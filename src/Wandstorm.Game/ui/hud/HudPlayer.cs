using Wandstorm.Kit;
namespace Wandstorm;

/// <summary>What the HUD shows about the body played now: its armed character, its side and whether it drives.</summary>
public static class HudPlayer
{
    /// <summary>The armed character of the story player or of the enabled human player; null for the other bodies.</summary>
    /// <param name="wand">The human player holds the wand instead of a weapon.</param>
    public static Character? Character(out bool wand)
    {
        wand = false;
        if (PlayerStoryController.Instance is { } story && story.isActiveAndEnabled) return story.InfCharacter;
        if (ControllersLocator.GetPlayerController is not PlayerController player) return null;
        wand = player.GetIsWand;
        return player.InfCharacter;
    }

    /// <summary>The combat target of the body played now, the side the cross-hair judges by.</summary>
    public static CombatTarget? Side()
    {
        if (PlayerStoryController.Instance is { } story && story.isActiveAndEnabled) return story.CombatTarget;
        var body = ControllersLocator.GetPlayerController;
        if (body is PlayerController player) return player.CombatTarget;
        return body is not null ? body.GetComponent<CombatTarget>() : null;
    }

    /// <summary>The kind of body played now, or null when none is.</summary>
    public static PlayerBodyKind? Body()
    {
        if (PlayerStoryController.Instance is { } story && story.isActiveAndEnabled) return PlayerBodyKind.Human;
        return ControllersLocator.GetPlayerController is IPlayerBody body ? body.BodyKind : null;
    }

    public static bool Driving => SceneCarController.Instance?.GetActiveCar is not null;
}
