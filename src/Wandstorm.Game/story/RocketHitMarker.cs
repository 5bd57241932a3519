using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The ring on the ground where a rocket will land.</summary>
public class RocketHitMarker : Component
{
    public void SetMarkerPosition(Vector3 position) => transform.position = position + new Vector3(0f, 0.03f, 0f);
}
