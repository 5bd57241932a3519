using Wandstorm.Engine.Physics;
namespace Wandstorm.Content.Catalogue;

/// <summary>Physics layers the sandbox scenes use.</summary>
public static class SandboxLayers
{
    /// <summary>
    /// The player's own body, which the wand's aim passes through. Kept apart from the kit's
    /// "Characters" (9) and "Shells" (10) so spawned armed NPCs stay grabbable.
    /// </summary>
    public const int Player = 11;

    static SandboxLayers() => LayerMask.RegisterLayer(Player, "Player");
}
