using Wandstorm.Engine;

namespace Wandstorm.Content.Catalogue;

/// <summary>Physics layers the sandbox scenes use.</summary>
public static class SandboxLayers
{
    /// <summary>The player's own body, which the wand's aim passes through.</summary>
    public const int Player = 9;

    static SandboxLayers() => LayerMask.RegisterLayer(Player, "Player");
}
