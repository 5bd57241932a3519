using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Turns its object about the up axis.</summary>
public sealed class ShowcaseSpinner : Component
{
    public float speed = 30f;
    protected override void Update() => transform.Rotate(new Vector3(0f, speed * Time.deltaTime, 0f), Space.World);
}
