using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>A place beside a car where the driver can get out, free when a standing capsule there touches nothing.</summary>
public class CarExitPosition : Component
{
    public Transform? exitPosition;
    public float spaceCapsuleHeight = 1.8f;
    public float spaceCapsuleRadius = 0.4f;
    public int checkLayers = Physics.DefaultRaycastLayers;

    [NonSerialized] private bool _positionIsFree;

    public bool GetPositionIsFree => _positionIsFree;
    public Vector3 GetExitPosition => (exitPosition is not null && exitPosition ? exitPosition : transform).position;

    public void ReCalculateIsFreeState()
    {
        var at = GetExitPosition;
        float r = spaceCapsuleRadius;
        // The capsule stands on the exit point: its lower sphere just above it, its top at the height.
        var bottom = at + new Vector3(0f, r + 0.05f, 0f);
        var top = at + new Vector3(0f, MathF.Max(r + 0.05f, spaceCapsuleHeight - r), 0f);
        _positionIsFree = Physics.OverlapCapsule(bottom, top, r, checkLayers, QueryTriggerInteraction.Ignore).Length == 0;
    }
}
