using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Templates;

/// <summary>Removes a short-lived object (a stray projectile) after its lifetime.</summary>
public sealed class DestroyAfterSeconds : Component
{
    public float seconds = 4f;

    protected override void Start() => Destroy(gameObject, seconds);
}
