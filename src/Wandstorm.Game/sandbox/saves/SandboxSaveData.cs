namespace Wandstorm;

/// <summary>
/// A saved sandbox as it is written: the map, every spawned thing, the lighting and a small
/// picture. <see cref="Format"/> marks the file as ours; <see cref="Version"/> is the layout.
/// </summary>
public sealed class SandboxSaveData
{
    public string Format { get; set; } = "";
    public int Version { get; set; }
    public string Name { get; set; } = "";
    public string Map { get; set; } = "";
    public DateTime SavedAt { get; set; }
    public float SunIntensity { get; set; } = -1f;
    public float AmbientIntensity { get; set; } = -1f;
    /// <summary>A <see cref="Wandstorm.TimeOfDay"/> name; empty in saves from maps (or versions) without one.</summary>
    public string TimeOfDay { get; set; } = "";
    /// <summary>A small PNG of the view when saved, base64; empty when none was taken.</summary>
    public string Picture { get; set; } = "";
    public List<SandboxSavedThing> Things { get; set; } = new();
}

/// <summary>One spawned thing: its catalogue entry, pose, motion, health and frozen state.</summary>
public sealed class SandboxSavedThing
{
    public string Entry { get; set; } = "";
    public float[] Position { get; set; } = [0, 0, 0];
    public float[] Rotation { get; set; } = [0, 0, 0, 1];
    public float[] Velocity { get; set; } = [0, 0, 0];
    public float[] AngularVelocity { get; set; } = [0, 0, 0];
    /// <summary>Hit points, or -1 for a thing without health.</summary>
    public float Health { get; set; } = -1f;
    public bool Frozen { get; set; }
}
