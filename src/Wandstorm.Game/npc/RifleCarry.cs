using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Keeps a hand-held rifle level with the torso whatever the forearm does: the rig's aim pose
/// raises the forearm, which would otherwise tip a rigidly mounted barrel skywards. Runs after
/// the rig has posed the bones (rigs pose before LateUpdate).
/// </summary>
public sealed class RifleCarry : Component
{
    /// <summary>The bone whose facing the rifle follows (the spine, so it also falls with the body).</summary>
    public Transform? torso;

    protected override void LateUpdate()
    {
        if (torso is not null && torso) transform.rotation = torso.rotation;
    }
}
