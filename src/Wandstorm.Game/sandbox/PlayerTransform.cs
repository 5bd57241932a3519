/*
 * Publishes one body transform through a static slot that Awake fills, falling back to its own
 * transform, and OnDestroy empties.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The player's body position for everyone who needs it (seats, markers).</summary>
public class PlayerTransform : Component
{
    private static readonly RuntimeStatic<Transform> _transform = new();

    public Transform? playerTransform;

    public static Transform? Transform => _transform.Value is { } t && t ? t : null;

    protected override void Awake()
    {
        if (playerTransform is null || !playerTransform) playerTransform = transform;
        _transform.Value = playerTransform;
    }

    protected override void OnDestroy()
    {
        // If a later instance has taken the slot, destroying this one must leave that entry alone.
        if (ReferenceEquals(_transform.Value, playerTransform)) _transform.Value = null;
    }
}
