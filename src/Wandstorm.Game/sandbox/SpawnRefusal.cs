namespace Wandstorm;

/// <summary>Why the wand would not place the selected entry where it aims.</summary>
public enum SpawnRefusal
{
    None,
    NothingSelected,
    SpawnDisabled,
    /// <summary>The aim meets nothing and the wand does not place things in the distance.</summary>
    NoSurface,
    /// <summary>The aim is on something that takes no spawns (a unit, a prop).</summary>
    OnObject,
    OffNavMesh,
    TooSteep,
    TooFar,
}
