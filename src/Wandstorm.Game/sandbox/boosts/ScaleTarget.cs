using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A transform a scale controller resizes, with its normal size and the smallest it may get.</summary>
[Serializable]
public sealed class ScaleTarget
{
    public Transform? transform;
    public Vector3 defaultScale = Vector3.One;
    public Vector3 minScale = new(0.5f);

    public Transform? GetTransform => transform;
    public Vector3 GetDefaultScale => defaultScale;
    public Vector3 GetMinScale => minScale;
}
