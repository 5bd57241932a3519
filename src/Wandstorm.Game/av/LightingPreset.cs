using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>One time of day of a map: the sun's colour, strength and angle, the ambient light, fog and sky, and whether the lamps are lit.</summary>
public sealed class LightingPreset
{
    public Color sunColor = Color.white;
    public float sunIntensity = 1f;
    /// <summary>The sun's rotation as pitch, yaw and roll in degrees.</summary>
    public Vector3 sunAngles = new(50f, -35f, 0f);
    public Color ambientColor = Color.white;
    public float ambientIntensity = 0.65f;
    public Color fogColor = Color.white;
    public Color skyColor = Color.white;
    public bool lampsOn;
}
