using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>The catalogue, the always-unlocked entries and the aim's layers shared by the sandbox scenes.</summary>
public class MagicWandDataRepo : Asset
{
    public SpawnSetInfo? SpawnSet { get; set; }
    public SpawnMeInfo[] AlwaysUnlockedSpawnMe { get; set; } = Array.Empty<SpawnMeInfo>();
    public int RaycastLayerMask { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>A copy a scene can read without the shared asset changing under it.</summary>
    public MagicWandDataRepo Copy()
    {
        var copy = (MagicWandDataRepo)MemberwiseClone();
        copy.name = name;
        return copy;
    }
}
