/*
 * Registers a provider on construction that draws each collider in the shared list until
 * Unregister is called.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;

namespace Wandstorm.Engine.Physics;

/// <summary>
/// Collider outlines for the "physics" debug channel: static grey, dynamic green, sleeping dark
/// green, kinematic blue, triggers yellow, controllers cyan.
/// </summary>
internal sealed class PhysicsDebugView
{
    private static readonly Color Sleeping = new(0.1f, 0.45f, 0.1f);
    private readonly IReadOnlyList<Collider> _colliders;
    private readonly DebugDraw.Provider _provider;

    public PhysicsDebugView(IReadOnlyList<Collider> colliders)
    {
        // The list is kept, not copied, so colliders added or removed later show up in the next
        // drawing.
        _colliders = colliders;
        // Kept in a field so that Unregister hands back the very delegate that was registered.
        _provider = Draw;
        DebugDraw.Register("physics", _provider);
    }

    public void Unregister() => DebugDraw.Unregister(_provider);

    private void Draw(List<DebugDraw.DebugLine> lines)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // The first match wins: a trigger on a sleeping body is yellow, not dark green.
            Color color;
            if (c.isTrigger) color = Color.yellow;
            else if (c.IsController) color = Color.cyan;
            else if (c._body is { } rb) color = rb.isKinematic ? Color.blue : rb.IsSleeping() ? Sleeping : Color.green;
            else color = Color.gray;
            c.AppendDebugLines(lines, color);
        }
    }
}
