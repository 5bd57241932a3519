using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// One ray-cast wheel of a <see cref="VehicleController"/>: where its suspension is mounted, how
/// long and stiff it is, whether it steers and drives, and the model it turns.
/// </summary>
[Serializable]
public sealed class VehicleWheel
{
    /// <summary>Top of the suspension in the car's local space.</summary>
    public Vector3 mount;
    public float radius = 0.36f;
    /// <summary>Travel of the suspension from fully open to fully closed, metres.</summary>
    public float suspensionLength = 0.35f;
    public bool steers;
    public bool drives;
    public Transform? model;

    [NonSerialized] public bool grounded;
    [NonSerialized] public float compression, lastCompression, spin;
    [NonSerialized] public Vector3 contactPoint, contactNormal;
}
