using System.Numerics;

namespace Wandstorm;

/// <summary>Something hazards bounce by setting its velocity rather than pushing a raw rigid body.</summary>
public interface IReflectable
{
    void AddReflectionForce(Vector3 direction, float force);
}
